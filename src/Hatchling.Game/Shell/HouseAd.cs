using System.Numerics;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.UI;
using Hatchling.Runtime;

namespace Hatchling.Game.Shell;

/// <summary>
/// A full-screen house ad of the local ad network, drawn by the game over everything else: a card with a tip
/// about a body part or one of the player's own saved creatures, a countdown and a close button. An
/// interstitial may be closed once its countdown has run; a rewarded ad earns its reward only when it has been
/// watched to the end of its seconds (closing it sooner gives nothing). Times are real seconds.
/// </summary>
public sealed class HouseAd : Behaviour
{
    public const int SortOrder = 900;

    public bool rewarded;
    public float seconds;
    [NotCopied] public float watched;
    [NotCopied] Action? _onReward;
    [NotCopied] Action? _onClosed;
    [NotCopied] public UiText? countdown;
    [NotCopied] public GameObject? closeButton;
    [NotCopied] bool _closed;

    /// <summary>The card's title, for tests and the report.</summary>
    [NotCopied] public string title = "";

    /// <summary>The reward has been earned: the countdown ran to its end.</summary>
    public bool Complete => watched >= seconds;

    /// <summary>Tips about body parts, each with its ability's picture.</summary>
    public static readonly (string icon, string title, string text)[] tips =
    [
        ("Running", "Running legs", "Sprint away from hunters or run down your dinner. Running burns stamina, so pick your moment."),
        ("Jumping", "Jumping legs", "Leap onto food before anyone else gets there, or right over a hungry mouth."),
        ("Wing", "Wings", "Fly over water and rocks for a while. Nothing on the ground can bite you up there."),
        ("Digging", "Digging claws", "Dig in and travel underground, out of sight of every hunter in the land."),
        ("Claw", "Claws", "Put claws in a pair of hands and strike whatever stands in front of you."),
        ("Shooting", "Spikes", "Fire a volley of spikes. Upgraded spikes carry poison that keeps on hurting."),
        ("Cobweb", "Web gland", "Spin a web: whatever walks into it is stuck for a moment."),
        ("AirBomb", "Spore mushroom", "Burst a cloud of spores that stuns every creature around you."),
        ("Sonar", "Antennae", "Sonar marks food and enemies on the screen, even those you cannot see yet."),
        ("Camouflage", "Camouflage skin", "Blend into the ground: hunters lose sight of you while it lasts."),
    ];

    /// <summary>Puts a house ad on screen in <paramref name="rt"/>; it stays through scene changes until closed.</summary>
    public static HouseAd Show(GameRuntime rt, bool rewarded, float seconds, int number, Action? onReward, Action onClosed)
    {
        var root = rt.CreateObject("House Ad");
        rt.KeepAcrossScenes(root);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var ad = root.AddComponent<HouseAd>(a =>
        {
            a.rewarded = rewarded;
            a.seconds = Math.Max(0f, seconds);
        });
        ad._onReward = onReward;
        ad._onClosed = onClosed;
        ad.Build(number);
        return ad;
    }

    void Build(int number)
    {
        var root = GameObject;
        // The dimmer takes every press, so nothing under the ad reacts.
        UiKit.Image(root, "Dim", GameArt.Dim, Vector2.Zero, new Vector2(1920, 1080), new Color(0.02f, 0.02f, 0.06f, 0.86f)).RaycastTarget = true;
        var card = UiKit.Image(root, "Card", GameArt.Panel, new Vector2(0, 10), new Vector2(1180, 820)).GameObject;
        // The badge sits on a chip of its own in the card's corner, inside the frame and above the title.
        // Both chips start at the same inner margin, whatever their width.
        float chip = rewarded ? 250 : 110;
        var badge = UiKit.Image(card, "Badge", GameArt.Chip, new Vector2(-525 + chip / 2, 318), new Vector2(chip, 52),
            new Color(0.16f, 0.13f, 0.3f, 0.92f));
        UiKit.Text(badge.GameObject, "Text", rewarded ? "Reward video" : "Ad", 30, new Vector2(0, 2), new Vector2(chip - 10, 48), Palette.TextAccent);

        var creature = rewarded || number % 2 == 0 ? null : SavedCreature.Pick(number);
        if (creature != null)
        {
            title = "Your creature is waiting";
            UiKit.Text(card, "Title", title, 74, new Vector2(0, 225), new Vector2(1080, 110), Palette.TextLight);
            creature.Portrait(card, new Vector2(-300, -45), 0.8f);
            UiKit.Text(card, "Text", Wrap(creature.Description, 44, 600), 44, new Vector2(170, -40), new Vector2(600, 360), Palette.TextLight, bold: false);
        }
        else
        {
            var tip = tips[number % tips.Length];
            title = tip.title;
            UiKit.Text(card, "Title", "Body part tip: " + tip.title, 70, new Vector2(0, 225), new Vector2(1080, 110), Palette.TextLight);
            UiKit.Image(card, "Picture", GameArt.AbilityIcon(tip.icon), new Vector2(-330, -40), new Vector2(300, 300));
            UiKit.Text(card, "Text", Wrap(tip.text, 46, 640), 46, new Vector2(150, -40), new Vector2(640, 380), Palette.TextLight, bold: false);
        }
        countdown = UiKit.Text(card, "Countdown", "", 48, new Vector2(0, -292), new Vector2(900, 80), Palette.TextAccent);
        closeButton = UiKit.Button(root, "Close", GameArt.RoundButton, new Vector2(560, 380), new Vector2(120, 120), Close, GameArt.CloseIcon,
            tint: Palette.ButtonRed).GameObject;
        closeButton.SetActive(rewarded || seconds <= 0);
        UpdateCountdown();
    }

