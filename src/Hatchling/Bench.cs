using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Hatchling.Game.Content;
using Hatchling.Game.Content.Lands;
using Hatchling.Game.Design;
using Hatchling.Game.Shell;
using Hatchling.Game.Stage;
using Hatchling.Game.World;
using Hatchling.Platform;
using Hatchling.Runtime.Hosting;
using Hatchling.Runtime.Input;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.Routines;
using Hatchling.Runtime.Storage;
using Hatchling.Runtime.UI;
using Hatchling.Runtime;

namespace Hatchling;

/// <summary>Per-frame cost figures of the engine's stress scene and the game's scenes, headless.</summary>
internal static partial class Bench
{
    public static int Run(int frames)
    {
        Console.WriteLine($"Hatchling bench: {frames} measured frames per scene after warm-up; times in ms, allocations in bytes per frame.");
        Console.WriteLine();
        // First, while this process has built nothing yet: the first stage a player waits for pays for compiling
        // and painting its land.
        var loads = MeasureLoads();
        Console.WriteLine($"{"scene",-34} {"update med",10} {"update p99",10} {"draw med",9} {"draw p99",9} {"alloc/frame",12}");
        Report("engine stress", Measure(rt => StressScene.Build(rt, sensors: true), frames));
        // The same scene without the movers' sensors: what is left is the object loop, routines and queries.
        Report("engine stress, no sensors", Measure(rt => StressScene.Build(rt, sensors: false), frames));
        Report("stage 1, player walking", MeasureStage(0, frames));
        Report("stage 80, player walking", MeasureStage(79, frames));
        MeasureFullStage(0, frames);
        Report("stage 49, 11 armed, flying, sonar", MeasureAbilityStage(frames));
        // The same land and generator at two sizes: what a frame costs should follow the view, not the map. The two
        // take turns, five times, each turn with twice the frames: a machine's speed drifts over seconds, and each
        // turn's pair sees much the same; the middle ratio stands.
        const int turns = 5;
        string smallMap = GeneratedMap(128), bigMap = GeneratedMap(256);
        var pairs = new List<(Figures small, Figures big)>();
        for (int turn = 0; turn < turns; turn++) pairs.Add((MeasureStage(0, 2 * frames, smallMap), MeasureStage(0, 2 * frames, bigMap)));
        static double Frame(Figures f) => f.UpdateMedian + f.DrawMedian;
        var ratios = pairs.Select(p => Frame(p.big) / Frame(p.small)).ToArray();
        double median = ratios.Order().ElementAt(turns / 2);
        var middle = pairs[Array.IndexOf(ratios, median)];
        Report("generated 128 x 128, walking", middle.small);
        Report("generated 256 x 256, walking", middle.big);
        Console.WriteLine();
        Console.WriteLine($"frame (update + draw median) on a 256 x 256 map / on a 128 x 128 map: {median:F2} " +
            $"(the middle of {turns} turns: {string.Join(", ", ratios.Select(r => r.ToString("F2")))})");
        Console.WriteLine(abilityStageNote);
        Console.WriteLine(loads);
        Report("menu, ten saved creatures", MeasureMenu(10, frames, out double menuFirstLoad, out double menuLoad));
        Console.WriteLine($"menu load with ten saved creatures (their parts and skins) and its first frame: first {menuFirstLoad:F0} ms (painting the menu's art), then median {menuLoad:F0} ms");
        MeasureAssembly();
        MeasureMusic();
        return 0;
    }

