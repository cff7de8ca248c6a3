using System.Numerics;
using Hatchling.Runtime.Audio;
using Hatchling.Runtime.Input;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.Storage;
using Hatchling.Runtime;

namespace Hatchling.Smoke.Tests;

/// <summary>Logs what the game sees of the input, one line per change, for driving the window with xdotool.</summary>
public sealed class InputProbe : Behaviour
{
    Vector2 _pointer = new(float.NaN);

    protected override void Update()
    {
        var input = World.Input;
        foreach (var t in input.Touches)
            if (t.Phase != TouchPhase.Stationary && t.Phase != TouchPhase.Moved)
                Log.Info($"probe: touch {t.FingerId} {t.Phase} at {t.Position.X:0},{t.Position.Y:0}");
        for (var k = Key.A; k <= Key.KeypadPeriod; k++)
            if (input.GetKeyDown(k)) Log.Info($"probe: key {k} down");
        if (input.ScrollDelta != 0) Log.Info($"probe: scroll {input.ScrollDelta}");
        if (input.GetPointerButtonDown(1)) Log.Info("probe: right button down");
        var p = input.PointerPosition;
        if (float.IsNaN(_pointer.X) || Vector2.Distance(p, _pointer) > 0.5f)
        {
            _pointer = p;
            Log.Info($"probe: pointer {p.X:0},{p.Y:0} screen {World.Screen.Width}x{World.Screen.Height}");
        }
    }
}

/// <summary>
/// Churns textures: a new one every frame and a scene switch every few frames, the way a game that builds
/// art per scene would. The window must not keep them all on the GPU.
/// </summary>
public sealed class TextureChurn : Behaviour
{
    public const int FramesPerScene = 10;
    int _frames;

    protected override void Update()
    {
        var texture = new Texture2D(64, 64, $"churn {World.Clock.FrameCount}");
        texture.Fill(new Color32((byte)(World.Clock.FrameCount * 7), 120, 200));
        texture.Apply();
        var go = World.CreateObject("churned");
        go.Transform.Position = new Vector3(-3 + _frames * 0.5f, -3, 0);
        go.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(texture, 64f);
        if (++_frames == FramesPerScene) World.Scenes.Load(PlatformCheckModule.SceneName);
    }
}

/// <summary>
/// Finishes its scene's set-up in its start, as the game's scenes do (the builder leaves the camera in
/// <see cref="PlatformCheckModule.Unstarted"/>), and loads the scene again every few frames.
/// </summary>
public sealed class SceneSwitcher : Behaviour
{
    public const int FramesPerScene = 3;
    public Camera? Camera { get; set; }
    int _frames;

    protected override void Start() => Camera!.BackgroundColor = PlatformCheckModule.Background;

    protected override void Update()
    {
        if (++_frames == FramesPerScene) World.Scenes.Load(PlatformCheckModule.SceneName);
    }
}

/// <summary>Plays a looping tone, a long clip (which the window streams) and a blip every few frames.</summary>
public sealed class AudioProbe : Behaviour
{
    AudioClip? _blip;
    AudioSource? _source;
    int _frames;

    protected override void Awake()
    {
        var synth = new ToneSynth();
        var organ = new Instrument(Waveform.Triangle, Envelope.Organ, 0.3f);
        _blip = synth.Tone("blip", new Instrument(Waveform.Square, Envelope.Pluck, 0.2f), 880f, 0.1f);

        var loop = GameObject.AddComponent<AudioSource>();
        loop.Clip = synth.Tone("hum", organ, 220f, 0.3f);
        loop.Loop = true;
        loop.Play();

        var music = GameObject.AddComponent<AudioSource>();
        music.Clip = synth.Tone("long", organ, 330f, 14f);
        music.Play();

        _source = GameObject.AddComponent<AudioSource>();
    }

    protected override void Update()
    {
        if (++_frames % 20 == 0) _source!.PlayOneShot(_blip!);
    }
}
