/*
 * Pairs each command name with a handler that takes the argument text and returns null once it has
 * acted, or a message saying why it did nothing.
 */
using Vemko.Game.PlayerData;

namespace Vemko.Game.Puzzle.Assist;

/// <summary>Automation commands for the hint and the accessibility settings (desktop --script).</summary>
public static class AssistAutomation
{
    public static IEnumerable<(string Name, Func<string, string?> Command)> Commands(GameRoot game)
    {
        yield return ("hint", _ =>
        {
            // The type pattern fails on null too, so a missing play screen and an unset assistant
            // give the same answer.
            if (InGameManager.Find()?.Assistant is not PlayAssist assist) return "no play screen";
            if (!assist.Eligible) return "no hints on this screen (normal and hidden stages only)";
            assist.RequestHint();
            return null;
        });
        yield return ("assist", arg =>
        {
            var parts = arg.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // Matching is case-sensitive and needs exactly two words: "motion on" passes, "motion
            // ON" returns the usage text and changes nothing.
            if (parts.Length != 2 || parts[1] is not ("on" or "off")) return "assist needs colourblind|motion on|off";
            bool on = parts[1] == "on";
            switch (parts[0])
            {
                case "colourblind" or "colorblind": AssistSettings.Of(game).ColourBlind = on; return null;
                case "motion": AssistSettings.Of(game).ReducedMotion = on; return null;
                default: return $"no setting '{parts[0]}' (colourblind, motion)";
            }
        });
    }
}
