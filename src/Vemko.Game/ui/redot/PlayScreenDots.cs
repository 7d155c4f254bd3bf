using Vemko.Engine.Views;

namespace Vemko.Game.UI;

/// <summary>Which buttons of the play screen's top bar carry which red dot.</summary>
public static class PlayScreenDots
{
    private static readonly (string Button, Enums.RedotType Type)[] Dots =
    [
        ("btn_menu", Enums.RedotType.costumeGach), ("btn_reward", Enums.RedotType.timeGold),
        ("btn_quest", Enums.RedotType.quest), ("btn_ranking", Enums.RedotType.ranking),
    ];

    public static void Attach(View topBar)
    {
        foreach (var (name, type) in Dots)
            if (topBar.Find(name) is { } button && button.GetComponent<PreRedot>() == null) PreRedot.Attach(button, type);
    }
}
