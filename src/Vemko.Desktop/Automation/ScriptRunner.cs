using System.Globalization;
using System.Numerics;
using Vemko.Engine;
using Vemko.Engine.Input;

namespace Vemko.Desktop.Automation;

/// <summary>
/// Drives the running game from a text file, one command a line (blank lines are skipped; <c>#</c> at the start of a
/// line or after a space starts a comment):
/// <c>wait SECONDS</c>, <c>frames N</c>, <c>tap X Y</c> (canvas units, centre origin, y up), <c>tapview PATH</c>,
/// <c>key escape|enter|backspace|f11|m</c>, <c>type TEXT</c>, <c>wheel X Y NOTCHES</c>, <c>drag X0 Y0 X1 Y1 FRAMES</c> (press,
/// move evenly over the frames, release), <c>screenshot FILE</c>, <c>quit</c>, and commands the game
/// registers (<see cref="Commands"/>). A line that cannot run is an error: the runner reports it and stops the program
/// with a non-zero exit code. After the last line the program quits, unless the script said <c>stay</c>.
/// </summary>
internal sealed class ScriptRunner
{
    private readonly List<(int Line, string Text)> _lines;
    private readonly string _name;
    private int _pc;
    private double _waitUntil = -1;
    private int _framesLeft;
    private bool _stay;
    /// <summary>Pointer events still to come, one per frame (a drag in progress).</summary>
    private readonly Queue<Action<GameEngine>> _pointerSteps = new();

    public bool Finished => _pc >= _lines.Count && _waitUntil < 0 && _framesLeft <= 0 && _pointerSteps.Count == 0;
    public string? Error { get; private set; }
    public bool QuitRequested { get; private set; }
    /// <summary>Game-specific commands: name → action taking the rest of the line; returns an error text or null.</summary>
    public Dictionary<string, Func<string, string?>> Commands { get; } = new(StringComparer.OrdinalIgnoreCase);

    public Func<string, bool>? TapView { get; set; }
    /// <summary>Keys the window handles itself (f11, m); true when the key is one of them.</summary>
    public Func<string, bool>? HostKey { get; set; }
    public Action<string>? Screenshot { get; set; }

    public ScriptRunner(string name, IEnumerable<string> lines)
    {
        _name = name;
        _lines = lines.Select((t, i) => (i + 1, StripComment(t))).Where(l => l.Item2.Length > 0).ToList();
    }

    public static ScriptRunner FromFile(string path) => new(path, File.ReadAllLines(path));

    /// <summary>Runs commands until one waits; called once per frame before the engine's frame.</summary>
    public void Step(GameEngine engine)
    {
        if (Error != null || QuitRequested) return;
        if (_pointerSteps.Count > 0) { _pointerSteps.Dequeue()(engine); return; }
        if (_framesLeft > 0) { _framesLeft--; return; }
        if (_waitUntil >= 0)
        {
            if (engine.Time.UnscaledTime + 1e-9 < _waitUntil) return;
            _waitUntil = -1;
        }
        while (_pc < _lines.Count && Error == null && !QuitRequested)
        {
            var (line, text) = _lines[_pc++];
            string? err = Run(engine, text);
            if (err != null) { Error = $"{_name}:{line}: {err} (in \"{text}\")"; return; }
            if (_waitUntil >= 0 || _framesLeft > 0 || _pointerSteps.Count > 0) return;
        }
        if (_pc >= _lines.Count && !_stay && Error == null) QuitRequested = true;
    }

