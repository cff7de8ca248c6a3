/*
 * Checks that a creature design keeps its values through JSON text, a file and the static Progress
 * fields, that a bad document is refused with its file and member named, and that the default
 * design builds a player. Full supplies the good document, Shown turns a design into comparable
 * text, and Apply makes the one edit that each Broken case describes. Some tests write or read
 * Progress, which is static, so the class belongs to the GameStatics collection, whose classes
 * xUnit does not run in parallel with each other.
 */
using System.Text.Json.Nodes;
using Hatchling.Game.Design;
using Hatchling.Game.Tests.Stage;
using Hatchling.Runtime;

namespace Hatchling.Game.Tests.Design;

[Collection("GameStatics")]
public class CreatureDesignTests
{
    /// <summary>
    /// The Broken cases address these entries by index and depend on their order: a part marked as
    /// hand holds the part right after it, so Hand at 1 holds Claw at 2, and both are mirrored.
    /// Tail at 3 holds Shooting at 4, both one-sided. Reordering or inserting parts changes which
    /// member a case breaks.
    /// </summary>
    static CreatureDesign Full() => new()
    {
        bodyShape = [0.5f, 0.61f, 0.73f, 2f / 3f, 1f, 1.1f, 1.25f, 1.4f, 1.5f],
        foodType = 0,
        improvementInfos =
        [
            new("Jumping", 0.7f, -1.1f, 0, 37.5f, true, false),
            new("Hand", 0.8f, 2.6f, -0.25f, 0, true, true),
            new("Claw", 0.81f, 2.61f, 0, 0, true, false),
            new("Tail", 0, -3, 0, 0, false, true),
            new("Shooting", 0, -3, 0, 180, false, false),
            new("Spider Eye", 0, 3.6f, -0.2f, 0, false, false),
        ],
        abilities = [new("Claw", 3), new("Jumping", 5), new("Shooting", 0)],
        passiveAbility = new("Antidote", 1),
        colors = [new Color32(1, 2, 3, 255), new Color32(250, 128, 0, 255)],
        textureId = 4,
        mission = 79,
        points = 12,
    };

    /// <summary>
    /// Projecting into anonymous objects turns each member into a property, which the serializer
    /// writes whether the source is a field or a property. Comparing the text then covers values
    /// and list order at once, and 2f / 3f would show a loss of precision.
    /// </summary>
    static string Shown(CreatureDesign d) => System.Text.Json.JsonSerializer.Serialize(new
    {
        d.bodyShape, d.foodType, d.textureId, d.mission, d.points,
        parts = d.improvementInfos.Select(e => new { e.name, e.posX, e.posY, e.posZ, e.rotZ, e.copy, e.hand }),
        abilities = d.abilities.Select(a => new { a.name, a.level }),
        passive = new { d.passiveAbility.name, d.passiveAbility.level },
        colors = d.colors.Select(c => Hatchling.Game.Design.Progress.Color32ToInt(c)),
    });

