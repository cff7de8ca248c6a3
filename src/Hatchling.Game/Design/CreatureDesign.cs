using System.Globalization;
using System.Text;
using System.Text.Json;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Foundation;
using Hatchling.Runtime;

namespace Hatchling.Game.Design;

/// <summary>
/// One creature as a document of its own: everything a save slot keeps of it, with the same fields and
/// meanings (<see cref="Progress"/>), so a design file, a saved slot and an enemy design are built by the
/// same assembly into the same creature. The editor exports and imports it; enemy designs are written in it.
/// <para>
/// The JSON document (UTF-8) is one object with these members; those marked optional may be left out:
/// <code>
/// {
///   "version": 1,                         optional; the only version there is
///   "bodyShape": [1, 1, 1, 1, 1, 1, 1, 1, 1],   nine bone widths, head to tail, each 0.5 to 1.5
///   "foodType": 1,                        0 meat eater, 1 plant eater
///   "improvementInfos": [                 the placed parts, in the stored order (legs first, lowest pair first)
///     { "name": "Normal",                 a catalogue key
///       "posX": 0.8, "posY": 0,           editor units: posX is minus the editor's x (so positive on the left),
///       "posZ": 0, "rotZ": 350,           posY up toward the head; posZ and rotZ (degrees) optional, 0
///       "copy": true,                     optional (false): the mirrored twin is there
///       "hand": false }                   optional (false): this limb holds the next entry (a "Claw" or "Shooting")
///   ],
///   "abilities": [ { "name": "Running", "level": 0 } ],   optional; the active abilities, at most 4, button order
///   "passiveAbility": { "name": "Swimming", "level": 0 }, optional; "" or absent for none
///   "colors": ["#60C45C", "#FFDE52"],     optional; the skin's two colours (alpha is not kept)
///   "textureId": 0,                       optional; the skin pattern, 0 to 5 (GameArt.SkinPatternNames)
///   "mission": 0,                         optional; the stage index, 0 to 79
///   "points": 0                           optional; unspent points (shown five times)
/// }
/// </code>
/// Reading is strict, so that a typing slip shows instead of playing a different creature: an unknown
/// member, a wrong type, a value out of range, a name the catalogue does not know or a holding limb with
/// nothing it can hold is refused with a message naming the file and the member, e.g.
/// <c>improvementInfos[3].name</c>.
/// </para>
/// </summary>
public sealed class CreatureDesign
{
    public const int Version = 1;
    public const float MinBone = 0.5f, MaxBone = 1.5f;

    public float[] bodyShape = Enumerable.Repeat(1f, Engine.bonesInSkieleton).ToArray();
    public int foodType = 1;
    public Progress.ImprovementInfo[] improvementInfos = [];
    public Progress.Ability[] abilities = [];
    public Progress.Ability passiveAbility = new();
    public Color32[] colors = [Palette.SkinGreen, Palette.SkinYellow];
    public int textureId;
    public int mission;
    public int points;

    /// <summary>
    /// The creature a player gets when there is no saved one to play: bones of width 1, the plant eater's
    /// mouth, a pair of plain legs at the middle of the body and a pair of round eyes, no abilities.
    /// </summary>
    public static CreatureDesign Default() => new()
    {
        improvementInfos =
        [
            new("Normal", 0.8f, 0f, 0f, 350f, true, false),
            new("Eye", 0.48f, 3.5f, 0f, 0f, true, false),
        ],
    };

    /// <summary>The design held by <see cref="Progress"/> now, with the skin's colours and pattern given apart.</summary>
    public static CreatureDesign FromProgress(Color32[] colors, int textureId)
    {
        ArgumentNullException.ThrowIfNull(colors);
        return new CreatureDesign
        {
            bodyShape = (float[])Progress.bodyShape.Clone(),
            foodType = Progress.foodType,
            improvementInfos = Progress.improvementInfos.Select(Copy).ToArray(),
            abilities = Progress.abilities.Select(a => new Progress.Ability(a.name, a.level)).ToArray(),
            passiveAbility = new Progress.Ability(Progress.passiveAbility.name, Progress.passiveAbility.level),
            colors = [Opaque(colors[0]), Opaque(colors[1])],
            textureId = textureId,
            mission = Progress.mission,
            points = Progress.points,
        };
    }

