/*
 * Compares the editor's catalogue with a table written out by hand, and checks the answers its
 * entries compute. The first test goes through the fields one by one, with the upgrade texts kept
 * in a dictionary of their own. The others ask an entry for its price, its ownership and its
 * highest level. Price and ownership depend on the static Progress.abilities and
 * Progress.passiveAbility, so that test sets both, asks, and restores them. A change to the
 * catalogue has to be made in the table or the texts as well.
 */
using System.Numerics;
using Hatchling.Game.Design;

namespace Hatchling.Game.Tests.Design;

/// <summary>
/// Progress is static, so this class shares a collection with the others that write it; xUnit then
/// runs them one after another.
/// </summary>
[Collection("GameStatics")]
public class CatalogueTests
{
    /// <summary>Price, ability and placement of every entry, in catalogue order.</summary>
    static readonly (string key, int cost, bool once, string? icon, int[]? levels, bool passive, string[]? parents,
        bool eye, bool oneAxis, RotationType rotation, float ox, float oy, float sx, float sy)[] table =
    [
        ("Digging", 3, true, "OdnozeKopanie", [2, 3, 4, 3, 3], false, null, false, true, RotationType.None, -0.42f, -0.058f, 1.04f, 0.72f),
        ("Jumping", 3, true, "OdnozeSkok", [2, 4, 3, 2, 4], false, null, false, true, RotationType.Leg, -0.675f, 0.002f, 1.63f, 0.33f),
        ("Normal", 0, false, null, null, false, null, false, true, RotationType.Leg, 0, 0, 0, 0),
        ("Running", 4, true, "OdnozeBieganie", [3, 3, 3, 3, 3], false, null, false, true, RotationType.Leg, 0, 0, 0, 0),
        ("Spider", 5, true, "OdnozeSiec", [0], true, null, false, true, RotationType.Leg, 0, 0, 0, 0),
        ("Swimming", 5, true, "OdnozePlywanie", [3], true, null, false, true, RotationType.Leg, -0.667f, 0.007f, 1.48f, 0.328f),
        ("Hand", 0, false, null, null, false, null, false, true, RotationType.None, -0.54f, -0.224f, 1.193f, 0.69f),
        ("Tail", 0, false, null, null, false, null, false, true, RotationType.None, 0, -0.313f, 0.273f, 0.662f),
        ("Claw", 4, false, "Szczypce", [2, 2, 5, 3, 2], false, ["Hand"], true, true, RotationType.None, -0.065f, 0.345f, 0.54f, 0.94f),
        ("Shooting", 5, false, "Kolce", [2, 2, 2, 6, 2], false, ["Hand", "Tail"], true, true, RotationType.None, 0, 0.334f, 0.428f, 1.18f),
        ("Eye", 0, false, null, null, false, null, true, false, RotationType.None, 0, 0, 0.364f, 0.364f),
        ("Fly Eye", 0, false, null, null, false, null, true, false, RotationType.None, 0, 0, 0, 0),
        ("Snake Eye", 0, false, null, null, false, null, true, false, RotationType.None, 0.02f, 0.08f, 0.367f, 0.4f),
        ("Spider Eye", 0, false, null, null, false, null, true, false, RotationType.None, 0, 0, 0, 0),
        ("Small Eye", 0, false, null, null, false, null, true, false, RotationType.None, 0, 0, 0.364f, 0.364f),
        ("Cobweb", 5, true, "Tkaczka", [3, 4, 3, 2, 3], false, null, false, true, RotationType.None, 0, 0, 0, 0),
        ("Wing", 7, true, "Skrzydlo", [3, 3, 3, 3, 2], false, null, true, true, RotationType.None, -0.117f, -0.206f, 0.496f, 0.623f),
        ("Sonar", 4, true, "Czulki", [2, 2, 2, 5, 2], false, null, true, true, RotationType.None, -0.059f, 0.048f, 0.318f, 0.286f),
        ("Antidote", 4, true, "Odtrutka", [5], true, null, false, true, RotationType.None, 0, 0, 0, 0),
        ("Camouflage", 3, true, "Kamuflaz", [3, 2, 3, 2, 3], false, null, false, true, RotationType.None, 0, 0, 0, 0),
        ("AirBomb", 4, true, "Grzybek", [2, 4, 4, 2, 4], false, null, false, true, RotationType.None, 0, 0, 0, 0),
    ];

    /// <summary>The upgrade texts, element L shown for the upgrade from level L to L + 1.</summary>
    static readonly Dictionary<string, string[]> texts = new()
    {
        ["Digging"] = ["Start stamina consumption", "Faster digging", "Shorter burrowing time", "Stamina consumption", "Faster digging"],
        ["Jumping"] = ["Jump range", "Targetting eatable things", "Stamina consumption", "Jump range", "Better targetting eatable things"],
        ["Running"] = ["Speed", "Stamina consumption", "Better turning ability", "Stamina consumption", "Speed"],
        ["Claw"] = ["Damage", "Damage", "Rotation block", "Stamina consumption", "Damage"],
        ["Shooting"] = ["Speed", "Damage", "Speed", "Poisoning effect", "Damage"],
        ["Cobweb"] = ["Stamina consumption", "Size", "Duration", "Life time", "Stamina consumption"],
        ["Wing"] = ["Stamina consumption", "Stamina consumption", "Invisibility", "Stamina consumption", "Speed"],
        ["Sonar"] = ["Duration", "Stamina consumption", "Duration", "Food detection", "Duration"],
        ["Camouflage"] = ["Stamina consumption", "Speed", "Stamina consumption", "Speed", "Stamina consumption"],
        ["AirBomb"] = ["Stamina consumption", "Stuns hitted creatures", "Range", "Stamina consumption", "Stuns for much longer"],
        ["Swimming"] = ["Speed"],
        ["Antidote"] = ["Completely resistance to poisoning"],
        ["Spider"] = [],
    };

