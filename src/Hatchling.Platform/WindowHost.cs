using System.Diagnostics;
using System.Numerics;
using Hatchling.Runtime;
using Hatchling.Runtime.Hosting;
using Hatchling.Runtime.Storage;
using Raylib_cs;
using GameColor = Hatchling.Runtime.Color;

namespace Hatchling.Platform;

/// <summary>
/// Runs a game in a real window: one runtime stepping at the game's logic rate while frames are drawn at the
/// display's rate in between (see <see cref="Session.Play"/>), the world and UI drawn straight into the window
/// inside a 16:9 game frame letterboxed into it, the window's devices as input and the sound card (if any) as
/// audio. F11 toggles fullscreen; Escape belongs to the game.
/// </summary>
public static class WindowHost
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitNoDisplay = 2;

    public const string NoDisplayMessage =
        "Hatchling needs a graphical display (no DISPLAY is set). Run it on a desktop, or under xvfb-run for a virtual one.";

    /// <summary>Most real time one drawn frame may owe the game, so a stall (a drag of the window, a breakpoint) is not a jump.</summary>
    public const float MaxFrameSeconds = 0.1f;

    /// <summary>True when a window can be opened here; raylib crashes the process outright when it cannot.</summary>
    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window, plays the game until it quits, the window closes or the step count is reached; returns an exit code.</summary>
    public static int Run(IGameModule game, LaunchOptions launch, WindowOptions options) => Run(game, launch, options, null);

    /// <summary>As <see cref="Run(IGameModule, LaunchOptions, WindowOptions)"/>, letting the caller set up the session first (the bench).</summary>
    internal static int Run(IGameModule game, LaunchOptions launch, WindowOptions options, Action<Session>? prepare)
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
            var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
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
        prepare?.Invoke(session);
        return session.Play(scene);
    }

    /// <summary>Everything that lives as long as the open window: the GL objects, the devices, the loop.</summary>
    internal sealed class Session : IDisposable
    {
        /// <summary>
        /// Most logic steps owed to real time run before a frame is drawn; with <see cref="MaxFrameSeconds"/> it never
        /// binds in practice. A new scene's first step, taken before it is shown, comes on top.
        /// </summary>
        public const int MaxStepsPerDraw = 4;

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
        readonly Stopwatch _clock = Stopwatch.StartNew();
        readonly FramePacer _pacer;
        Letterbox _frame;
        bool _windowOpen;
        bool _sceneUnstarted; // a scene has been built since the last step: nothing of it may be drawn yet

        // Timings for the log line at exit: the CPU side of drawing and whole drawn frames.
        double _drawSeconds, _frameSeconds;
        int _draws, _steps;

        /// <summary>
        /// The bench's way in. When set, every drawn frame moves the clock on by 1 / this many seconds instead of
        /// by real time, and nothing waits for the display: the loop runs flat out over a fixed timeline.
        /// </summary>
        public int? FixedDrawRate { get; set; }

        /// <summary>Called after each drawn frame is presented, with the seconds the frame took and the logic steps in it.</summary>
        public Action<double, int>? FrameDone { get; set; }

        public QuadBatch Batch => _batch;
        public TextureCache Textures => _textures;
        public GameRuntime Runtime => _runtime;
        public int Steps => _steps;
        public GameColor ClearColor { get; private set; }

        /// <summary>Whether the display paces the frames (vsync) or the loop does; null until it has been seen.</summary>
        public bool? PacerState => _pacer.DisplayPaces;

        public Session(GameRuntime runtime, WindowOptions options, ErrorLimiter errors)
        {
            _runtime = runtime;
            _options = options;
            _errors = errors;
            _world = new WorldRenderer(_textures, _batch);
            _ui = new UiRenderer(_textures, _fonts, _batch);
            _pacer = new FramePacer(_clock);

            _windowOpen = true;
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(320, 180);
            // Flipped sprites turn their quads' winding over; 2D needs no culling.
            Rlgl.DisableBackfaceCulling();

            _input = new RaylibInput();
            // A script, else whatever the game set up (a bot plays through the input), else the devices.
            runtime.Input.Source = options.Input ?? runtime.Input.Source ?? _input;
            // A bot at the window leaves the mouse and the keys to the person watching it.
            if (runtime.Input.Source is Hatchling.Runtime.Input.IInputOverlay { Under: null } overlay) overlay.Under = _input;
            AlsaQuiet.Install();
            RaylibLog.Muted = true;
            try { _audio = new RaylibAudio(); }
            finally { RaylibLog.Muted = false; }
            runtime.Audio.Backend = _audio;
            runtime.Scenes.Loaded += _ =>
            {
                _sceneUnstarted = true;
                _textures.SweepAfterNextFrame();
            };
            runtime.Host = WindowCapabilities.Instance; // a window draws its frames: the game may sharpen them in the background
            // The window draws more often than the game steps, in between the steps.
            runtime.Rendering.Interpolates = true;
        }

        /// <summary>
        /// Plays: logic steps of exactly 1 / <see cref="Clock.TargetFrameRate"/> seconds as real time passes, and a
        /// drawn frame after each pass, placed between the last two steps by the time left over. A slow frame means
        /// fewer frames drawn, while the game still takes all its steps (up to <see cref="MaxFrameSeconds"/> a frame).
        /// </summary>
        public int Play(string scene)
        {
            UpdateFrame();
            try { _runtime.Scenes.LoadNow(scene); }
            catch (Exception e)
            {
                Log.Error($"window: scene '{scene}' failed to load: {e}");
                return ExitFailed;
            }

            var pacer = _pacer;
            double last = _clock.Elapsed.TotalSeconds;
            double owed = _runtime.Clock.StepSeconds; // the first pass takes the first step at once
            int? stepLimit = _options.Frames;
            while (!Raylib.WindowShouldClose() && !_runtime.QuitRequested && (stepLimit is not int n || _steps < n))
            {
                long frameStart = Stopwatch.GetTimestamp();
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
                _input.Sample();
                UpdateFrame();

                double now = _clock.Elapsed.TotalSeconds;
                double elapsed = FixedDrawRate is int rate ? 1.0 / rate : now - last;
                owed += Math.Min(elapsed, MaxFrameSeconds);
                last = now;
                double step = _runtime.Clock.StepSeconds;
                int taken = 0, early = 0;
                while (!_runtime.QuitRequested && (stepLimit is not int m || _steps < m))
                {
                    bool due = owed >= step && taken < MaxStepsPerDraw;
                    // A scene just built has not started: its objects stand as the builder left them (no faces,
                    // empty lists). Its first step is taken at once, before anything of it is shown; until then the
                    // window keeps the last finished frame of the scene before.
                    bool unstarted = _sceneUnstarted && early < MaxStepsPerDraw;
                    if (!due && !unstarted) break;
                    if (!due) early++;
                    _sceneUnstarted = false;
                    try { _runtime.Step(); }
                    catch (Exception e) { _errors.Report(e); }
                    owed -= step; // an early step is paid back by the frames after it
                    taken++;
                    _steps++;
                }
                if (owed >= step) owed = step * 0.999; // more behind than a frame may catch up: that time is let go

                // The last frame of a counted run shows the last step itself (screenshots, comparisons).
                bool final = stepLimit is int k && _steps >= k;
                float between = final ? 1f : (float)Math.Clamp(owed / step, 0, 1);
                DrawFrame(between, final ? _options.ScreenshotPath : null, out bool shotFailed);
                if (shotFailed) return ExitFailed;
                double seconds = Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
                _frameSeconds += seconds;
                _draws++;
                FrameDone?.Invoke(seconds, taken);
                if (FixedDrawRate == null) pacer.AfterPresent();
            }
            if (_draws > 0)
                Log.Info($"window: {_steps} steps, {_draws} frames drawn, draw {_drawSeconds * 1000 / _draws:0.00} ms, frame {_frameSeconds * 1000 / _draws:0.00} ms on average; " +
                    $"{_textures.Count} textures on the GPU at the end, {_textures.Peak} at most, {_textures.Uploads} uploads");
            try { _options.AtEnd?.Invoke(_runtime); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"window: {e.Message}");
                return ExitFailed;
            }
            return ExitOk;
        }

        /// <summary>Fits the game frame to the window and keeps the runtime's screen that size.</summary>
        void UpdateFrame()
        {
            _frame = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _input.Frame = _frame;
            _runtime.Screen.Resize(_frame.FrameWidth, _frame.FrameHeight);
        }

        /// <summary>
        /// One frame straight into the window's back buffer: the camera's colour, the world and the UI inside the
        /// letterbox, black bars over whatever reaches past it. With <paramref name="screenshot"/> the frame is read
        /// back before it is shown and saved.
        /// </summary>
        void DrawFrame(float between, string? screenshot, out bool shotFailed)
        {
            shotFailed = false;
            long start = Stopwatch.GetTimestamp();
            _textures.BeginFrame();
            Raylib.BeginDrawing();
            var clear = WorldRenderer.ClearColor(_runtime) with { a = 1f };
            ClearColor = clear;
            Raylib.ClearBackground(ToRaylib(clear));
            _batch.Recording?.Clear();
            _batch.Begin(_frame.X, _frame.Y, _frame.FrameHeight);
            try
            {
                _world.Draw(_runtime, between);
                _ui.Draw(_runtime);
            }
            catch (Exception e) { _errors.Report(e); }
            finally
            {
                _batch.End();
                DrawBars(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _frame);
                _textures.EndFrame();
            }
            _drawSeconds += Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (screenshot != null) shotFailed = !SaveScreenshot(screenshot);
            Raylib.EndDrawing();
        }

        /// <summary>Black over the window outside the frame (nothing when the window is 16:9 itself).</summary>
        internal static void DrawBars(int windowWidth, int windowHeight, in Letterbox f)
        {
            var black = Raylib_cs.Color.Black;
            if (f.X > 0)
            {
                Raylib.DrawRectangle(0, 0, f.X, windowHeight, black);
                Raylib.DrawRectangle(f.X + f.Width, 0, windowWidth - f.X - f.Width, windowHeight, black);
            }
            if (f.Y > 0)
            {
                Raylib.DrawRectangle(0, 0, windowWidth, f.Y, black);
                Raylib.DrawRectangle(0, f.Y + f.Height, windowWidth, windowHeight - f.Y - f.Height, black);
            }
        }

        bool SaveScreenshot(string path)
        {
            try
            {
                var rgba = Screenshot.ReadFrame(_frame, out int w, out int h);
                Screenshot.Save(path, w, h, rgba);
                Log.Info($"window: screenshot {w}x{h} saved to {Path.GetFullPath(path)}");
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Log.Error($"window: could not save the screenshot to {path}: {e.Message}");
                return false;
            }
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
            if (_windowOpen) Raylib.CloseWindow();
            _windowOpen = false;
        }
    }
}