    [Fact]
    public void A_design_survives_a_file_and_the_store_fields_unchanged()
    {
        var dir = Directory.CreateTempSubdirectory("hatchling-design-");
        try
        {
            var path = Path.Combine(dir.FullName, "creature.json");
            Full().Save(path);
            // The error text doubles as the assertion message, so a refused file tells its reason
            // in the test output.
            Assert.True(CreatureDesign.TryLoad(path, out var read, out var error), error);
            Assert.Equal(Shown(Full()), Shown(read));

            // Through Progress and back: the same fields a slot stores.
            read.ToProgress();
            // Colours and texture id are passed in from the design just read, so this step proves
            // the trip through Progress only for the remaining fields.
            var again = CreatureDesign.FromProgress(read.colors, read.textureId);
            Assert.Equal(Shown(Full()), Shown(again));
            Assert.Single(Directory.GetFiles(dir.FullName)); // written in one move, no temporary left
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void Optional_members_take_the_stores_defaults()
    {
        const string json = """
            { "bodyShape": [1, 1, 1, 1, 1, 1, 1, 1, 1], "foodType": 1,
              "improvementInfos": [ { "name": "Normal", "posX": 0.8, "posY": 0 } ] }
            """;
        // Only posZ, rotZ, copy and hand are left out of the part; its name, posX and posY are
        // given.
        Assert.True(CreatureDesign.TryParse(json, "mini.json", out var d, out var error), error);
        var e = Assert.Single(d.improvementInfos);
        Assert.Equal((0f, 0f, false, false), (e.posZ, e.rotZ, e.copy, e.hand));
        Assert.Empty(d.abilities);
        // A missing passive ability reads as an empty name at level 0, so callers get an object
        // and not null.
        Assert.Equal(("", 0), (d.passiveAbility.name, d.passiveAbility.level));
        Assert.Equal((0, 0, 0), (d.textureId, d.mission, d.points));
    }

    /// <summary>Each case breaks one member of a good document; the message names the file and that member.</summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "bodyShape = [1,1,1]", "bodyShape" },
        { "bodyShape[2] = 0.2", "bodyShape[2]" },
        { "bodyShape[4] = 'wide'", "bodyShape[4]" },
        { "foodType = 2", "foodType" },
        { "- foodType", "foodType" },
        { "colour = 1", "colour" },
        { "improvementInfos[1].name = 'Teleporter'", "improvementInfos[1].name" },
        { "improvementInfos[0].posX = 'left'", "improvementInfos[0].posX" },
        { "improvementInfos[0].mirrored = true", "improvementInfos[0].mirrored" },
        { "- improvementInfos[2]", "improvementInfos[1].hand" },          // the hand now holds the tail
        { "improvementInfos[2].copy = false", "improvementInfos[1].hand" }, // a mirrored hand, a one-sided claw
        { "improvementInfos[5].hand = true", "improvementInfos[5].hand" },  // the last part holds nothing
        { "abilities[0].name = 'Swimming'", "abilities[0].name" },
        { "abilities[1].name = 'Claw'", "abilities[1].name" },
        { "abilities[0].level = 6", "abilities[0].level" },
        { "abilities = [{'name':'Claw'},{'name':'Jumping'},{'name':'Wing'},{'name':'Sonar'},{'name':'Running'}]", "abilities" },
        { "passiveAbility.name = 'Running'", "passiveAbility.name" },
        { "passiveAbility.level = 2", "passiveAbility.level" },
        { "colors[1] = '#12345'", "colors[1]" },
        { "mission = 80", "mission" },
        { "version = 2", "version" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_document_is_refused_naming_the_file_and_the_member(string change, string member)
    {
        // The document is parsed anew for each case, so one edit cannot leak into the next.
        var doc = JsonNode.Parse(Full().ToJson())!;
        Apply(doc, change);
        Assert.False(CreatureDesign.TryParse(doc.ToJsonString(), "broken.json", out _, out var error));
        Assert.Contains("'broken.json'", error);
        // The word before the path and the colon after it pin the whole path: an error that named
        // only improvementInfos[1] would not pass for improvementInfos[1].hand.
        Assert.Contains($"bad {member}:", error);
    }

    [Fact]
    public void Text_that_is_no_json_is_refused_naming_the_file()
    {
        // The text stops inside the array, so the parser itself fails before any member can be
        // checked.
        Assert.False(CreatureDesign.TryParse("{ \"bodyShape\": [1, ", "torn.json", out _, out var error));
        Assert.Contains("'torn.json' is not valid JSON", error);
        // An absent file is reported through the false result and the error text, not by an
        // exception.
        Assert.False(CreatureDesign.TryLoad("/nonexistent/creature.json", out _, out error));
        Assert.Contains("/nonexistent/creature.json", error);
    }

    /// <summary>"path = value" sets a member (value in JSON, single quotes allowed); "- path" removes it.</summary>
    static void Apply(JsonNode doc, string change)
    {
        bool remove = change.StartsWith("- ", StringComparison.Ordinal);
        var (path, value) = remove ? (change[2..], null) : (change[..change.IndexOf(" = ")], change[(change.IndexOf(" = ") + 3)..]);
        // Dropping "]" and splitting on "." and "[" makes improvementInfos[1].name into the steps
        // improvementInfos, 1, name.
        var steps = path.Replace("]", "").Split('.', '[');
        JsonNode node = doc;
        // The walk stops one step early, so node ends as the container of the member to change. A
        // step that parses as a number indexes an array, any other names an object member.
        for (int i = 0; i < steps.Length - 1; i++)
            node = int.TryParse(steps[i], out int k) ? node[k]! : node[steps[i]]!;
        var last = steps[^1];
        if (remove)
        {
            // RemoveAt closes the gap, so later elements move down one index; the case that
            // removes part 2 relies on this.
            if (int.TryParse(last, out int k)) node.AsArray().RemoveAt(k);
            else node.AsObject().Remove(last);
            return;
        }
        // Every apostrophe becomes a double quote, so a value cannot contain one of its own.
        var parsed = JsonNode.Parse(value!.Replace('\'', '"'));
        // An array index must already exist, while a named member is added when absent, which is
        // how "colour = 1" brings in an unknown one.
        if (int.TryParse(last, out int index)) node[index] = parsed;
        else node[last] = parsed;
    }

    [Fact]
    public void The_default_design_assembles_into_a_walking_plant_eater_with_eyes()
    {
        using var w = new StageWorld(design: CreatureDesign.Default());
        var p = w.player;
        // The stage world takes its design through Progress, so the nine bone scales are read back
        // from there.
        Assert.Equal(Enumerable.Repeat(1f, 9), Progress.bodyShape);
        Assert.False(p.meatEater);
        Assert.Empty(p.abilities);
        Assert.Equal(["Root", "Normal", "Normal", "Eye", "Eye"], Enumerable.Range(0, p.model.ChildCount).Select(i => p.model.GetChild(i).GameObject.Name));
        Assert.Equal(2, p.legsAnimation.Length);
    }
}