    /// <summary>
    /// Walks the table rather than the catalogue. That misses nothing, because the key lists are
    /// first shown to be equal.
    /// </summary>
    [Fact]
    public void The_catalogue_holds_the_21_entries_in_order_with_every_field()
    {
        var catalogue = EditorImprovement.Get();
        // Compared unsorted, so moving an entry fails just as adding or removing one does.
        Assert.Equal(table.Select(r => r.key), catalogue.Keys);
        foreach (var r in table)
        {
            var e = catalogue[r.key];
            var shown = $"entry {r.key}";
            Assert.True(r.key == e.name, shown);
            // The simple fields are compared as one tuple, so a failure names the entry but not
            // the field that differs.
            Assert.True((r.cost, r.once, r.icon, r.passive, r.eye, r.oneAxis, r.rotation) ==
                (e.cost, e.oneTimePurchase, e.spriteName, e.passive, e.eye, e.oneAxis, e.rotationType), shown);
            // Null and an empty array are different here: a part without upgrades to pay for has
            // no cost list at all, while "Spider" has a list with the single cost 0.
            Assert.Equal(r.levels, e.levelCost);
            Assert.Equal(r.parents, e.parents);
            // A key missing from the texts gives null, so for a plain part such as "Eye" the entry
            // must hold null. "Spider" is present with an empty array and must have an empty array
            // too.
            Assert.Equal(texts.GetValueOrDefault(r.key), e.descrition);
            // Having a text list, even an empty one, is what marks an ability. "Spider" is
            // therefore an ability, and "Normal" is not.
            Assert.Equal(texts.ContainsKey(r.key), e.IsAbility());
            // Vector2 equality has no tolerance, so the table must hold the same float values as
            // the catalogue.
            Assert.True(new Vector2(r.ox, r.oy) == e.offset && new Vector2(r.sx, r.sy) == e.size, shown);
            // The click box is the entry's own exactly when it has a size, even at offset (0, 0).
            Assert.True((r.sx != 0 || r.sy != 0) == e.diffrentCollider, shown);
        }
        // Every call builds a catalogue of its own, so the editor may change it freely.
        Assert.NotSame(catalogue["Eye"], EditorImprovement.Get()["Eye"]);
    }

    /// <summary>
    /// An owned one-time purchase costs 0, while "Claw", which is not one, keeps its price of 4.
    /// The two answers can part ways: "Swimming" among the actives brings the price down to 0 but
    /// leaves the entry locked, and "Normal" costs 0 without counting as unlocked.
    /// </summary>
    public static TheoryData<string[], string, string, int, bool> Prices => new()
    {
        // owned actives, owned passive, entry, price, unlocked
        { [], "", "Jumping", 3, false },
        { ["Jumping"], "", "Jumping", 0, true },
        { ["Claw"], "", "Claw", 4, true },           // paid per placed pair, owned or not
        { ["Jumping"], "Swimming", "Swimming", 0, true },
        { [], "Spider", "Swimming", 5, false },     // another passive is owned
        { ["Swimming"], "", "Swimming", 0, false }, // a passive name among the actives is not the passive ability
        { [], "", "Normal", 0, false },
        { [], "", "Shooting", 5, false },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void Price_and_ownership_follow_the_creature_being_edited(string[] actives, string passive, string key, int price, bool unlocked)
    {
        // Both statics are saved before the first change, and the finally block puts them back
        // even when an assertion throws. Otherwise later tests in the collection would see this
        // creature's abilities.
        var (savedActives, savedPassive) = (Progress.abilities, Progress.passiveAbility);
        try
        {
            // The abilities are given level 0, so the cases show that owning one at its lowest
            // level is already enough.
            Progress.abilities = actives.Select(n => new Progress.Ability(n, 0)).ToArray();
            Progress.passiveAbility = new Progress.Ability(passive, 0);
            var e = EditorImprovement.Get()[key];
            Assert.Equal(price, e.GetPrice());
            Assert.Equal(unlocked, e.IsUnlocked());
        }
        finally { (Progress.abilities, Progress.passiveAbility) = (savedActives, savedPassive); }
    }

    /// <summary>
    /// The highest level is the number of upgrade texts: five for "Running", one for "Swimming".
    /// "Spider" has an empty list and "Eye" none, and both give 0. The cost list would mislead
    /// here, as "Spider" has one cost in it and still no upgrade.
    /// </summary>
    [Theory]
    [InlineData("Running", 5)]
    [InlineData("Swimming", 1)]
    [InlineData("Antidote", 1)]
    [InlineData("Spider", 0)] // an ability that can never be upgraded
    [InlineData("Eye", 0)]
    public void Upgrade_texts_decide_the_highest_level(string key, int top) =>
        Assert.Equal(top, EditorImprovement.Get()[key].MaxLevel());
}
