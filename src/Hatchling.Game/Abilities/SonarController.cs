using System.Collections;
using System.Numerics;
using Hatchling.Game.Enemies;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.Routines;
using Hatchling.Runtime.UI;

namespace Hatchling.Game.Abilities;

/// <summary>
/// The sonar's overlay on the canvas: one icon per meat-eating enemy (and, from level 4, per prey), each
/// placed where its creature shows on the screen and held half an icon inside the border when it is off the
/// screen. Icons are pooled: a shrinking list hides them, a growing one shows the hidden ones before it makes
/// new ones. The plant search, its only spatial query, runs every fifth frame.
/// </summary>
public class SonarController : Behaviour
{
    /// <summary>Icons that mirror one of the population's enemy lists.</summary>
    public sealed class Eater
    {
        public readonly List<Icon> icons = new();
        /// <summary>The list this mirrors: the population's own list object, read live.</summary>
        public IReadOnlyList<Creature> creatures = Array.Empty<Creature>();
        public int amountOfActivated;
    }

    /// <summary>One icon on the overlay.</summary>
    public sealed class Icon
    {
        /// <summary>Shows the danger picture; a new icon starts so.</summary>
        public bool dangerous = true;
        public readonly GameObject gameObject;
        public readonly UiImage? image;
        public readonly Transform position;

        public Icon(GameObject gameObject)
        {
            this.gameObject = gameObject;
            image = gameObject.GetComponent<UiImage>();
            position = gameObject.Transform;
        }

        public void SetActive(bool value)
        {
            if (gameObject.ActiveSelf != value) gameObject.SetActive(value);
        }

        public void Opaque()
        {
            if (image != null && image.Color != Color.White) image.Color = Color.White;
        }

        public void Transparent()
        {
            var clear = new Color(0, 0, 0, 0);
            if (image != null && image.Color != clear) image.Color = clear;
        }
    }

    /// <summary>The canvas rectangle that holds every icon centre.</summary>
    public static class Limit
    {
        public static int maxX, maxY, minX, minY;
    }

    public AlphaGroup? opacityGroup;
    public GameObject? iconTemplate;
    /// <summary>The overlay's own object, parent of the icons.</summary>
    public GameObject? overlay;
    public Sprite? dangerous;
    public Sprite? notDangerous;

    // Run-time state of one overlay, made when it is built.
    [NotCopied] public Eater meatEater = null!;
    [NotCopied] public Eater plantEater = null!;
    [NotCopied] public Sonar? sonar;
    /// <summary>Plant icons.</summary>
    [NotCopied] public List<Icon> icons = null!;
    [NotCopied] public int amountOfActivated;
    /// <summary>Plants found by the last plant search.</summary>
    [NotCopied] public List<Collider2D> colliders = null!;
    /// <summary>Frames until the next plant search.</summary>
    [NotCopied] public int waiting;

    protected override void Awake()
    {
        // The population's own list objects: the icons follow the enemies as they come and go.
        meatEater = new Eater { creatures = CreatureController.meatEaters };
        plantEater = new Eater { creatures = CreatureController.plantEaters };
        icons = new List<Icon>();
        colliders = new List<Collider2D>();
    }

    public void Begin(Sonar owner)
    {
        sonar = owner;
        int a = (int)(IconSize().X * 0.5f);
        Limit.maxX = 960 - a;
        Limit.maxY = 540 - a;
        Limit.minX = a - 960;
        Limit.minY = a - 540;
    }

    Vector2 IconSize() => iconTemplate?.GetComponent<UiRect>()?.Size ?? Vector2.Zero;

    protected override void OnEnable()
    {
        // Made shown and hidden at once when the ability is built; only a real start runs the clock.
        if (sonar == null || !sonar.inUse) return;
        if (opacityGroup != null) opacityGroup.Alpha = 1;
        StartRoutine(Duration());
    }

    IEnumerator Duration()
    {
        var owner = sonar!;
        yield return WaitForSeconds.Of(owner.duration);
        float t = 1;
        while (true)
        {
            if (opacityGroup != null) opacityGroup.Alpha = t;
            t -= 3 * Time.DeltaTime;
            yield return Info.wait;
            if (t < 0)
            {
                owner.End();
                yield break;
            }
        }
    }

