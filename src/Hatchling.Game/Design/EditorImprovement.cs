using System.Numerics;

namespace Hatchling.Game.Design;

/// <summary>How the creature editor turns a part while it is being placed.</summary>
public enum RotationType
{
    /// <summary>The part keeps its rotation.</summary>
    None = 0,
    /// <summary>The part turns towards the body's outline (no part uses it).</summary>
    Auto = 1,
    /// <summary>The part turns with its height along the body, as legs do.</summary>
    Leg = 2,
}

/// <summary>
/// The catalogue of body parts ("improvements"): what each costs, whether it brings an ability, how that
/// ability is upgraded, and how the editor places the part. A key names the entry, the part's template in
/// the body-part registry, the editor's choice button, the stored part name and, for an ability part, the
/// ability and its class.
/// </summary>
public static class EditorImprovement
{
    /// <summary>One catalogue entry.</summary>
    public sealed class Info
    {
        /// <summary>The entry's key; set by <see cref="Update"/>.</summary>
        public string name = "";
        /// <summary>Purchase price in points (the screen shows five times it).</summary>
        public int cost;
        /// <summary>Paid only while the creature does not own this ability yet, and never refunded.</summary>
        public bool oneTimePurchase;
        /// <summary>The icon of the editor's ability slot, or none.</summary>
        public string? spriteName;
        /// <summary>One text per upgrade; its presence makes the entry an ability, its length is the top level.</summary>
        public string[]? descrition;
        /// <summary>Element L: the price of the upgrade from level L to L + 1.</summary>
        public int[]? levelCost;
        /// <summary>The ability is the creature's one passive ability.</summary>
        public bool passive;
        /// <summary>Keys of the parts whose hand can hold this part; then it goes into a hand, not on the body.</summary>
        public string[]? parents;
        /// <summary>Sits on the face (found by a ray from the viewer) rather than on the outline.</summary>
        public bool eye;
        /// <summary>The pointer is mirrored onto one side of the body axis while placing.</summary>
        public bool oneAxis = true;
        public RotationType rotationType;
        /// <summary>The editor's click box, in the part's own units; (0, 0) size means the drawn bounds.</summary>
        public Vector2 offset, size;
        /// <summary>Set by <see cref="Update"/>: the click box is <see cref="offset"/>/<see cref="size"/>.</summary>
        public bool diffrentCollider;

        /// <summary>Names the entry and decides where its click box comes from.</summary>
        public void Update(string name)
        {
            this.name = name;
            diffrentCollider = size != Vector2.Zero;
        }

        public bool IsAbility() => descrition != null;

        /// <summary>Whether the creature being edited owns this entry's ability (its passive one, or an active one).</summary>
        public bool IsUnlocked()
        {
            if (passive) return Progress.passiveAbility.name == name;
            foreach (var a in Progress.abilities)
                if (a.name == name) return true;
            return false;
        }

        /// <summary>
        /// What placing this entry costs the creature being edited: a one-time ability already owned (as an
        /// active or the passive ability) is free, everything else costs <see cref="cost"/>.
        /// </summary>
        public int GetPrice()
        {
            if (!oneTimePurchase) return cost;
            if (Progress.passiveAbility.name == name) return 0;
            foreach (var a in Progress.abilities)
                if (a.name == name) return 0;
            return cost;
        }

        /// <summary>The highest level the ability reaches: one per upgrade text (0 for a part without ability).</summary>
        public int MaxLevel() => descrition?.Length ?? 0;
    }