    /// <summary>Makes this the design of <see cref="Progress"/> in memory; nothing is written to the store.</summary>
    public void ToProgress()
    {
        ApplyCreature();
        Progress.mission = mission;
        Progress.points = points;
    }

    /// <summary>As <see cref="ToProgress"/>, but keeps the campaign (stage and points) of <see cref="Progress"/>.</summary>
    public void ApplyCreature()
    {
        for (int i = 0; i < Progress.bodyShape.Length; i++) Progress.bodyShape[i] = bodyShape[i];
        Progress.foodType = foodType;
        Progress.improvementInfos = improvementInfos.Select(Copy).ToArray();
        Progress.abilities = abilities.Select(a => new Progress.Ability(a.name, a.level)).ToArray();
        Progress.passiveAbility = new Progress.Ability(passiveAbility.name, passiveAbility.level);
    }

    /// <summary>The skin this design wears: its pattern painted in its two colours, as the creature editor paints it.</summary>
    public Hatchling.Runtime.Rendering.Texture2D Skin() => GameArt.PaintedSkin(colors[0], colors[1], textureId);

    static Progress.ImprovementInfo Copy(Progress.ImprovementInfo e) => new(e.name, e.posX, e.posY, e.posZ, e.rotZ, e.copy, e.hand);

    static Color32 Opaque(Color32 c) => new(c.r, c.g, c.b, 255);

    // ---- writing ---------------------------------------------------------------------------------------