    /// <summary>
    /// Assembling a fully equipped creature (the showcase design: six kinds of legs, hands with claws, a tail
    /// with spikes, wings, antennae, eyes, glands, skin and mushroom) onto a bare body, as a stage does for the
    /// player: median time and bytes allocated per assembly.
    /// </summary>
    static void MeasureAssembly()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "Assets", "Resources", "Creatures", "Showcase.json");
        if (!CreatureDesign.TryLoad(file, out var design, out var error))
        {
            Console.WriteLine($"creature assembly: skipped ({error})");
            return;
        }
        using var rt = new GameRuntime();
        PartTemplates.Register();
        design.ToProgress();
        var times = new List<double>();
        long allocated = 0;
        int parts = 0;
        // Abilities without a class yet would log a line per assembly; the figures are what matter here.
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            const int warm = 20, runs = 200;
            for (int i = 0; i < warm + runs; i++)
            {
                var body = rt.Instantiate(CreatureTemplates.Player);
                var player = body.GetComponent<Player>()!;
                long before = GC.GetAllocatedBytesForCurrentThread();
                var sw = Stopwatch.StartNew();
                CreatureLoader.Fill(player, abilities: true);
                sw.Stop();
                if (i >= warm)
                {
                    times.Add(sw.Elapsed.TotalMilliseconds);
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                }
                parts = player.model.GameObject.GetComponentsInChildren<Hand>().Count(h => h.child != null) + player.model.ChildCount - 1;
                rt.DestroyImmediate(body);
            }
            times.Sort();
            Console.WriteLine($"creature assembly (showcase design, {design.improvementInfos.Length} entries, {parts} part objects): " +
                $"median {times[times.Count / 2]:F3} ms (p99 {times[times.Count * 99 / 100]:F3}), {allocated / runs:N0} bytes allocated per creature");
        }
        finally { Log.ConsoleEnabled = console; }
    }

    /// <summary>
    /// The menu with <paramref name="creatures"/> saved creatures walking about it (every third one the fully
    /// equipped showcase design, the others plainer), each in a skin of its own; and how long the scene takes to build.
    /// </summary>
    static Figures MeasureMenu(int creatures, int frames, out double firstLoadMs, out double loadMs)
    {
        var folder = Path.Combine(Path.GetTempPath(), "hatchling-bench-menu-" + Environment.ProcessId);
        using var cleanup = new ScratchFolder(folder);
        Directory.CreateDirectory(folder);
        var data = new DataFolder(folder);
        Hatchling.Game.Foundation.Device.Use(data);
        Hatchling.Game.Foundation.Info.path = data.Path + "/";
        var showcase = Path.Combine(AppContext.BaseDirectory, "Assets", "Resources", "Creatures", "Showcase.json");
        for (int slot = 0; slot < creatures; slot++)
        {
            var design = slot % 3 == 1 && CreatureDesign.TryLoad(showcase, out var d, out _) ? d : CreatureDesign.Default();
            design.textureId = slot % 5;
            design.colors = [new((byte)(40 + 20 * slot), 180, 90, 255), new(250, (byte)(200 - 15 * slot), 60, 255)];
            Progress.id = slot;
            design.ToProgress();
            Progress.Save(design.colors, design.textureId);
            Progress.SaveTexture(design.Skin());
        }
        Hatchling.Game.Foundation.Device.prefs.SetInt(Hatchling.Game.Menu.MainMenu.ControlKey, 1);
        Hatchling.Game.Foundation.Device.prefs.Save();
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            // The first entry paints the menu's art as well; every later one is what a player waits for.
            var loads = new List<double>();
            for (int i = 0; i < 4; i++)
            {
                using var rt = new GameRuntime(new RandomSource(7));
                var game = new HatchlingGame(data);
                game.Configure(rt, new LaunchOptions());
                var sw = Stopwatch.StartNew();
                rt.Scenes.LoadNow("Menu");
                rt.RunFrame(HeadlessHost.FrameTime);
                loads.Add(sw.Elapsed.TotalMilliseconds);
            }
            firstLoadMs = loads[0];
            loadMs = loads.Skip(1).Order().ElementAt(1);
            return Measure(rt =>
            {
                var game = new HatchlingGame(data);
                game.Configure(rt, new LaunchOptions());
                rt.Scenes.LoadNow("Menu");
            }, frames);
        }
        finally { Log.ConsoleEnabled = console; }
    }

    /// <summary>
    /// The first menu frame while every song renders in the background (as at start-up), and the
    /// synthesizer's cost: seconds of work per second of music, and the wall time until all songs are ready.
    /// </summary>
    static void MeasureMusic()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hatchling-bench-music-" + Environment.ProcessId);
        using var cleanup = new ScratchFolder(folder);
        var sw = Stopwatch.StartNew();
        Hatchling.Game.Content.Songs.MusicLibrary.StartRendering();
        using (var rt = new GameRuntime())
        {
            var game = new HatchlingGame(new DataFolder(folder));
            game.Configure(rt, new LaunchOptions());
            rt.Scenes.LoadNow("Menu");
            rt.RunFrame(HeadlessHost.FrameTime);
        }
        double firstFrame = sw.Elapsed.TotalMilliseconds;
        bool done = Hatchling.Game.Content.Songs.MusicLibrary.WaitAll(TimeSpan.FromMinutes(2));
        double all = sw.Elapsed.TotalSeconds;
        double perSecond = Hatchling.Game.Content.Songs.MusicLibrary.SecondsPerSecondOfMusic * 1000;
        Console.WriteLine($"music: first menu frame after {firstFrame:F0} ms while the songs render; synthesizer {perSecond:F1} ms per second of music; " +
            (done ? $"all songs ready after {all:F1} s" : "the songs were not ready after two minutes"));
    }

    /// <summary>
    /// A stage of the game with the player held walking by the keyboard (turning every two seconds), on the
    /// stage's own map or on <paramref name="mapText"/> in its place, enemies about.
    /// </summary>
    static Figures MeasureStage(int stage, int frames, string? mapText = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "hatchling-bench-" + Environment.ProcessId);
        using var cleanup = new ScratchFolder(folder);
        var maps = MapCreator.StageMaps();
        string shipped = maps[stage];
        if (mapText != null) maps[stage] = mapText;
        try
        {
            return Measure(rt =>
            {
                var game = new HatchlingGame(new DataFolder(folder), new GameLaunchOptions { Stage = stage });
                game.Configure(rt, new LaunchOptions());
                rt.Input.Source = Walk(frames + 200, 60);
                rt.Scenes.LoadNow("Game");
            }, frames, KeepPlaying);
        }
        finally { maps[stage] = shipped; }
    }

    /// <summary>Heals the player and holds the DNA back before a frame, so enemies and meals never end the stage being measured.</summary>
    static void KeepPlaying(GameRuntime rt, int frame)
    {
        _ = rt;
        _ = frame;
        if (Hatchling.Game.Foundation.Library.player is { } p) p.health = p.maxHealth;
        if (Hatchling.Game.Foundation.Library.controller is { } c) c.DNA = 0;
    }

    /// <summary>
    /// A stage in full swing: the player walking (kept alive and the stage kept from ending, so every frame is
    /// a playing one) once 11 enemies roam and 50 mushrooms have sprung up. Besides the usual figures, how the
    /// allocations fall: the frames that allocate nothing, and what the others are (enemies born, mushrooms).
    /// </summary>
    static void MeasureFullStage(int stage, int frames)
    {
        var folder = Path.Combine(Path.GetTempPath(), "hatchling-bench-full-" + Environment.ProcessId);
        using var cleanup = new ScratchFolder(folder);
        var input = new ScriptedInput();
        var keys = new[] { Key.D, Key.W, Key.A, Key.S };
        const int warmup = 1200; // the 50th mushroom comes at about 32 seconds
        int total = frames + warmup + 200;
        for (int f = 1, k = 0; f < total; f += 60, k++) input.HoldKey(f, f + 59, keys[k % 4]);
        var allocs = new long[frames];
        var born = new bool[frames];
        int enemies = 0, mushrooms = 0, lastCreated = 0;
        var figures = Measure(rt =>
        {
            var game = new HatchlingGame(new DataFolder(folder), new GameLaunchOptions { Stage = stage });
            game.Configure(rt, new LaunchOptions());
            rt.Input.Source = input;
            rt.Scenes.LoadNow("Game");
        }, frames, (rt, i) =>
        {
            KeepPlaying(rt, i);
            int k = i - warmup;
            if (k >= 0 && k < frames)
            {
                int created = Hatchling.Game.Enemies.CreatureController.created;
                if (k > 0) born[k - 1] = created != lastCreated;
                lastCreated = created;
            }
            if (k == frames - 1)
            {
                enemies = Hatchling.Game.Foundation.Library.creatureController?.amountOfEnemies ?? 0;
                foreach (var root in rt.Objects.Roots)
                    if (root.GetComponent<Hatchling.Game.Eating.MushroomController>() is { } m) mushrooms = m.amountOfMushrooms;
            }
        }, warmup, allocs);
        Report($"stage {stage + 1}, 11 enemies, 50 mushrooms", figures);
        var steady = allocs.Where((a, i) => !born[i]).Order().ToArray();
        Console.WriteLine($"  {enemies} enemies and {mushrooms} mushrooms at the end; {allocs.Count(a => a == 0)} of {frames} frames allocate nothing; " +
            $"in the {steady.Length} frames in which no enemy was born: median {(steady.Length > 0 ? steady[steady.Length / 2] : 0)} bytes, " +
            $"most {(steady.Length > 0 ? steady[^1] : 0)} bytes");
    }

    /// <summary>Keys held as a player walks: right, up, left, down, each for <paramref name="leg"/> frames, for <paramref name="frames"/> frames.</summary>
    internal static ScriptedInput Walk(int frames, int leg)
    {
        var input = new ScriptedInput();
        var keys = new[] { Key.D, Key.W, Key.A, Key.S };
        for (int f = 1, k = 0; f < frames; f += leg, k++) input.HoldKey(f, f + leg - 1, keys[k % 4]);
        return input;
    }

    /// <summary>A Meadow map of the given size from the game's own generator, lakes and rivers in proportion to its area.</summary>
    static string GeneratedMap(int size)
    {
        var meadow = Lands.All[2];
        MapGenerator.SetVariables(meadow.Name);
        int scale = size * size / (128 * 128);
        MapGenerator.Jezioro.ilosc *= scale;
        MapGenerator.Rzeka.ilosc *= scale;
        try
        {
            var generator = new MapGenerator(new RandomSource(4242), size, size);
            generator.GenerateMap(meadow);
            generator.environmentTypes[generator.playerPositionX, generator.playerPositionY] = 0;
            return System.Text.Encoding.UTF8.GetString(generator.ToBytes());
        }
        finally { MapGenerator.SetVariables(meadow.Name); }
    }

    /// <summary>How long a stage takes to load: this process's first, then the usual one; the whole scene, and the map loader's part of it.</summary>
    static string MeasureLoads()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hatchling-bench-load-" + Environment.ProcessId);
        using var cleanup = new ScratchFolder(folder);
        var scene = new List<double>();
        var map = new List<double>();
        int[] stages = [0, 8, 16, 24, 32, 0, 8, 16, 24, 32, 0];
        foreach (int stage in stages)
        {
            var sw = Stopwatch.StartNew();
            using var rt = new GameRuntime(new RandomSource(7));
            var game = new HatchlingGame(new DataFolder(folder), new GameLaunchOptions { Stage = stage });
            game.Configure(rt, new LaunchOptions());
            rt.Scenes.LoadNow("Game");
            scene.Add(sw.Elapsed.TotalMilliseconds);
            map.Add(MapCreator.lastLoadTime.TotalMilliseconds);
        }
        var warm = scene.Skip(1).OrderBy(v => v).ToArray();
        var warmMap = map.Skip(1).OrderBy(v => v).ToArray();
        return $"stage load (128 x 128 map): first in this process {scene[0]:F0} ms (map loader {map[0]:F0} ms); then median {warm[warm.Length / 2]:F0} ms " +
            $"(max {warm[^1]:F0}), of which the map loader median {warmMap[warmMap.Length / 2]:F0} ms";
    }

    /// <summary>
    /// The real window at 1280 x 720: a walk through stage 1, first in real time (frames drawn and steps taken per
    /// second), then frame by frame beside a bare raylib loop drawing the same quads.
    /// </summary>
    public static int RunWindow(int steps)
    {
        var folder = Path.Combine(Path.GetTempPath(), "hatchling-bench-window-" + Environment.ProcessId);
        using var cleanup = new ScratchFolder(folder);
        const int realSteps = 300;
        var game = new HatchlingGame(new DataFolder(folder), new GameLaunchOptions { Stage = 0 });
        var options = new WindowOptions { Width = 1280, Height = 720, Title = "Hatchling bench", Input = Walk(realSteps + steps + 10, 150) };
        var r = WindowBench.Run(game, new LaunchOptions { Seed = 7 }, options, realSteps, steps, out int exit);
        if (r == null)
        {
            Console.Error.WriteLine("bench --window: the window could not run (see above).");
            return exit == 0 ? 1 : exit;
        }
        Console.WriteLine("Hatchling window bench: stage 1 at 1280 x 720, the player walking; times in ms from the start of a frame to the end of its present.");
        Console.WriteLine();
        Console.WriteLine($"real time, {r.RealSeconds:F1} s: {r.DrawnPerSecond:F1} frames drawn per second, {r.StepsPerSecond:F1} logic steps per second " +
            $"({(r.DisplayPaces == true ? "paced by the display's vsync" : "no vsync: paced by the loop")})");
        Console.WriteLine($"{r.ComparedFrames} frames compared (two per logic step), {r.QuadsPerFrame:F0} quads and {r.SwitchesPerFrame:F1} texture switches per frame");
        Console.WriteLine($"{"",-18} {"median",8} {"p99",8}");
        Console.WriteLine($"{"game frame",-18} {r.GameMedian,8:F3} {r.GameP99,8:F3}");
        Console.WriteLine($"{"bare raylib loop",-18} {r.BareMedian,8:F3} {r.BareP99,8:F3}");
        Console.WriteLine($"{"game / bare",-18} {r.GameMedian / r.BareMedian,8:F2} {r.GameP99 / r.BareP99,8:F2}");
        return 0;
    }

    internal readonly record struct Figures(double UpdateMedian, double UpdateP99, double DrawMedian, double DrawP99, double AllocPerFrame);

    static void Report(string name, Figures f) =>
        Console.WriteLine($"{name,-34} {f.UpdateMedian,10:F3} {f.UpdateP99,10:F3} {f.DrawMedian,9:F3} {f.DrawP99,9:F3} {f.AllocPerFrame,12:F1}");

    /// <summary>Builds a scene in a fresh runtime, warms it up, then times the frames.</summary>
    internal static Figures Measure(Action<GameRuntime> build, int frames, Action<GameRuntime, int>? perFrame = null, int warmup = 120,
        long[]? allocations = null)
    {
        using var rt = new GameRuntime(new RandomSource(7));
        build(rt);
        var sprites = new List<SpriteDraw>(4096);
        var ui = new List<UiDraw>(256);
        void Draw()
        {
            rt.Rendering.CollectVisible(sprites);
            rt.Ui.CollectDraws(ui);
        }
        for (int i = 0; i < warmup; i++) { perFrame?.Invoke(rt, i); rt.RunFrame(HeadlessHost.FrameTime, Draw); }

        var update = new double[frames];
        var draw = new double[frames];
        long allocated = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            perFrame?.Invoke(rt, warmup + i);
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            rt.RunFrame(HeadlessHost.FrameTime);
            update[i] = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            Draw();
            draw[i] = sw.Elapsed.TotalMilliseconds;
            long frameBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += frameBytes;
            if (allocations != null && i < allocations.Length) allocations[i] = frameBytes;
        }
        Array.Sort(update);
        Array.Sort(draw);
        return new Figures(update[frames / 2], update[Math.Min(frames - 1, frames * 99 / 100)],
            draw[frames / 2], draw[Math.Min(frames - 1, frames * 99 / 100)], (double)allocated / frames);
    }
}

