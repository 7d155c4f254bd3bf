using System.Numerics;
using Raylib_cs;
using Vemko.Desktop.Automation;
using Vemko.Desktop.Platform;
using Vemko.Desktop.Rendering;
using Vemko.Engine;
using Vemko.Engine.Input;
using Vemko.Engine.Storage;
using Vemko.Game.App;
using Vemko.Game.Services;

namespace Vemko.Desktop;

/// <summary>The desktop window: owns raylib, feeds input to the engine, runs frames and draws them.</summary>
internal static class DesktopHost
{
    private const float FixedFrameTime = 1f / 60f;

    public static int Run(Options options, Vemko.Game.GameRoot game, Func<GameEngine, Vemko.Game.Services.GameServices> services)
    {
        if (options.DataDir != null) UserDataFolder.Override(Path.GetFullPath(options.DataDir));
        ScriptRunner? script = null;
        if (options.ScriptFile != null)
        {
            if (!File.Exists(options.ScriptFile)) { Console.Error.WriteLine($"vemko: script '{options.ScriptFile}' not found"); return 2; }
            script = ScriptRunner.FromFile(options.ScriptFile);
        }

        var trace = StartupSteps.FromEnvironment();
        trace?.Step("before the window");
        var window = DesktopWindow.Open(options.WindowWidth, options.WindowHeight, options.WindowSizeGiven, options.Deterministic);
        trace?.Step("window open");
        // Only once the window is up, so that it opens before the process grows by what the warm-up loads, parses and
        // compiles (25-40 MB): the engine's set-up and the first frame's scripts overlap the workers instead.
        BeginWarmUp(game);
        AppIcon.BeginPaint();
        try
        {
            return RunWindow(options, game, script, window, services, trace);
        }
        finally
        {
            window.Save();
            // Last, after the renderer and the audio device have let go of what they hold.
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Work the first frame would otherwise do, begun on workers as soon as the window is open: the stage table, the
    /// settings and cipher warm-up, and Skia's and HarfBuzz's native set-up.
    /// </summary>
    private static void BeginWarmUp(Vemko.Game.GameRoot game)
    {
        StartupPreload.Begin(game);
        var native = new Thread(() =>
        {
            // A library that cannot load fails again, and is reported, where the game first paints.
            try { Vemko.Render.NativeWarmup.Run(); }
            catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or BadImageFormatException or EntryPointNotFoundException) { }
        }) { IsBackground = true, Name = "native warm-up" };
        native.Start();
    }

    /// <summary>
    /// The game inside an open window. The renderer and the audio are disposed once each, here, in reverse order of
    /// creation and while the window (and with it the GL context the textures live in) still exists.
    /// </summary>
    private static int RunWindow(Options options, Vemko.Game.GameRoot game, ScriptRunner? script, DesktopWindow window, Func<GameEngine, Vemko.Game.Services.GameServices> services, StartupSteps? trace)
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        var device = new DesktopDevice { Scripted = options.Deterministic };
        using var audio = new RaylibAudio();
        trace?.Step("audio device");
        var prefs = new FilePreferenceStore(Path.Combine(UserDataFolder.Path, "preferences.json"));
        var engine = new GameEngine(device, audio, prefs, options.Seed).MakeCurrent();
        engine.Assets.ContentFolder = content;
        GameBootstrap.Install(engine, game, services(engine));
        trace?.Step("engine and game installed");

        using var renderer = new ViewRenderer(engine, content);
        renderer.UpdateLayout(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), DesktopWindow.PixelDensity());
        renderer.PaintAhead(GameBootstrap.FirstScreensPaintAhead());
        trace?.Step("renderer, painting ahead started");

        var loop = new FrameLoop(options, game, engine, device, renderer, script, window, audio);
        if (trace != null) loop.TraceStartup(trace);
        engine.Scenes.LoadNow(MySceneManager.LogoScene);
        trace?.Step("logo scene built");
        int exitCode = loop.Run();

