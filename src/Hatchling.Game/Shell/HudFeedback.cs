using System.Numerics;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.UI;
using Hatchling.Runtime;

namespace Hatchling.Game.Shell;

/// <summary>
/// What the HUD shows beside the bars' fills: the DNA gained by a bite floating up from the mouth, the DNA bar's
/// percentage and the stage number under it, a low stamina bar pulsing, and the DNA bar flashing when the stage
/// is won. Everything here runs on real time, so it goes on while the end panel has stopped the game.
/// </summary>
public sealed class HudFeedback : Behaviour
{
    /// <summary>Stamina below this share of the bar pulses it.</summary>
    public const float lowStamina = 0.25f;

    /// <summary>How long a floating number rises, and how long the win flash lasts (real seconds).</summary>
    public const float floatLength = 1.1f, flashLength = 1.6f;

    public UI.Bar? dnaBar, staminaBar;
    public UiText? dnaPercent, stageLabel;
    public UiImage? staminaIcon;
    public GameObject? dnaFrame;

    /// <summary>The HUD of the stage now playing.</summary>
    public static HudFeedback? current;

    sealed class Floating
    {
        public UiText text = null!;
        public Vector2 from;
        public float age = -1;
    }

    [NotCopied] readonly List<Floating> _floating = new();
    [NotCopied] float _flash = -1, _pulse;
    [NotCopied] int _shownPercent = -1;
    [NotCopied] UiText? _reward;

    static readonly Color dnaColour = Palette.BarDna, staminaColour = Palette.BarStamina;

    protected override void Awake()
    {
        current = this;
        if (s_gains[0] == null) MakeTexts();
        // Enough floating figures for a run of quick bites, made now rather than at the bites.
        while (_floating.Count < stockedFloats) MakeFloating();
    }

    /// <summary>Floating figures made as the HUD wakes: each floats 1.1 s, and bites rarely come faster than one in 0.3 s.</summary>
    const int stockedFloats = 5;

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    protected override void Start()
    {
        if (stageLabel != null) stageLabel.Text = Initializer.Caption(Initializer.stage);
        ShowPercent();
    }

    // ---- what the game tells it ----------------------------------------------------------------------

    /// <summary>The player's bite at <paramref name="world"/> gave <paramref name="dna"/> (of the bar's 1): its
    /// number rises from there.</summary>
    public void DnaGained(Vector3 world, float dna)
    {
        ShowPercent();
        if (Camera() == null || dna <= 0) return;
        var f = Spare();
        f.from = new Vector2(Main.WorldToCanvasPosition(world).X, Main.WorldToCanvasPosition(world).Y) + new Vector2(0, 40);
        f.age = 0;
        f.text.Text = GainText(dna);
        f.text.GameObject.SetActive(true);
        Place(f);
    }

    /// <summary>The stage is won: the DNA bar flashes over the end panel's dimmer, and the line of points the win
    /// brought (<paramref name="reward"/>) pops in.</summary>
    public void Won(UiText? reward = null)
    {
        ShowPercent();
        _flash = 0;
        _reward = reward;
        dnaFrame?.Transform.SetAsLastSibling();
        stageLabel?.Transform.SetAsLastSibling();
    }

    /// <summary>The DNA bar's share as a player reads it: whole percent (never rounded up to a full bar), or with tenths.</summary>
    public static string PercentText(float share, bool keepTenths = false)
    {
        float p = Math.Clamp(share, 0f, 1f) * 100f;
        // Every bite shows a figure: each is made once and kept (a thousand and one at most), so a bite makes no text.
        if (!keepTenths)
        {
            int whole = (int)MathF.Floor(p + 1e-3f);
            return s_whole[whole] ??= $"{whole}%";
        }
        int tenths = Tenths(p);
        return s_tenths[tenths] ??= $"{tenths / 10}.{tenths % 10}%";
    }

    /// <summary>What a bite adds, as it floats up: "+2.9% DNA".</summary>
    public static string GainText(float dna) => s_gains[Tenths(Math.Clamp(dna, 0f, 1f) * 100f)] ??= "+" + PercentText(dna, keepTenths: true) + " DNA";

    // Halves go up, as the "0.0" format rounds them.
    static int Tenths(float percent) => (int)MathF.Round(percent * 10f, MidpointRounding.AwayFromZero);

    static readonly string?[] s_whole = new string?[101], s_tenths = new string?[1001], s_gains = new string?[1001];