    protected override void Update()
    {
        var owner = sonar;
        if (owner == null) return;
        UpdateIconsPosition(meatEater);
        if (!owner.plantEater) return;
        if (owner.creature.meatEater) UpdateIconsPosition(plantEater);
        else UpdatePlantIcons();
    }

    public Icon CreateIcon()
    {
        var parent = (overlay ?? GameObject).Transform;
        var copy = iconTemplate != null ? Main.CanvasChildNew(parent, iconTemplate) : World.CreateObject("Icon", parent);
        return new Icon(copy);
    }

    public void UpdateIcon(Icon icon, Creature creature)
    {
        SetIconStatus(icon, creature);
        SetIconPosition(icon, creature.model.Position);
    }

    /// <summary>Picks the icon's look from what the creature is to the owner: a danger, prey, or neither.</summary>
    public void SetIconStatus(Icon icon, Creature creature)
    {
        var owner = sonar!.creature;
        bool danger = creature.carrion.IsDangerous(owner);
        bool eatable = creature.carrion.IsEatable(owner);
        bool food = sonar.plantEater;
        if (icon.dangerous)
        {
            if (eatable)
            {
                if (!food) return;
                if (icon.image != null) icon.image.Sprite = notDangerous;
                icon.dangerous = false;
            }
            else if (danger) icon.Opaque();
            else icon.Transparent();
        }
        else if (danger)
        {
            if (icon.image != null) icon.image.Sprite = dangerous;
            icon.dangerous = true;
            icon.Opaque();
        }
        else if (eatable) icon.Opaque();
        else icon.Transparent();
    }

    /// <summary>Where <paramref name="position"/> shows on the canvas, held inside the border.</summary>
    public static void SetIconPosition(Icon icon, Vector3 position)
    {
        var p = Main.WorldToCanvasPosition(position);
        icon.position.LocalPosition = new Vector3(
            Math.Clamp(p.X, Limit.minX, Limit.maxX), Math.Clamp(p.Y, Limit.minY, Limit.maxY), 0);
    }

    public void UpdateIconsPosition(Eater eater)
    {
        var creatures = eater.creatures;
        int n = creatures.Count;
        var pool = eater.icons;
        for (int i = 0; i < n; i++)
        {
            Icon icon;
            if (i < pool.Count)
            {
                icon = pool[i];
                icon.SetActive(true);
            }
            else
            {
                icon = CreateIcon();
                pool.Add(icon);
            }
            UpdateIcon(icon, creatures[i]);
        }
        for (int i = n; i < pool.Count; i++) pool[i].SetActive(false);
        eater.amountOfActivated = n;
    }

    /// <summary>A plant eater's food: every plant around it, searched for anew every fifth frame.</summary>
    public void UpdatePlantIcons()
    {
        if (waiting == 0)
        {
            var p = sonar!.creature.model.Position;
            World.Physics.OverlapCircle(new Vector2(p.X, p.Y), CreatureController.distance, Layer.plant, colliders, includeTriggers: true);
            waiting = 4;
        }
        else
        {
            waiting--;
            // An eaten plant goes (or hides to grow again) between searches; no icon follows it.
            for (int i = colliders.Count - 1; i >= 0; i--)
                if (colliders[i].IsDestroyed || !colliders[i].IsActiveAndEnabled) colliders.RemoveAt(i);
        }
        int n = colliders.Count;
        for (int i = 0; i < n; i++)
        {
            Icon icon;
            if (i < icons.Count)
            {
                icon = icons[i];
                icon.SetActive(true);
            }
            else
            {
                icon = CreateIcon();
                if (icon.image != null) icon.image.Sprite = notDangerous;
                icon.dangerous = false;
                icon.Opaque();
                icons.Add(icon);
            }
            SetIconPosition(icon, colliders[i].Transform.Position);
        }
        for (int i = n; i < icons.Count; i++) icons[i].SetActive(false);
        amountOfActivated = n;
    }
}
