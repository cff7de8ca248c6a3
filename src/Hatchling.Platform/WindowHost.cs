using System.Diagnostics;
using System.Numerics;
using Hatchling.Runtime;
using Hatchling.Runtime.Hosting;
using Hatchling.Runtime.Storage;
using Raylib_cs;
using GameColor = Hatchling.Runtime.Color;

namespace Hatchling.Platform;

/// <summary>
/// Runs a game in a real window: one runtime, its frames paced to the game's target frame rate, the world
/// and UI drawn into a 16:9 game frame that is letterboxed into the window, the window's devices as input
/// and the sound card (if any) as audio. F11 toggles fullscreen; Escape belongs to the game.
/// </summary>
public static class WindowHost
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitNoDisplay = 2;

    public const string NoDisplayMessage =
        "Hatchling needs a graphical display (no DISPLAY is set). Run it on a desktop, or under xvfb-run for a virtual one.";

    /// <summary>Longest frame the game is told about, so a stall (a drag of the window, a breakpoint) is not a jump.</summary>
    public const float MaxFrameSeconds = 0.1f;

    /// <summary>True when a window can be opened here; raylib crashes the process outright when it cannot.</summary>
    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window, plays the game until it quits, the window closes or the frame count is reached; returns an exit code.</summary>
    public static int Run(IGameModule game, LaunchOptions launch, WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(launch);
        ArgumentNullException.ThrowIfNull(options);
        if (!HasDisplay())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return ExitNoDisplay;
        }

        try { Log.UseFile(new DataFolder()); }
        catch (InvalidOperationException e) { Log.Warning($"log file: {e.Message}"); }

        using var runtime = new GameRuntime(launch.NewRandom());
        var errors = new ErrorLimiter();
        runtime.ErrorHandler = errors.Report;
        string scene;
        try
        {
            game.Configure(runtime, launch);
            scene = launch.Scene ?? game.FirstScene();
        }
        catch (Exception e)
        {
            Log.Error($"window: the game could not be set up: {e}");
            return ExitFailed;
        }
        if (runtime.Scenes.Find(scene) == null)
        {
            string known = string.Join(", ", runtime.Scenes.Entries.Select(s => s.Name));
            Console.Error.WriteLine($"No scene named '{scene}'. Scenes: {known}");
            return ExitFailed;
        }

        // Wayland alone (no DISPLAY) is left to raylib; an X display that does not answer would crash it.
        using (var probe = DisplayProbe.Open())
        {
            if (!probe.Answers)
            {
                Console.Error.WriteLine($"Hatchling could not open the display '{Environment.GetEnvironmentVariable("DISPLAY")}'. Is the X server running?");
                return ExitNoDisplay;
            }
            RaylibLog.Install();
            var flags = ConfigFlags.ResizableWindow;
            if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
        }
        // Without a GL context any later call would crash.
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Hatchling could not open its window (see raylib's message above).");
            return ExitFailed;
        }
        using var session = new Session(runtime, options, errors);
        return session.Play(scene);
    }

    /// <summary>Everything that lives as long as the open window: the GL objects, the devices, the loop.</summary>
    sealed class Session : IDisposable
    {
        readonly GameRuntime _runtime;
        readonly WindowOptions _options;
        readonly ErrorLimiter _errors;
        readonly TextureCache _textures = new();
        readonly FontCache _fonts = new();
        readonly QuadBatch _batch = new();
        readonly WorldRenderer _world;
        readonly UiRenderer _ui;
        readonly RaylibInput _input;
        readonly RaylibAudio _audio;
        RenderTexture2D _target;
        Letterbox _frame;
        bool _windowOpen;

        // Timings for the log line at exit: the CPU side of drawing (with the batch flush) and whole frames.
        double _drawSeconds, _frameSeconds;
        int _frames;

        public Session(GameRuntime runtime, WindowOptions options, ErrorLimiter errors)
        {
            _runtime = runtime;
            _options = options;
            _errors = errors;
            _world = new WorldRenderer(_textures, _batch);
            _ui = new UiRenderer(_textures, _fonts, _batch);

            _windowOpen = true;
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(320, 180);
            // Flipped sprites turn their quads' winding over; 2D needs no culling.
            Rlgl.DisableBackfaceCulling();

            _input = new RaylibInput();
            runtime.Input.Source = options.Input ?? _input;
            AlsaQuiet.Install();
            RaylibLog.Muted = true;
            try { _audio = new RaylibAudio(); }
            finally { RaylibLog.Muted = false; }
            runtime.Audio.Backend = _audio;
            runtime.Scenes.Loaded += _ => _textures.SweepAfterNextFrame();
            runtime.Host = WindowCapabilities.Instance; // a window draws its frames: the game may sharpen them in the background
        }

        public int Play(string scene)
        {
            UpdateFrame();
            try { _runtime.Scenes.LoadNow(scene); }
            catch (Exception e)
            {
                Log.Error($"window: scene '{scene}' failed to load: {e}");
                return ExitFailed;
            }

            int targetFps = -1;
            var clock = Stopwatch.StartNew();
            double last = clock.Elapsed.TotalSeconds;
            int frame = 0;
            while (!Raylib.WindowShouldClose() && !_runtime.QuitRequested && (_options.Frames is not int n || frame < n))
            {
                if (_runtime.Clock.TargetFrameRate != targetFps)
                {
                    targetFps = _runtime.Clock.TargetFrameRate;
                    Raylib.SetTargetFPS(Math.Max(0, targetFps));
                }
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
                UpdateFrame();

                double now = clock.Elapsed.TotalSeconds;
                float delta = frame == 0 ? 1f / Math.Max(1, targetFps) : (float)Math.Min(now - last, MaxFrameSeconds);
                last = now;

                try { _runtime.RunFrame(delta, DrawGameFrame); }
                catch (Exception e) { _errors.Report(e); }
                Present();
                frame++;
                _frameSeconds += clock.Elapsed.TotalSeconds - now;
            }
            _frames = frame;
            if (_frames > 0)
                Log.Info($"window: {_frames} frames, draw {_drawSeconds * 1000 / _frames:0.00} ms, frame {_frameSeconds * 1000 / _frames:0.00} ms on average; " +
                    $"{_textures.Count} textures on the GPU at the end, {_textures.Peak} at most, {_textures.Uploads} uploads");

            if (_options.ScreenshotPath is { } path)
            {
                try
                {
                    var rgba = Screenshot.ReadTopFirst(_target, out int w, out int h);
                    Screenshot.Save(path, w, h, rgba);
                    Log.Info($"window: screenshot {w}x{h} saved to {Path.GetFullPath(path)}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
                {
                    Log.Error($"window: could not save the screenshot to {path}: {e.Message}");
                    return ExitFailed;
                }
            }
            return ExitOk;
        }

        /// <summary>Fits the game frame to the window and keeps the runtime's screen and the render target that size.</summary>
        void UpdateFrame()
        {
            _frame = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _input.Frame = _frame;
            _runtime.Screen.Resize(_frame.FrameWidth, _frame.FrameHeight);
            if (_target.Id != 0 && _target.Texture.Width == _frame.FrameWidth && _target.Texture.Height == _frame.FrameHeight) return;
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(_frame.FrameWidth, _frame.FrameHeight);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }

        void DrawGameFrame()
        {
            long start = Stopwatch.GetTimestamp();
            _textures.BeginFrame();
            Raylib.BeginTextureMode(_target);
            // Alpha adds up to opaque in the target, so the frame never lets the bars show through.
            Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            var clear = WorldRenderer.ClearColor(_runtime) with { a = 1f };
            Raylib.ClearBackground(ToRaylib(clear));
            _batch.Begin(_frame.FrameHeight);
            try
            {
                _world.Draw(_runtime);
                _ui.Draw(_runtime);
            }
            catch (Exception e) { _errors.Report(e); }
            finally
            {
                _batch.End();
                Raylib.EndBlendMode();
                Raylib.EndTextureMode();
                _textures.EndFrame();
            }
            _drawSeconds += Stopwatch.GetElapsedTime(start).TotalSeconds;
        }

        void Present()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            var source = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
            var dest = new Rectangle(_frame.X, _frame.Y, _frame.Width, _frame.Height);
            Raylib.DrawTexturePro(_target.Texture, source, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
            Raylib.EndDrawing();
        }

        static Raylib_cs.Color ToRaylib(GameColor c)
        {
            Color32 b = c;
            return new Raylib_cs.Color(b.r, b.g, b.b, b.a);
        }

        public void Dispose()
        {
            _runtime.Audio.Backend = null;
            _audio?.Dispose();
            _textures.Dispose();
            _fonts.Dispose();
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            if (_windowOpen) Raylib.CloseWindow();
            _windowOpen = false;
        }
    }
}