    /// <summary>The design as an indented JSON document, members in the documented order, zero z and angle left out.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartArray("bodyShape");
            foreach (var b in bodyShape) w.WriteNumberValue(b);
            w.WriteEndArray();
            w.WriteNumber("foodType", foodType);
            w.WriteStartArray("improvementInfos");
            foreach (var e in improvementInfos)
            {
                w.WriteStartObject();
                w.WriteString("name", e.name);
                w.WriteNumber("posX", e.posX);
                w.WriteNumber("posY", e.posY);
                if (e.posZ != 0) w.WriteNumber("posZ", e.posZ);
                if (e.rotZ != 0) w.WriteNumber("rotZ", e.rotZ);
                w.WriteBoolean("copy", e.copy);
                w.WriteBoolean("hand", e.hand);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("abilities");
            foreach (var a in abilities) WriteAbility(w, null, a);
            w.WriteEndArray();
            WriteAbility(w, "passiveAbility", passiveAbility);
            w.WriteStartArray("colors");
            foreach (var c in colors) w.WriteStringValue($"#{c.r:X2}{c.g:X2}{c.b:X2}");
            w.WriteEndArray();
            w.WriteNumber("textureId", textureId);
            w.WriteNumber("mission", mission);
            w.WriteNumber("points", points);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    static void WriteAbility(Utf8JsonWriter w, string? property, Progress.Ability a)
    {
        if (property == null) w.WriteStartObject();
        else w.WriteStartObject(property);
        w.WriteString("name", a.name);
        w.WriteNumber("level", a.level);
        w.WriteEndObject();
    }

    /// <summary>Writes the design to <paramref name="path"/>, replacing the file in one move so a crash leaves the old one whole.</summary>
    public void Save(string path)
    {
        var temp = path + ".tmp";
        File.WriteAllText(temp, ToJson() + "\n");
        File.Move(temp, path, overwrite: true);
    }

    // ---- reading ---------------------------------------------------------------------------------------

    /// <summary>Reads the design file at <paramref name="path"/>; on failure <paramref name="error"/> names the file and the member.</summary>
    public static bool TryLoad(string path, out CreatureDesign design, out string error)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            design = new CreatureDesign();
            error = $"Cannot read the creature design '{path}': {e.Message}";
            return false;
        }
        return TryParse(text, path, out design, out error);
    }

    /// <summary>Reads a design from JSON text; <paramref name="source"/> names it in the error.</summary>
    public static bool TryParse(string json, string source, out CreatureDesign design, out string error)
    {
        design = new CreatureDesign();
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            design = Read(doc.RootElement);
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            error = $"The creature design '{source}' is not valid JSON: {e.Message}";
        }
        catch (DesignError e)
        {
            error = $"The creature design '{source}' has a bad {e.Field}: {e.Message}";
        }
        return false;
    }

    /// <summary>A refusal of one member of a design document.</summary>
    sealed class DesignError(string field, string message) : Exception(message)
    {
        public string Field { get; } = field;
    }

    static readonly string[] TopMembers = ["version", "bodyShape", "foodType", "improvementInfos", "abilities", "passiveAbility", "colors", "textureId", "mission", "points"];
    static readonly string[] PartMembers = ["name", "posX", "posY", "posZ", "rotZ", "copy", "hand"];
    static readonly string[] AbilityMembers = ["name", "level"];

    static CreatureDesign Read(JsonElement root)
    {
        Members(root, "the document", TopMembers);
        var catalogue = EditorImprovement.Get();
        var d = new CreatureDesign();
        if (root.TryGetProperty("version", out var version) && Int(version, "version", Version, Version) != Version)
            throw new DesignError("version", "only version 1 exists");

        var bones = Required(root, "bodyShape");
        if (bones.ValueKind != JsonValueKind.Array || bones.GetArrayLength() != Engine.bonesInSkieleton)
            throw new DesignError("bodyShape", $"it must be an array of {Engine.bonesInSkieleton} bone widths");
        int bi = 0;
        foreach (var b in bones.EnumerateArray())
        {
            d.bodyShape[bi] = Float(b, $"bodyShape[{bi}]", MinBone, MaxBone);
            bi++;
        }
        d.foodType = Int(Required(root, "foodType"), "foodType", 0, 1);

        var parts = Required(root, "improvementInfos");
        if (parts.ValueKind != JsonValueKind.Array) throw new DesignError("improvementInfos", "it must be an array of parts");
        var list = new List<Progress.ImprovementInfo>();
        int k = 0;
        foreach (var p in parts.EnumerateArray())
        {
            string at = $"improvementInfos[{k}]";
            Members(p, at, PartMembers);
            var name = String(Required(p, "name", at), at + ".name");
            if (!catalogue.ContainsKey(name)) throw new DesignError(at + ".name", $"'{name}' is no part of the catalogue");
            list.Add(new Progress.ImprovementInfo(name,
                Float(Required(p, "posX", at), at + ".posX"),
                Float(Required(p, "posY", at), at + ".posY"),
                p.TryGetProperty("posZ", out var z) ? Float(z, at + ".posZ") : 0f,
                p.TryGetProperty("rotZ", out var r) ? Float(r, at + ".rotZ") : 0f,
                p.TryGetProperty("copy", out var copy) && Bool(copy, at + ".copy"),
                p.TryGetProperty("hand", out var hand) && Bool(hand, at + ".hand")));
            k++;
        }
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].hand) continue;
            string at = $"improvementInfos[{i}].hand";
            if (i + 1 >= list.Count) throw new DesignError(at, "the limb holds a part but none follows it");
            var held = catalogue[list[i + 1].name];
            if (held.parents == null || Array.IndexOf(held.parents, list[i].name) < 0)
                throw new DesignError(at, $"a '{list[i].name}' cannot hold the '{list[i + 1].name}' after it");
            if (list[i].copy && !list[i + 1].copy) throw new DesignError(at, "a mirrored limb holds a part with no twin");
        }
        d.improvementInfos = list.ToArray();

        if (root.TryGetProperty("abilities", out var abilities))
        {
            if (abilities.ValueKind != JsonValueKind.Array) throw new DesignError("abilities", "it must be an array");
            if (abilities.GetArrayLength() > Engine.amountOfAbilities) throw new DesignError("abilities", $"a creature has at most {Engine.amountOfAbilities} active abilities");
            var read = new List<Progress.Ability>();
            int i = 0;
            foreach (var a in abilities.EnumerateArray())
            {
                var ability = Ability(a, $"abilities[{i}]", catalogue, passive: false);
                if (read.Any(x => x.name == ability.name)) throw new DesignError($"abilities[{i}].name", $"'{ability.name}' is listed twice");
                read.Add(ability);
                i++;
            }
            d.abilities = read.ToArray();
        }
        if (root.TryGetProperty("passiveAbility", out var passive) && passive.ValueKind != JsonValueKind.Null)
            d.passiveAbility = Ability(passive, "passiveAbility", catalogue, passive: true);

        if (root.TryGetProperty("colors", out var colors))
        {
            if (colors.ValueKind != JsonValueKind.Array || colors.GetArrayLength() != 2)
                throw new DesignError("colors", "it must be an array of two colours such as \"#60C45C\"");
            int i = 0;
            foreach (var c in colors.EnumerateArray()) d.colors[i] = Colour(c, $"colors[{i++}]");
        }
        if (root.TryGetProperty("textureId", out var texture)) d.textureId = Int(texture, "textureId", 0, GameArt.SkinPatternNames.Length - 1);
        if (root.TryGetProperty("mission", out var mission)) d.mission = Int(mission, "mission", 0, Engine.amountOfLevels - 1);
        if (root.TryGetProperty("points", out var points)) d.points = Int(points, "points", 0, int.MaxValue);
        return d;
    }

    static Progress.Ability Ability(JsonElement a, string at, OrderedDictionary<string, EditorImprovement.Info> catalogue, bool passive)
    {
        Members(a, at, AbilityMembers);
        var name = String(Required(a, "name", at), at + ".name");
        if (passive && name == "") return new Progress.Ability();
        if (!catalogue.TryGetValue(name, out var entry) || !entry.IsAbility() || entry.passive != passive)
            throw new DesignError(at + ".name", $"'{name}' is no {(passive ? "passive" : "active")} ability of the catalogue");
        int level = a.TryGetProperty("level", out var l) ? Int(l, at + ".level", 0, entry.MaxLevel()) : 0;
        return new Progress.Ability(name, level);
    }

    // ---- member readers ----------------------------------------------------------------------------

    static void Members(JsonElement e, string at, string[] allowed)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new DesignError(at, "it must be an object");
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0)
                throw new DesignError(at == "the document" ? p.Name : at + "." + p.Name, $"there is no member '{p.Name}' (known: {string.Join(", ", allowed)})");
    }

    static JsonElement Required(JsonElement e, string name, string? at = null)
    {
        if (e.TryGetProperty(name, out var v)) return v;
        throw new DesignError(at == null ? name : at + "." + name, "it is missing");
    }

    static float Float(JsonElement e, string at, float min = float.MinValue, float max = float.MaxValue)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float v) || !float.IsFinite(v))
            throw new DesignError(at, "it must be a number");
        if (v < min || v > max)
            throw new DesignError(at, $"{v.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }

    static int Int(JsonElement e, string at, int min, int max)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v)) throw new DesignError(at, "it must be a whole number");
        if (v < min || v > max) throw new DesignError(at, $"{v} is outside {min} to {max}");
        return v;
    }

    static bool Bool(JsonElement e, string at) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new DesignError(at, "it must be true or false"),
    };

    static string String(JsonElement e, string at) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new DesignError(at, "it must be a text");

    static Color32 Colour(JsonElement e, string at)
    {
        var s = e.ValueKind == JsonValueKind.String ? e.GetString()! : "";
        if (s.Length == 7 && s[0] == '#' && int.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int v))
            return Progress.IntToColor32(v);
        throw new DesignError(at, "it must be a colour written \"#RRGGBB\"");
    }
}
