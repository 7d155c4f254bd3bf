using Vemko.Engine.Routines;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;

namespace Vemko.Game.UI;

/// <summary>Showing a cool-down: the time left, refreshed every second while the screen is up.</summary>
internal static class CoolDownDisplay
{
    /// <summary>The time left of <paramref name="game"/>'s cool-down as shown ("mm : ss"), or null when it is over.</summary>
    public static string? TimeLeft(GameRoot game, Enums.CoolTimeType type)
    {
        string left = game.Data.NextRewardTime(type);
        return left == type.ToString() ? null : left;
    }

    /// <summary>
    /// Runs <paramref name="refresh"/> now and then every second while <paramref name="owner"/>'s view is shown; a
    /// previous run is replaced, so showing a screen again never doubles the refresh.
    /// </summary>
    public static RoutineHandle EverySecond(Behaviour owner, RoutineHandle? previous, Action refresh)
    {
        if (previous is { } old) owner.StopRoutine(old);
        return owner.StartRoutine(Run(refresh));
    }

    private static IEnumerator<object?> Run(Action refresh)
    {
        while (true)
        {
            refresh();
            yield return new WaitForSecondsRealtime(1f);
        }
    }
}