    /// <summary>The command part of a line: a <c>#</c> at its start or after white space begins a comment.</summary>
    internal static string StripComment(string line)
    {
        for (int i = 0; i < line.Length; i++)
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i].Trim();
        return line.Trim();
    }

    // One case per command: the whole command table reads best in one place, beside the help text it matches.
    private string? Run(GameEngine engine, string text)
    {
        int sp = text.IndexOf(' ');
        string cmd = sp < 0 ? text : text[..sp];
        string rest = sp < 0 ? "" : text[(sp + 1)..].Trim();
        var inv = CultureInfo.InvariantCulture;
        switch (cmd.ToLowerInvariant())
        {
            case "wait":
                if (!double.TryParse(rest, NumberStyles.Float, inv, out double s) || s < 0) return "wait needs a number of seconds";
                _waitUntil = engine.Time.UnscaledTime + s;
                return null;
            case "frames":
                if (!int.TryParse(rest, NumberStyles.Integer, inv, out int n) || n < 0) return "frames needs a whole number";
                _framesLeft = n;
                return null;
            case "tap":
            {
                var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length != 2 || !float.TryParse(parts[0], NumberStyles.Float, inv, out float x) || !float.TryParse(parts[1], NumberStyles.Float, inv, out float y))
                    return "tap needs two canvas coordinates";
                engine.Input.Tap(new Vector2(x, y));
                _framesLeft = 1;
                return null;
            }
            case "wheel":
            {
                var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length != 3 || !float.TryParse(parts[0], NumberStyles.Float, inv, out float x) || !float.TryParse(parts[1], NumberStyles.Float, inv, out float y)
                    || !float.TryParse(parts[2], NumberStyles.Float, inv, out float notches))
                    return "wheel needs two canvas coordinates and a number of notches";
                engine.Input.Wheel(new Vector2(x, y), notches);
                _framesLeft = 1;
                return null;
            }
            case "drag":
            {
                var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                var v = new float[5];
                if (parts.Length != 5 || parts.Where((p, i) => !float.TryParse(p, NumberStyles.Float, inv, out v[i])).Any() || v[4] < 1)
                    return "drag needs start and end canvas coordinates and a number of frames";
                var from = new Vector2(v[0], v[1]);
                var to = new Vector2(v[2], v[3]);
                int frames = (int)v[4];
                engine.Input.PointerDown(from);
                for (int i = 1; i <= frames; i++)
                {
                    var at = Vector2.Lerp(from, to, i / (float)frames);
                    _pointerSteps.Enqueue(e => e.Input.PointerMove(at));
                }
                _pointerSteps.Enqueue(e => e.Input.PointerUp(to));
                return null;
            }
            case "tapview":
                if (rest.Length == 0) return "tapview needs a view path";
                if (TapView == null || !TapView(rest)) return $"no active view at '{rest}'";
                _framesLeft = 1;
                return null;
            case "key":
                switch (rest.ToLowerInvariant())
                {
                    case "escape" or "back": engine.Input.KeyPressed(Key.Escape); break;
                    case "enter": engine.Input.KeyPressed(Key.Enter); break;
                    case "backspace": engine.Input.KeyPressed(Key.Backspace); break;
                    case "left": engine.Input.KeyPressed(Key.Left); break;
                    case "right": engine.Input.KeyPressed(Key.Right); break;
                    case "up": engine.Input.KeyPressed(Key.Up); break;
                    case "down": engine.Input.KeyPressed(Key.Down); break;
                    case "space": engine.Input.KeyPressed(Key.Space); break;
                    case "tab": engine.Input.KeyPressed(Key.Tab); break;
                    case [>= '0' and <= '9']: engine.Input.KeyPressed(Key.Digit0 + (rest[0] - '0')); break;
                    case ['s' or 'S', 'h' or 'H', 'i' or 'I', 'f' or 'F', 't' or 'T', '+', >= '0' and <= '9']:
                        engine.Input.KeyPressed(Key.ShiftDigit0 + (rest[6] - '0')); break;
                    default:
                        if (HostKey?.Invoke(rest.ToLowerInvariant()) == true) break;
                        return $"unknown key '{rest}'";
                }
                _framesLeft = 1;
                return null;
            case "type":
                engine.Input.TextTyped(rest);
                _framesLeft = 1;
                return null;
            case "screenshot":
                if (rest.Length == 0) return "screenshot needs a file name";
                try { Screenshot?.Invoke(rest); }
                catch (Exception e) { return "screenshot failed: " + e.Message; }
                // The picture is taken when this frame is drawn: later commands wait for the next frame.
                _framesLeft = 1;
                return null;
            case "quit":
                QuitRequested = true;
                return null;
            case "stay":
                _stay = true;
                return null;
            default:
                if (Commands.TryGetValue(cmd, out var custom))
                {
                    try { return custom(rest); }
                    catch (Exception e) { return $"{cmd} failed: {e.Message}"; }
                }
                return $"unknown command '{cmd}'";
        }
    }
}