/// <summary>
/// The engine's stress scene: 1,000 objects with components, 5,000 static colliders, 15 moving bodies
/// carrying trigger volumes, and 20 routines.
/// </summary>
internal static class StressScene
{
    public static void Build(GameRuntime rt, bool sensors)
    {
        var cam = rt.CreateObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(64, 64, -10);
        cam.OrthographicSize = 12;
        rt.Rendering.MainCamera = cam;

        var dot = Sprite.Create(ProceduralArt.Disc(32, new Color32(240, 220, 120)), 32f, "dot");
        for (int i = 0; i < 1000; i++)
        {
            var go = rt.CreateObject("Spinner " + i);
            go.Transform.Position = new Vector3(i % 40 * 3.2f, i / 40 * 3.2f, 0);
            go.AddComponent<SpriteRenderer>().Sprite = dot;
            go.AddComponent<Spinner>().speed = 30 + i % 7;
        }

        for (int i = 0; i < 5000; i++)
        {
            var wall = rt.CreateObject("Block " + i);
            wall.Layer = 15;
            wall.Transform.Position = new Vector3(i % 100 * 2.6f, i / 100 * 2.6f, 1);
            wall.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        }

        // Movers carry their sensors on their own layer; sensors meet each other, not the walls.
        for (int l = 0; l < 32; l++) rt.Physics.Layers.Set(20, l, l == 20);
        for (int i = 0; i < 15; i++)
        {
            var mover = rt.CreateObject("Mover " + i);
            mover.Layer = 20;
            mover.Transform.Position = new Vector3(20 + i * 6, 40, 0);
            var body = mover.AddComponent<Rigidbody2D>();
            var sensor = mover.AddComponent<CircleCollider2D>();
            sensor.Radius = 6;
            sensor.IsTrigger = true;
            sensor.Enabled = sensors;
            mover.AddComponent<Wanderer>().body = body;
        }

        rt.CreateObject("Queries").AddComponent<Querier>();

        var clock = rt.CreateObject("Routines").AddComponent<RoutineHost>();
        for (int i = 0; i < 20; i++) clock.StartRoutine(RoutineHost.Tick(clock, 0.1f + i * 0.05f));
    }