    /// <summary>Breaks <paramref name="text"/> into lines no wider than <paramref name="width"/> canvas units.</summary>
    static string Wrap(string text, float size, float width)
    {
        var lines = new List<string>();
        string line = "";
        foreach (var word in text.Split(' '))
        {
            string tryLine = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && UiFonts.MeasureText(tryLine, size).X > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = tryLine;
        }
        if (line.Length > 0) lines.Add(line);
        return string.Join("\n", lines);
    }

    protected override void Update()
    {
        if (_closed) return;
        bool wasComplete = Complete;
        watched += Time.UnscaledDeltaTime;
        if (!wasComplete && Complete && closeButton != null) closeButton.SetActive(true);
        UpdateCountdown();
    }

    void UpdateCountdown()
    {
        if (countdown == null) return;
        int left = (int)MathF.Ceiling(seconds - watched);
        countdown.Text = rewarded
            ? Complete ? "Reward earned! Close to carry on" : "Reward in " + left
            : Complete ? "Close to carry on" : "You can close this in " + left;
    }

    /// <summary>The close button: the reward first if it was earned, then the ad goes.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        if (rewarded && Complete) _onReward?.Invoke();
        Destroy(GameObject);
        _onClosed?.Invoke();
    }

    /// <summary>One of the player's saved creatures, read without disturbing the creature being played.</summary>
    sealed class SavedCreature
    {
        public int slot, stage, foodType;
        public Texture2D? skin;

        public string Description =>
            $"Creature {slot + 1} has reached stage {stage + 1} and is hungry for {(foodType == 1 ? "plants" : "meat")}. Come back and help it grow!";

        public static SavedCreature? Pick(int number)
        {
            var prefs = Device.prefs;
            int count = 0;
            while (prefs.HasKey(count + "a")) count++;
            if (count == 0) return null;
            int slot = number / 2 % count;
            var c = new SavedCreature { slot = slot, stage = prefs.GetInt(slot + "ms"), foodType = prefs.GetInt(slot + "ft") };
            try
            {
                string file = slot + ".png";
                if (Device.data.Exists(file)) c.skin = Texture2D.LoadPng(Device.data.ReadAllBytes(file), "Ad skin " + slot);
            }
            catch (Exception e) when (e is InvalidDataException or IOException) { c.skin = null; }
            return c;
        }

        /// <summary>
        /// The creature seen from above, centred on <paramref name="at"/> at <paramref name="scale"/>: head at the
        /// top, its nine segments below, widths after its bones.
        /// </summary>
        public void Portrait(GameObject parent, Vector2 at, float scale = 1f)
        {
            var tex = skin ?? GameArt.DefaultSkin;
            var prefs = Device.prefs;
            // Drawn as it walks the stage: the head at the bottom with its face, the tail above it.
            float head = at.Y - 190 * scale;
            // Tail first, so each segment lies over the one behind it and the head over them all.
            for (int i = Engine.bonesInSkieleton - 1; i >= 0; i--)
            {
                float bone = Math.Clamp(prefs.GetFloat(slot + "bs" + i), -0.6f, 1.5f);
                float w = 110f * (1f + 0.5f * bone) * scale;
                UiKit.Image(parent, "Segment " + i, GameArt.BodySegment(tex, i, Engine.bonesInSkieleton),
                    new Vector2(at.X, head + (70 + 40f * i) * scale), new Vector2(w, w * 0.7f));
            }
            var headSprite = GameArt.Head(tex);
            UiKit.Image(parent, "Head", headSprite, new Vector2(at.X, head), new Vector2(118, 132) * scale);
            // The face where the creature wears it: canvas units per unit of the creature's pictures, as the head is drawn.
            float k = 118f * scale * headSprite.PixelsPerUnit / headSprite.Rect.Width;
            Vector2 Size(Sprite sprite, float f) => new Vector2(sprite.Rect.Width, sprite.Rect.Height) / sprite.PixelsPerUnit * k * f;
            var mouth = GameArt.Mouth(foodType);
            UiKit.Image(parent, "Mouth", mouth, new Vector2(at.X, head - 0.5f * k), Size(mouth, 1f));
            foreach (float x in new[] { -0.27f, 0.27f })
                UiKit.Image(parent, "Eye", GameArt.Eye, new Vector2(at.X + x * k, head - 0.1f * k), Size(GameArt.Eye, 0.6f));
        }
    }
}
