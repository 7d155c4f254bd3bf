/*
 * Turns the command-line arguments into one immutable record of settings plus an error text. Parse
 * walks the arguments from left to right, replaces the record with a changed copy for each option,
 * and checks last the one rule that joins two options. It returns at the first argument it cannot
 * use, so a record that comes with an error may hold only what stood before that point; look at
 * the error first. Paths are taken as given, without touching the disk.
 */
using System.Globalization;

namespace Vemko.Desktop;

/// <summary>Command-line options for automation and development.</summary>
internal sealed record Options
{
    public string? DataDir { get; init; }
    /// <summary>
    /// The size alone cannot show whether it was asked for, since "--window 540x960" equals these
    /// defaults; WindowSizeGiven tells the two apart.
    /// </summary>
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    public string? ScriptFile { get; init; }
    public string? ScreenshotFile { get; init; }
    /// <summary>
    /// -1 means not given: Parse accepts only 1 or more, so no typed value can collide with it.
    /// </summary>
    public int Frames { get; init; } = -1;
    /// <summary>
    /// Nullable because 0 and negative numbers are valid seeds, which leaves no number free to mean
    /// "not given".
    /// </summary>
    public int? Seed { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
    /// <summary>True when <c>--window</c> was given: that size wins over the remembered one, and is not remembered.</summary>
    public bool WindowSizeGiven { get; init; }
    /// <summary>Turn colour-blind mode on and keep it (a stored setting), until the menu has its switch.</summary>
    public bool ColourBlind { get; init; }
    /// <summary>Turn reduced motion on and keep it (a stored setting).</summary>
    public bool ReducedMotion { get; init; }
    /// <summary>The game server to use instead of the configured one (the launcher's local server on its own port).</summary>
    public string? Server { get; init; }

    /// <summary>Fixed frame time for scripted runs, so they behave the same on any machine.</summary>
    public bool Deterministic => ScriptFile != null || ScreenshotFile != null;

    /// <summary>
    /// Plain text, not derived from the switch in Parse: a changed option or default has to be
    /// changed here too.
    /// </summary>
    public const string Usage =
        "Usage: Vemko [--version] [--data-dir DIR] [--window WxH] [--script FILE] [--screenshot FILE --frames N] [--seed N]\n" +
        "  --data-dir DIR     keep preferences and the save in DIR (default: $VEMKO_DATA_DIR or ~/.local/share/vemko)\n" +
        "  --window WxH       window size in pixels (default: the last run's size and place, else 540x960)\n" +
        "  --script FILE      run automation commands from FILE (listed below); the run ends after the last line\n" +
        "  --screenshot FILE  with --frames N: render N frames, save a screenshot to FILE and exit\n" +
        "  --seed N           seed the game's random numbers\n" +
        "  --server URL       use the game server at URL (scheme, host, port) instead of content/settings/server.json's\n" +
        "  --colour-blind     turn colour-blind mode on (a bold symbol per colour; stays on)\n" +
        "  --reduced-motion   turn reduced motion on (no bobbing, shakes or drift; quick glides; stays on)\n" +
        "  --version          print the game's version and exit\n" +
        "Keys: F11 fullscreen, M sound on/off, Escape back; arrows or 1-9, 0 (branches 1-10) and Shift+1-7 (branches 11-17)\n" +
        "  pick a branch, Enter or Space taps it, Backspace is undo.";

    /// <summary>
    /// The error is null on success. No arguments give the defaults, and an option given twice
    /// keeps its last value.
    /// </summary>
    public static Options Parse(string[] args, out string? error)
    {
        error = null;
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves i past the value, so the loop does not read it as an option. The value is
            // taken even when it starts with a dash, which lets "--seed -5" work.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                // This only sets a flag and the loop goes on, so an unknown option after it is
                // still reported.
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--version": o = o with { Version = true }; break;
                case "--colour-blind" or "--color-blind": o = o with { ColourBlind = true }; break;
                case "--reduced-motion": o = o with { ReducedMotion = true }; break;
                case "--data-dir": { var v = Next(); if (v == null) { error = "--data-dir needs a folder"; return o; } o = o with { DataDir = v }; break; }
                case "--window":
                {
                    var v = Next();
                    var parts = v?.Split('x', 'X');
                    // A missing value leaves parts null, which fails the length pattern just as
                    // "540" or "1x2x3" does, before parts[0] is read. Each side may be 100 to
                    // 8192, both included.
                    if (parts is not { Length: 2 } || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w < 100 || h < 100 || w > 8192 || h > 8192)
                    { error = "--window needs WIDTHxHEIGHT, e.g. 540x960"; return o; }
                    o = o with { WindowWidth = w, WindowHeight = h, WindowSizeGiven = true };
                    break;
                }
                case "--server":
                {
                    var v = Next();
                    if (v == null || Vemko.Game.Server.ServerAddressSetting.AddressProblem(v) != null) { error = "--server needs an address like http://127.0.0.1:5080 (plain http only to this computer)"; return o; }
                    o = o with { Server = v };
                    break;
                }
                case "--script": { var v = Next(); if (v == null) { error = "--script needs a file"; return o; } o = o with { ScriptFile = v }; break; }
                case "--screenshot": { var v = Next(); if (v == null) { error = "--screenshot needs a file"; return o; } o = o with { ScreenshotFile = v }; break; }
                case "--frames":
                {
                    var v = Next();
                    // TryParse is false for null, so a missing value, a malformed one and an
                    // overflow share one message.
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1) { error = "--frames needs a positive whole number"; return o; }
                    o = o with { Frames = n };
                    break;
                }
                case "--seed":
                {
                    var v = Next();
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) { error = "--seed needs a whole number"; return o; }
                    o = o with { Seed = n };
                    break;
                }
                default: error = $"unknown option '{a}'"; return o;
            }
        }
        // Runs after the loop so that --frames may stand before or after --screenshot. A
        // screenshot without a count turns -1 into 120.
        if (o.ScreenshotFile != null && o.Frames < 0) o = o with { Frames = 120 };
        if (o.Frames > 0 && o.ScreenshotFile == null) error = "--frames goes with --screenshot";
        return o;
    }
}
