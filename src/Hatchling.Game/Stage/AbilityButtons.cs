using Hatchling.Game.Abilities;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.UI;
using Hatchling.Runtime;

namespace Hatchling.Game.Stage;

/// <summary>
/// Shows on each ability button what a press would do now: a glowing ring while the ability runs (a spore
/// bomb counts while it lies placed), a dimmed button while it cannot start (too little stamina, locked by a
/// stun, a web or the water, or its slot held by another ability), the full colours when it is ready.
/// </summary>
public class AbilityButtons : Behaviour
{
    /// <summary>Whose abilities the buttons show; taken from the registry when it starts.</summary>
    public Player? player;
    /// <summary>The buttons in slot order; each has its base image, an "Icon" and a "Ring" child.</summary>
    public Transform? buttonsParent;

    /// <summary>Seconds for one pulse of a running ability's ring.</summary>
    public float pulse = 0.8f;

    static readonly Color ready = Color.White, dimIcon = new(0.55f, 0.55f, 0.6f, 0.45f), dimBase = new(0.6f, 0.6f, 0.68f, 0.55f);

    [NotCopied] UiImage?[] bases = [], icons = [], rings = [];
    [NotCopied] float time;

    protected override void Start()
    {
        player ??= Library.player;
        if (buttonsParent == null) return;
        int n = Math.Min(buttonsParent.ChildCount, Engine.amountOfAbilities);
        bases = new UiImage?[n];
        icons = new UiImage?[n];
        rings = new UiImage?[n];
        for (int i = 0; i < n; i++)
        {
            var b = buttonsParent.GetChild(i);
            bases[i] = b.GameObject.GetComponent<UiImage>();
            icons[i] = b.Find("Icon")?.GameObject.GetComponent<UiImage>();
            rings[i] = b.Find("Ring")?.GameObject.GetComponent<UiImage>();
        }
    }

    protected override void LateUpdate()
    {
        var p = player;
        if (p == null || p.IsDestroyed) return;
        time += Time.UnscaledDeltaTime;
        var abilities = p.abilities;
        for (int i = 0; i < bases.Length; i++)
        {
            var ability = i < abilities.Length ? abilities[i] : null;
            if (ability == null) continue;
            bool running = IsShownRunning(ability);
            bool usable = running || ability.CanStart();
            var ring = rings[i];
            if (ring != null)
            {
                if (ring.Enabled != running) ring.Enabled = running;
                if (running)
                {
                    float beat = 0.5f + 0.5f * MathF.Cos(time / pulse * MathF.Tau);
                    ring.Color = new Color(1, 1, 1, 0.55f + 0.45f * beat);
                }
            }
            Tint(icons[i], usable ? ready : dimIcon);
            Tint(bases[i], usable ? ready : dimBase);
        }
    }

    /// <summary>Running as the player sees it: in use, or a spore bomb waiting to be burst.</summary>
    public static bool IsShownRunning(Ability ability) => ability.IsInUse() || ability is AirBomb { bomb: not null };

    static void Tint(UiImage? image, Color colour)
    {
        if (image != null && image.Color != colour) image.Color = colour;
    }
}