        engine.Preferences.Save();
        engine.Reset();
        return exitCode != 0 ? exitCode : Vemko.Game.PlayerData.StartupData.ExitStatusOf(game);
    }

    /// <summary>One pass per window frame: input, the script's next step, the engine's frame, the shake, the picture.</summary>
    private sealed class FrameLoop
    {
        private readonly Options _options;
        private readonly GameEngine _engine;
        private readonly DesktopDevice _device;
        private readonly ViewRenderer _renderer;
        private readonly ScriptRunner? _script;
        private readonly DesktopWindow _window;
        private readonly RaylibAudio _audio;
        private readonly SoundToast _toast = new();
        private readonly YoungCollections _young = new();
        private bool _hadFocus;
        private string? _pendingShot;
        private long _frame;
        private StartupSteps? _trace;
        private bool _held;
        private Vector2 _lastCanvas;

        public FrameLoop(Options options, Vemko.Game.GameRoot game, GameEngine engine, DesktopDevice device, ViewRenderer renderer, ScriptRunner? script, DesktopWindow window, RaylibAudio audio)
        {
            (_options, _engine, _device, _renderer, _script, _window, _audio) = (options, engine, device, renderer, script, window, audio);
            engine.Scenes.SceneLoaded += scene => { if (scene.Name == MySceneManager.GameScene) _young.StartupOver(); };
            if (script == null) return;
            script.TapView = path => TapView(engine, path);
            script.HostKey = HostKey;
            script.Screenshot = file => _pendingShot = Path.GetFullPath(file);
            foreach (var (name, command) in GameBootstrap.AutomationCommands(game)) script.Commands[name] = command;
        }

        /// <summary>Start-up cost for the budget: process start to the first game-scene frame, logo clip excluded.</summary>
        public void TraceStartup(StartupSteps trace)
        {
            _trace = trace;
            bool reported = false;
            Console.Error.WriteLine($"startup: window ready {SinceProcessStart():0.000} s after process start; {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} window units, {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()} pixels, content scale {Raylib.GetWindowScaleDPI()}");
            _engine.Scenes.SceneLoaded += scene =>
            {
                if (reported || scene.Name != MySceneManager.GameScene) return;
                reported = true;
                double up = SinceProcessStart();
                Console.Error.WriteLine($"startup: game scene {up:0.000} s after process start ({up - LogoSceneBuilder.ClipLength:0.000} s without the logo clip), {StartupSteps.ResidentMegabytes()} MB resident");
            };
        }

        private static double SinceProcessStart() =>
            (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;

        /// <summary>Runs until the window closes, the game quits, the script ends or fails, or the screenshot is taken; returns the exit code.</summary>
        public int Run()
        {
            while (!Raylib.WindowShouldClose() && !_device.QuitRequested)
            {
                _window.Track();
                AppIcon.SetWhenPainted();
                _renderer.UpdateLayout(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), DesktopWindow.PixelDensity());
                WatchFocus();
                FeedInput();
                if (_script != null)
                {
                    _script.Step(_engine);
                    if (_script.Error != null) { Console.Error.WriteLine("vemko: " + _script.Error); return 1; }
                }

                float dt = _options.Deterministic ? FixedFrameTime : Raylib.GetFrameTime();
                if (_trace != null && dt > 0.05f) Console.Error.WriteLine($"startup: frame {_frame} took {dt * 1000:0} ms");
                _engine.Frame(dt);
                if (_frame == 0) _trace?.Step("first engine frame (scripts, layout)");
                _toast.Advance(dt);
                _frame++;
                Shake(dt);

                if (!Draw()) return 0;
                _young.AfterFrame();
                if (_script is { QuitRequested: true }) return 0;
            }
            return 0;
        }

        /// <summary>Keys of keyboard play: arrows, Space, Tab, Enter on the keypad, and the number keys of both rows.</summary>
        private static readonly (KeyboardKey, Key)[] KeyboardPlayKeys =
        [
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Zero, Key.Digit0), (KeyboardKey.One, Key.Digit1), (KeyboardKey.Two, Key.Digit2), (KeyboardKey.Three, Key.Digit3),
            (KeyboardKey.Four, Key.Digit4), (KeyboardKey.Five, Key.Digit5), (KeyboardKey.Six, Key.Digit6), (KeyboardKey.Seven, Key.Digit7),
            (KeyboardKey.Eight, Key.Digit8), (KeyboardKey.Nine, Key.Digit9),
            (KeyboardKey.Kp0, Key.Digit0), (KeyboardKey.Kp1, Key.Digit1), (KeyboardKey.Kp2, Key.Digit2), (KeyboardKey.Kp3, Key.Digit3),
            (KeyboardKey.Kp4, Key.Digit4), (KeyboardKey.Kp5, Key.Digit5), (KeyboardKey.Kp6, Key.Digit6), (KeyboardKey.Kp7, Key.Digit7),
            (KeyboardKey.Kp8, Key.Digit8), (KeyboardKey.Kp9, Key.Digit9),
        ];

        /// <summary>One pointer (mouse or first touch), the back key, text for focused fields.</summary>
        private void FeedInput()
        {
            var input = _engine.Input;
            var canvas = _renderer.WindowToCanvas(Raylib.GetMousePosition());
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) { input.PointerDown(canvas); _held = true; }
            else if (_held && canvas != _lastCanvas) input.PointerMove(canvas);
            if (_held && Raylib.IsMouseButtonReleased(MouseButton.Left)) { input.PointerUp(canvas); _held = false; }
            _lastCanvas = canvas;
            float wheel = Raylib.GetMouseWheelMove();
            if (wheel != 0) input.Wheel(canvas, wheel);
            if (Raylib.IsKeyPressed(KeyboardKey.Escape)) input.KeyPressed(Key.Escape);
            if (Raylib.IsKeyPressed(KeyboardKey.Enter)) input.KeyPressed(Key.Enter);
            if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.KeyPressed(Key.Backspace);
            bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
            foreach (var (raylibKey, key) in KeyboardPlayKeys)
                if (Raylib.IsKeyPressed(raylibKey)) input.KeyPressed(shift && key is >= Key.Digit0 and <= Key.Digit9 ? Key.ShiftDigit0 + (key - Key.Digit0) : key);
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) HostKey("f11");
            for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            {
                // M by the character it types, so it is the M key on any keyboard layout; a text field takes it as a letter.
                if (ch is 'm' or 'M' && input.FocusedInput == null) { HostKey("m"); continue; }
                input.TextTyped(char.ConvertFromUtf32(ch));
            }
        }

        /// <summary>The window's own keys, which the game never sees: F11 fullscreen, M sound off and on.</summary>
        private bool HostKey(string key)
        {
            switch (key)
            {
                case "f11": _window.ToggleFullscreen(); return true;
                case "m":
                    _audio.Muted = !_audio.Muted;
                    _toast.Show(_audio.Muted);
                    return true;
                default: return false;
            }
        }

        /// <summary>Sound holds while the window is in the background. Only a real loss of focus counts: a window that never had it (a bare X server) keeps playing.</summary>
        private void WatchFocus()
        {
            bool focused = Raylib.IsWindowFocused();
            if (focused) _hadFocus = true;
            _audio.Away = _hadFocus && !focused;
        }

        /// <summary>Vibration stands in as a short, fading shake of the picture.</summary>
        private void Shake(float dt)
        {
            if (_device.ShakeRemaining <= 0) { _renderer.ShakeOffset = Vector2.Zero; return; }
            _device.ShakeRemaining -= dt;
            float a = 6f * MathF.Max(0, _device.ShakeRemaining) / 0.2f;
            _renderer.ShakeOffset = new Vector2(MathF.Sin(_frame * 2.1f) * a, MathF.Cos(_frame * 1.7f) * a * 0.5f);
        }

        /// <summary>Draws the frame and takes any screenshot asked for; false when that screenshot ends the run.</summary>
        private bool Draw()
        {
            if (_options.ScreenshotFile != null && _frame == _options.Frames) _pendingShot = Path.GetFullPath(_options.ScreenshotFile);

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 28, 40, 255));
            _renderer.Draw();
            if (_frame == 1) _trace?.Step("first frame's draw calls (painting, uploads)");
            _toast.Draw(_renderer);
            if (_pendingShot != null)
            {
                if (_trace != null) Console.Error.WriteLine($"draw: {Path.GetFileName(_pendingShot)}: {_renderer.DrawCalls} draws covering {_renderer.PixelsCovered / 1000} kpx, {_renderer.TextureSwitches} texture switches; {_renderer.TextureLayout}");
                SaveScreenshot(_pendingShot);
                _pendingShot = null;
                if (_options.ScreenshotFile != null && _frame >= _options.Frames) { Raylib.EndDrawing(); return false; }
            }
            Raylib.EndDrawing();
            if (_trace != null)
            {
                if (_frame == 1) _trace.Step("first frame drawn (the driver's rasterising and present)");
                string stats = _renderer.TakeCacheStats();
                if (_frame < 400 && !stats.StartsWith("sprites 0 new", StringComparison.Ordinal)) Console.Error.WriteLine($"startup: frame {_frame}: {stats}");
                if (_frame % 60 == 0) Console.Error.WriteLine($"memory: frame {_frame}: {MemoryLine(_young.Induced)}; {_renderer.DrawCalls} draws, {_renderer.TextureSwitches} texture switches, {_renderer.UploadsSoFar} pictures uploaded so far");
            }
            return true;
        }
    }

    /// <summary>Where the resident memory is, once a second under start-up tracing: the process, the managed heap and its
    /// collections, and the C heap (the GL driver's textures and buffers live there under software GL); the textures
    /// the renderer holds are in the frame lines.</summary>
    private static string MemoryLine(int induced)
    {
        var gc = GC.GetGCMemoryInfo();
        string c = NativeHeap.Usage() is { } n ? $"C heap {n.Held >> 20} MB held, {n.InUse >> 20} in use, {n.Free >> 20} free" : "C heap unknown";
        return $"{StartupSteps.ResidentMegabytes()} MB resident; managed {gc.TotalCommittedBytes >> 20} MB committed, {GC.GetTotalMemory(false) >> 20} MB allocated, " +
               $"collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} ({induced} young ones between frames) pausing {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms; {c}";
    }

    private static unsafe void SaveScreenshot(string path)
    {
        // The batch holds the frame's last draws until flushed; without this they are missing from the picture.
        Rlgl.DrawRenderBatchActive();
        // The framebuffer as it is: raylib's own screen capture sizes it by the desktop's scale setting, which on
        // Windows and X11 (drawn pixel for pixel here) reads past the picture.
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var image = new Image { Data = Rlgl.ReadScreenPixels(w, h), Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        string? dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok) throw new IOException($"could not write {path}");
        Console.WriteLine("screenshot: " + path);
    }

    private static bool TapView(GameEngine engine, string path)
    {
        var v = engine.Scenes.FindView(path, activeOnly: true);
        if (v == null) return false;
        engine.Input.Tap(v.CanvasCentre);
        return true;
    }
}