    /// <summary>Makes every figure a bite can show now (a few thousand short texts, once a run), rather than at the bites.</summary>
    public static void MakeTexts()
    {
        for (int i = 0; i < s_gains.Length; i++) GainText(i / 1000f);
        for (int i = 0; i < s_whole.Length; i++) PercentText(i / 100f);
    }

    // ---- the frame -------------------------------------------------------------------------------------

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        foreach (var f in _floating)
        {
            if (f.age < 0) continue;
            f.age += dt;
            if (f.age >= floatLength)
            {
                f.age = -1;
                f.text.GameObject.SetActive(false);
                continue;
            }
            Place(f);
        }
        PulseStamina(dt);
        Flash(dt);
        if (Library.controller is { } c && (int)(Math.Clamp(c.DNA, 0, 1) * 100) != _shownPercent) ShowPercent();
    }

    void Place(Floating f)
    {
        float k = f.age / floatLength;
        // Pops up, then drifts up and fades.
        float rise = 150f * (1 - (1 - k) * (1 - k));
        float pop = k < 0.12f ? 0.6f + 0.6f * k / 0.12f : 1.2f - 0.2f * MathF.Min(1, (k - 0.12f) / 0.2f);
        f.text.Transform.LocalPosition = new Vector3(f.from.X, f.from.Y + rise, 0);
        f.text.Transform.LocalScale = new Vector3(pop, pop, 1);
        f.text.Color = f.text.Color with { a = k < 0.6f ? 1 : 1 - (k - 0.6f) / 0.4f };
    }

    void PulseStamina(float dt)
    {
        var image = staminaBar?.image;
        var player = Library.player;
        if (image == null || player == null || player.IsDestroyed) return;
        bool low = player.stamina < Engine.maxStamina * lowStamina && !Info.gameOver;
        if (!low)
        {
            if (_pulse == 0) return;
            _pulse = 0;
            image.Color = staminaColour;
            if (staminaIcon != null) staminaIcon.Transform.LocalScale = Vector3.One;
            return;
        }
        _pulse += dt;
        // Three beats a second: the fill glows toward red-orange and the bolt throbs.
        float beat = 0.5f + 0.5f * MathF.Sin(_pulse * MathF.Tau * 3f);
        image.Color = Color.Lerp(staminaColour, new Color(1f, 0.35f, 0.2f), beat * 0.8f);
        float s = 1 + 0.18f * beat;
        if (staminaIcon != null) staminaIcon.Transform.LocalScale = new Vector3(s, s, 1);
    }

    void Flash(float dt)
    {
        var image = dnaBar?.image;
        if (_flash < 0 || image == null) return;
        _flash += dt;
        float k = _flash / flashLength;
        if (k >= 1)
        {
            _flash = -1;
            image.Color = dnaColour;
            if (dnaFrame != null) dnaFrame.Transform.LocalScale = Vector3.One;
            if (_reward != null) _reward.Transform.LocalScale = Vector3.One;
            return;
        }
        // Four bright flashes that calm down, the bar swelling with the first.
        float wave = 0.5f + 0.5f * MathF.Cos(k * MathF.Tau * 4f);
        image.Color = Color.Lerp(dnaColour, new Color(1f, 0.96f, 0.7f), wave * (1 - k));
        float s = 1 + 0.12f * MathF.Sin(MathF.Min(1, k * 4f) * MathF.PI);
        if (dnaFrame != null) dnaFrame.Transform.LocalScale = new Vector3(s, s, 1);
        if (_reward != null)
        {
            // The points pop in over the first fifth of the flash, a little too big, then settle.
            float p = MathF.Min(1, k * 5f);
            float r = p < 1 ? 0.3f + 1f * p : 1.3f - 0.3f * MathF.Min(1, (k - 0.2f) * 5f);
            _reward.Transform.LocalScale = new Vector3(r, r, 1);
        }
    }

    void ShowPercent()
    {
        float dna = Library.controller?.DNA ?? 0f;
        _shownPercent = (int)(Math.Clamp(dna, 0, 1) * 100);
        if (dnaPercent != null) dnaPercent.Text = PercentText(dna);
    }

    Floating Spare()
    {
        foreach (var f in _floating)
            if (f.age < 0) return f;
        return MakeFloating();
    }

    Floating MakeFloating()
    {
        var text = UiKit.Text(GameObject, "Floating DNA", "", 46, Vector2.Zero, new Vector2(420, 70), Palette.BarDnaLight);
        text.GameObject.SetActive(false);
        var made = new Floating { text = text };
        _floating.Add(made);
        return made;
    }

    Hatchling.Runtime.Rendering.Camera? Camera() => World.Rendering.MainCamera;
}
