using Vemko.Engine.Views;
using Vemko.Game.Puzzle;

namespace Vemko.Game.UI;

/// <summary>Which buttons of the play screen's top bar carry which red dot.</summary>
public static class PlayScreenDots
{
    private static readonly (string Button, Enums.RedotType Type)[] Dots =
    [
        (PlayButtons.Menu, Enums.RedotType.costumeGach), (PlayButtons.TimeGold, Enums.RedotType.timeGold),
        (PlayButtons.Quest, Enums.RedotType.quest), (PlayButtons.Ranking, Enums.RedotType.ranking),
    ];

    /// <summary>Puts the dots of <paramref name="game"/> on the top bar's buttons that have none yet.</summary>
    public static void Attach(GameRoot game, View topBar)
    {
        foreach (var (name, type) in Dots)
            if (topBar.Find(name) is { } button && button.GetComponent<PreRedot>() == null) PreRedot.Attach(game, button, type);
    }
}