    /// <summary>A new catalogue, in catalogue order, every entry named and its click box decided.</summary>
    public static OrderedDictionary<string, Info> Get()
    {
        var all = new OrderedDictionary<string, Info>(StringComparer.Ordinal)
        {
            ["Digging"] = new Info
            {
                cost = 3, oneTimePurchase = true, spriteName = "OdnozeKopanie",
                descrition = ["Start stamina consumption", "Faster digging", "Shorter burrowing time", "Stamina consumption", "Faster digging"],
                levelCost = [2, 3, 4, 3, 3],
                offset = new(-0.42f, -0.058f), size = new(1.04f, 0.72f),
            },
            ["Jumping"] = new Info
            {
                cost = 3, oneTimePurchase = true, spriteName = "OdnozeSkok",
                descrition = ["Jump range", "Targetting eatable things", "Stamina consumption", "Jump range", "Better targetting eatable things"],
                levelCost = [2, 4, 3, 2, 4],
                rotationType = RotationType.Leg, offset = new(-0.675f, 0.002f), size = new(1.63f, 0.33f),
            },
            ["Normal"] = new Info { rotationType = RotationType.Leg },
            ["Running"] = new Info
            {
                cost = 4, oneTimePurchase = true, spriteName = "OdnozeBieganie",
                descrition = ["Speed", "Stamina consumption", "Better turning ability", "Stamina consumption", "Speed"],
                levelCost = [3, 3, 3, 3, 3],
                rotationType = RotationType.Leg,
            },
            ["Spider"] = new Info
            {
                cost = 5, oneTimePurchase = true, spriteName = "OdnozeSiec", passive = true,
                descrition = [], levelCost = [0],
                rotationType = RotationType.Leg,
            },
            ["Swimming"] = new Info
            {
                cost = 5, oneTimePurchase = true, spriteName = "OdnozePlywanie", passive = true,
                descrition = ["Speed"], levelCost = [3],
                rotationType = RotationType.Leg, offset = new(-0.667f, 0.007f), size = new(1.48f, 0.328f),
            },
            ["Hand"] = new Info { offset = new(-0.54f, -0.224f), size = new(1.193f, 0.69f) },
            ["Tail"] = new Info { offset = new(0, -0.313f), size = new(0.273f, 0.662f) },
            ["Claw"] = new Info
            {
                cost = 4, spriteName = "Szczypce",
                descrition = ["Damage", "Damage", "Rotation block", "Stamina consumption", "Damage"],
                levelCost = [2, 2, 5, 3, 2],
                parents = ["Hand"], eye = true, offset = new(-0.065f, 0.345f), size = new(0.54f, 0.94f),
            },
            ["Shooting"] = new Info
            {
                cost = 5, spriteName = "Kolce",
                descrition = ["Speed", "Damage", "Speed", "Poisoning effect", "Damage"],
                levelCost = [2, 2, 2, 6, 2],
                parents = ["Hand", "Tail"], eye = true, offset = new(0, 0.334f), size = new(0.428f, 1.18f),
            },
            ["Eye"] = new Info { eye = true, oneAxis = false, size = new(0.364f, 0.364f) },
            ["Fly Eye"] = new Info { eye = true, oneAxis = false },
            ["Snake Eye"] = new Info { eye = true, oneAxis = false, offset = new(0.02f, 0.08f), size = new(0.367f, 0.4f) },
            ["Spider Eye"] = new Info { eye = true, oneAxis = false },
            ["Small Eye"] = new Info { eye = true, oneAxis = false, size = new(0.364f, 0.364f) },
            ["Cobweb"] = new Info
            {
                cost = 5, oneTimePurchase = true, spriteName = "Tkaczka",
                descrition = ["Stamina consumption", "Size", "Duration", "Life time", "Stamina consumption"],
                levelCost = [3, 4, 3, 2, 3],
            },
            ["Wing"] = new Info
            {
                cost = 7, oneTimePurchase = true, spriteName = "Skrzydlo",
                descrition = ["Stamina consumption", "Stamina consumption", "Invisibility", "Stamina consumption", "Speed"],
                levelCost = [3, 3, 3, 3, 2],
                eye = true, offset = new(-0.117f, -0.206f), size = new(0.496f, 0.623f),
            },
            ["Sonar"] = new Info
            {
                cost = 4, oneTimePurchase = true, spriteName = "Czulki",
                descrition = ["Duration", "Stamina consumption", "Duration", "Food detection", "Duration"],
                levelCost = [2, 2, 2, 5, 2],
                eye = true, offset = new(-0.059f, 0.048f), size = new(0.318f, 0.286f),
            },
            ["Antidote"] = new Info
            {
                cost = 4, oneTimePurchase = true, spriteName = "Odtrutka", passive = true,
                descrition = ["Completely resistance to poisoning"], levelCost = [5],
            },
            ["Camouflage"] = new Info
            {
                cost = 3, oneTimePurchase = true, spriteName = "Kamuflaz",
                descrition = ["Stamina consumption", "Speed", "Stamina consumption", "Speed", "Stamina consumption"],
                levelCost = [3, 2, 3, 2, 3],
            },
            ["AirBomb"] = new Info
            {
                cost = 4, oneTimePurchase = true, spriteName = "Grzybek",
                descrition = ["Stamina consumption", "Stuns hitted creatures", "Range", "Stamina consumption", "Stuns for much longer"],
                levelCost = [2, 4, 4, 2, 4],
            },
        };
        foreach (var (key, info) in all) info.Update(key);
        return all;
    }
}
