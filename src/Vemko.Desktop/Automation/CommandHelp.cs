/*
 * Builds the help text for automation scripts from two tables kept by hand. The runner table
 * mirrors the cases that ScriptRunner.Run handles itself, while the game table is keyed by command
 * name and is consulted only for names the caller passes in. Text joins both into one string,
 * runner commands first. Nothing here executes a command, so a change to a case in
 * ScriptRunner.Run or to a registered command needs a matching edit in these tables.
 */
namespace Vemko.Desktop.Automation;

/// <summary>One line of help for every automation command, printed by <c>--help</c>.</summary>
internal static class CommandHelp
{
    /// <summary>Commands the script runner itself understands.</summary>
    public static readonly (string Name, string Help)[] Runner =
    [
        ("wait SECONDS", "let game time pass (scripted runs step a fixed 1/60 s frame)"),
        ("frames N", "let N frames pass"),
        ("tap X Y", "tap at canvas units: origin at the centre, y up, 720x1280"),
        ("tapview PATH", "tap the centre of the active view at PATH, e.g. GameScene/Canvas_UI/Top/btn_menu"),
        ("key escape|enter|backspace|left|right|up|down|space|tab|0-9|shift+0-9|f11|m", "press a key (escape is the back key; arrows, digits, enter and space play by keyboard, shift+1 is branch 11; f11 fullscreen; m sound off/on)"),
        ("type TEXT", "type text into the focused field"),
        ("wheel X Y NOTCHES", "turn the mouse wheel at a canvas point (negative: toward the player)"),
        ("drag X0 Y0 X1 Y1 FRAMES", "press at the first point, move evenly to the second over FRAMES frames, release"),
        ("screenshot FILE", "save the next drawn frame as a PNG"),
        ("stay", "keep the window open after the last line (otherwise the run ends there)"),
        ("quit", "end the run now"),
    ];

    /// <summary>Commands the game registers; every one it registers must be described here.</summary>
    public static readonly Dictionary<string, string> Game = new(StringComparer.OrdinalIgnoreCase)
    {
        ["stage"] = "stage N: start normal stage N",
        ["board"] = "board K: tap board K of the play screen",
        ["items"] = "items N: own N undos and N extra branches",
        ["press"] = "press NAME: click the topmost active button named NAME",
        ["button"] = "button NAME: send a play-screen button press (btn_revert, btn_retry, ...)",
        ["dump"] = "dump: print the loaded scenes, the stage, board count and running routines",
        ["scene"] = "scene NAME: load a scene by name (LogoScene, GameScene, ...)",
        ["popup"] = "popup NAME: open a popup (basic, exit, itembuy, retry, gameover, stageclear_box, ...)",
        ["lang"] = "lang CODE: switch the language (en, ko, ja, th, ...)",
        ["back"] = "back: close the top popup as the back key would",
        ["stageclear"] = "stageclear STAGE UNDOS [MOVES]: run the stage-clear step for a stage cleared with UNDOS undos (and MOVES moves that stayed)",
        ["gold"] = "gold N: credit N free gold",
        ["account"] = "account NAME: open an account screen (account, userinfo, nickname, leave)",
        ["login"] = "login: start a login to the game server (as the account screen does)",
        ["open"] = "open NAME: open a screen by name (menu, language, stage, shop, shop_board, shop_background, timegold)",
        ["progress"] = "progress N: open stages 1 to N, with stars on those before N",
        ["ready"] = "ready: make the free costume draw and the timed gold box ready now",
        ["shopwear"] = "shopwear: in the open shop, wear the costume just drawn",
        ["challenge"] = "challenge quest|endless: open the challenge menu on that page",
        ["quest"] = "quest hidden|time|move: start today's quest of that kind",
        ["endless"] = "endless: start an endless run from round 1",
        ["clock"] = "clock SECONDS: set the time left of the running countdown",
        ["questdone"] = "questdone hidden|time|move: record that quest as cleared today",
        ["questclear"] = "questclear: open the quest-clear screen",
        ["achievements"] = "achievements: open the achievements screen",
        ["autoplay"] = "autoplay [N]: play the solver's solution from the position on screen (its first N moves)",
        ["ads"] = "ads earn|refuse: from now on every rewarded ad is earned, or refused (a stand-in ad network)",
        ["hint"] = "hint: press the play screen's hint button",
        ["assist"] = "assist colourblind|motion on|off: switch colour-blind mode or reduced motion (stored settings)",
        ["ranking"] = "ranking TAB: open the ranking popup on a tab (all, week, infinite)",
        ["rankinginfo"] = "rankinginfo: open the ranking reward table",
        ["rankingcheck"] = "rankingcheck: connect the boards and look for a new round (as after a login)",
    };

    /// <summary>
    /// The game section follows the names and order of the registered sequence, not the Game table:
    /// an entry there whose name is not passed in is left out. An empty sequence still gives the
    /// heading with nothing under it.
    /// </summary>
    public static string Text(IEnumerable<string> registered)
    {
        // The empty first element makes the text start with a line break. The comment rule stated
        // here is the one in ScriptRunner.StripComment: "tap 0 0 # middle" runs as "tap 0 0", but
        // "type a#b" keeps its '#'.
        var lines = new List<string> { "", "Automation script commands (one a line; '#' at a line's start or after a space begins a comment):" };
        // Names are padded on the right to 28 characters: "wait SECONDS" has 12, so 16 spaces
        // follow before the separating one. A longer name, such as the key entry, is not cut; its
        // help just starts further right.
        lines.AddRange(Runner.Select(c => $"  {c.Name,-28} {c.Help}"));
        lines.Add("Game commands:");
        // Game help strings already begin with their own usage, so they get only an indent. The
        // lookup ignores case, as ScriptRunner.Commands does, and a name without an entry is still
        // listed, bare.
        foreach (var name in registered)
            lines.Add("  " + (Game.TryGetValue(name, out var help) ? help : name));
        // Status 1 comes from the frame loop once ScriptRunner.Error is set; a script file that
        // does not exist ends with 2 instead, before a window opens.
        lines.Add("A line that cannot run prints file:line: reason and exits with status 1.");
        // There is no line break after the last line.
        return string.Join('\n', lines);
    }
}
