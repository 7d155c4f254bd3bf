using System.Numerics;
using Raylib_cs;
using Vemko.Desktop.Automation;
using Vemko.Desktop.Platform;
using Vemko.Desktop.Rendering;
using Vemko.Engine;
using Vemko.Engine.Input;
using Vemko.Engine.Storage;
using Vemko.Game.App;

namespace Vemko.Desktop;

/// <summary>The desktop window: owns raylib, feeds input to the engine, runs frames and draws them.</summary>
internal static class DesktopHost
{
    private const float FixedFrameTime = 1f / 60f;

    public static int Run(Options options, Func<GameEngine, Vemko.Game.Services.GameServices> services)
    {
        if (options.DataDir != null) UserDataFolder.Override(Path.GetFullPath(options.DataDir));
        ScriptRunner? script = null;
        if (options.ScriptFile != null)
        {
            if (!File.Exists(options.ScriptFile)) { Console.Error.WriteLine($"vemko: script '{options.ScriptFile}' not found"); return 2; }
            script = ScriptRunner.FromFile(options.ScriptFile);
        }

        string content = Path.Combine(AppContext.BaseDirectory, "content");
        var device = new DesktopDevice();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | (options.Deterministic ? 0 : ConfigFlags.VSyncHint));
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Vemko");
        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not "close the window".
        Raylib.SetTargetFPS(options.Deterministic ? 0 : 60);

        using var audio = new RaylibAudio();
        var prefs = new FilePreferenceStore(Path.Combine(UserDataFolder.Path, "preferences.json"));
        var engine = new GameEngine(device, audio, prefs, options.Seed).MakeCurrent();
        engine.Assets.ContentFolder = content;
        GameBootstrap.Install(engine, services(engine));

        using var renderer = new ViewRenderer(engine, content);
        renderer.UpdateLayout(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        renderer.PaintAhead(GameBootstrap.FirstScreenSprites(), GameBootstrap.FirstScreenSkins());
        string? pendingShot = null;
        int exitCode = 0;
        if (script != null)
        {
            script.TapView = path => TapView(engine, path);
            script.Screenshot = file => pendingShot = Path.GetFullPath(file);
            foreach (var (name, command) in GameBootstrap.AutomationCommands()) script.Commands[name] = command;
        }

        bool trace = Environment.GetEnvironmentVariable("VEMKO_TRACE_STARTUP") == "1";
        if (trace)
        {
            // Start-up cost for the budget: process start to the first game-scene frame, logo clip excluded.
            bool reported = false;
            Console.Error.WriteLine($"startup: window ready {(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds:0.000} s after process start");
            engine.Scenes.SceneLoaded += scene =>
            {
                if (reported || scene.Name != MySceneManager.GameScene) return;
                reported = true;
                double up = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;
                Console.Error.WriteLine($"startup: game scene {up:0.000} s after process start ({up - LogoSceneBuilder.ClipLength:0.000} s without the logo clip)");
            };
        }
        engine.Scenes.LoadNow(MySceneManager.LogoScene);
        long frame = 0;
        bool held = false;
        Vector2 lastCanvas = default;

        while (!Raylib.WindowShouldClose() && !device.QuitRequested)
        {
            renderer.UpdateLayout(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

            // Input: one pointer (mouse or first touch), the back key, text for focused fields.
            var canvas = renderer.WindowToCanvas(Raylib.GetMousePosition());
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) { engine.Input.PointerDown(canvas); held = true; }
            else if (held && canvas != lastCanvas) engine.Input.PointerMove(canvas);
            if (held && Raylib.IsMouseButtonReleased(MouseButton.Left)) { engine.Input.PointerUp(canvas); held = false; }
            lastCanvas = canvas;
            float wheel = Raylib.GetMouseWheelMove();
            if (wheel != 0) engine.Input.Wheel(canvas, wheel);
            if (Raylib.IsKeyPressed(KeyboardKey.Escape)) engine.Input.KeyPressed(Key.Escape);
            if (Raylib.IsKeyPressed(KeyboardKey.Enter)) engine.Input.KeyPressed(Key.Enter);
            if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) engine.Input.KeyPressed(Key.Backspace);
            for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed()) engine.Input.TextTyped(char.ConvertFromUtf32(ch));

            if (script != null)
            {
                script.Step(engine);
                if (script.Error != null) { Console.Error.WriteLine("vemko: " + script.Error); exitCode = 1; break; }
            }

            float dt = options.Deterministic ? FixedFrameTime : Raylib.GetFrameTime();
            if (trace && dt > 0.05f) Console.Error.WriteLine($"startup: frame {frame} took {dt * 1000:0} ms");
            engine.Frame(dt);
            frame++;

            if (device.ShakeRemaining > 0)
            {
                device.ShakeRemaining -= dt;
                float a = 6f * MathF.Max(0, device.ShakeRemaining) / 0.2f;
                renderer.ShakeOffset = new Vector2(MathF.Sin(frame * 2.1f) * a, MathF.Cos(frame * 1.7f) * a * 0.5f);
            }
            else renderer.ShakeOffset = Vector2.Zero;

            if (options.ScreenshotFile != null && frame == options.Frames) pendingShot = Path.GetFullPath(options.ScreenshotFile);

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 28, 40, 255));
            renderer.Draw();
            if (pendingShot != null)
            {
                SaveScreenshot(pendingShot);
                pendingShot = null;
                if (options.ScreenshotFile != null && frame >= options.Frames) { Raylib.EndDrawing(); break; }
            }
            Raylib.EndDrawing();
            if (trace) { string stats = renderer.TakeCacheStats(); if (frame < 400 && !stats.StartsWith("sprites 0 new", StringComparison.Ordinal)) Console.Error.WriteLine($"startup: frame {frame}: {stats}"); }

            if (script is { QuitRequested: true }) break;
        }

        engine.Preferences.Save();
        engine.Reset();
        renderer.Dispose();
        Raylib.CloseWindow();
        return exitCode;
    }

    private static void SaveScreenshot(string path)
    {
        // The batch holds the frame's last draws until flushed; without this they are missing from the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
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
