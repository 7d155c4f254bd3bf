using Vemko.Engine.Routines;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;

namespace Vemko.Game.UI;

/// <summary>Showing a cool-down: the time left, refreshed every second while the screen is up.</summary>
internal static class CoolDownDisplay
{
    // The player state of the game this code runs for (the root of its host context).
    private static DataManager DataManager => GameRoot.Current.Data;

    /// <summary>The time left as shown ("mm : ss"), or null when the cool-down is over.</summary>
    public static string? TimeLeft(Enums.CoolTimeType type)
    {
        string left = DataManager.NextRewardTime(type);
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