    sealed class Spinner : Behaviour
    {
        public float speed;
        protected override void Update()
        {
            var e = Transform.LocalEulerAngles;
            Transform.LocalEulerAngles = new Vector3(0, 0, e.Z + speed * Time.DeltaTime);
        }
    }

    sealed class Wanderer : Behaviour
    {
        public Rigidbody2D? body;
        [NotCopied] float _t;
        [NotCopied] public int contacts;
        protected override void Update()
        {
            _t += Time.DeltaTime;
            body!.Velocity = new Vector2(MathF.Cos(_t + contacts), MathF.Sin(_t * 0.7f)) * 8f;
        }
        protected override void OnTriggerEnter(Collider2D other) => contacts++;
        protected override void OnTriggerExit(Collider2D other) => contacts--;
    }

    /// <summary>The kind of queries creatures make every frame: look-ahead rays and small circle tests.</summary>
    sealed class Querier : Behaviour
    {
        [NotCopied] readonly List<Collider2D> _hits = new();
        [NotCopied] public int found;
        protected override void Update()
        {
            var physics = World.Physics;
            for (int i = 0; i < 20; i++)
            {
                var origin = new Vector2(10 + i * 11, 30 + i * 3);
                if (physics.Raycast(origin, new Vector2(1, 0.3f), 20, 1 << 15, out var hit)) found++;
                found += physics.OverlapCircle(origin, 2.5f, 1 << 15, _hits);
                _hits.Clear();
            }
        }
    }

    sealed class RoutineHost : Behaviour
    {
        [NotCopied] public int ticks;
        public static IEnumerator Tick(RoutineHost host, float period)
        {
            var wait = new WaitForSeconds(period);
            while (true)
            {
                host.ticks++;
                yield return wait;
            }
        }
    }
}
