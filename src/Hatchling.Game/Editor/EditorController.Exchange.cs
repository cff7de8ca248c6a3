using Hatchling.Game.Content.Art;
using Hatchling.Game.Design;
using Hatchling.Game.Foundation;
using Hatchling.Runtime;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.Storage;

namespace Hatchling.Game.Editor;

// Export and import: the creature as a design file (the format every creature of the game is written in)
// with a picture card beside it, in a folder the player names; and a design file read back into the editor,
// which keeps its own points. A file that cannot be read, or names parts the catalogue does not know, is
// refused with the reason, and the editor stays as it was.
public sealed partial class EditorController
{
    /// <summary>The folder the player last exported to in this run (the data folder's "exports" at first).</summary>
    public static string? lastExportFolder;

    /// <summary>The design file last exported or imported in this run, offered for the next import.</summary>
    public static string? lastImportFile;

    /// <summary>The card's side in pixels.</summary>
    public const int cardSize = 512;

    public const string exportName = "creature";

    /// <summary>The folder offered for exports: the last one used, else "exports" in the data folder.</summary>
    public static string DefaultExportFolder() => lastExportFolder ?? Path.Combine(Device.data.Path, "exports");

    public void AskExport()
    {
        if (!CanStepHistory() || dialog == null) return;
        dialog.Open("Export", "The folder for the creature's file and its card:", DefaultExportFolder(), "Export", "Cancel", folder => Export(folder));
    }

    public void AskImport()
    {
        if (!CanStepHistory() || dialog == null) return;
        string offered = lastImportFile ?? Path.Combine(DefaultExportFolder(), exportName + ".json");
        dialog.Open("Import", "The creature design file to build here (your points stay):", offered, "Import", "Cancel", file => Import(file));
    }

    /// <summary>
    /// Writes the creature as "creature.json" and its card as "creature.png" into <paramref name="folder"/>
    /// (numbered "creature-2" and on when those exist); answers the design file's path, or null when the
    /// disk refused (the reason is shown).
    /// </summary>
    public string? Export(string folder)
    {
        if (string.IsNullOrWhiteSpace(folder)) folder = DefaultExportFolder();
        try
        {
            folder = Path.GetFullPath(folder);
            Directory.CreateDirectory(folder);
            string stem = exportName;
            for (int n = 2; File.Exists(Path.Combine(folder, stem + ".json")) || File.Exists(Path.Combine(folder, stem + ".png")); n++)
                stem = exportName + "-" + n;
            string file = Path.Combine(folder, stem + ".json");
            CurrentDesign().Save(file);
            var card = Card();
            string picture = Path.Combine(folder, stem + ".png");
            File.WriteAllBytes(picture + ".tmp", card.EncodeToPng());
            File.Move(picture + ".tmp", picture, overwrite: true);
            lastExportFolder = folder;
            lastImportFile = file;
            Log.Info($"editor: exported the creature to {file} and {picture}");
            Communique("Exported " + Path.GetFileName(file));
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"editor: the export to {folder} failed: {e.Message}");
            Refuse("Not exported", e.Message);
            return null;
        }
    }

    /// <summary>Builds the design in <paramref name="file"/> here, keeping the points; false, with the reason shown and nothing changed, when it cannot.</summary>
    public bool Import(string file)
    {
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Refuse("Not imported", e.Message);
            return false;
        }
        if (!CreatureDesign.TryParse(text, Path.GetFileName(file), out var design, out var error))
        {
            Log.Warning($"editor: {file} was not imported: {error}");
            Refuse("Not imported", error);
            return false;
        }
        lastImportFile = file;
        var skin = new Texture2D(Info.textureHeight, Info.textureHeight, "Imported skin");
        GameArt.Recolor(textures[design.textureId], design.colors[0], design.colors[1], skin);
        Restore(new EditorDesign
        {
            parts = design.improvementInfos,
            points = Progress.points,
            abilities = design.abilities,
            passive = design.passiveAbility,
            colors = design.colors,
            textureId = design.textureId,
            skin = skin.RawPixels,
            bodyShape = design.bodyShape,
            foodType = design.foodType,
        });
        RecordChange();
        Communique("Imported " + Path.GetFileName(file));
        return true;
    }

    /// <summary>The editor's creature as a design file holds it: the parts in their stored order, the skin's colours and pattern, the campaign.</summary>
    public CreatureDesign CurrentDesign() => new()
    {
        bodyShape = (float[])Progress.bodyShape.Clone(),
        foodType = Progress.foodType,
        improvementInfos = Progress.ReadImprovements(improvementContainer!, out _),
        abilities = Progress.abilities.Select(a => new Progress.Ability(a.name, a.level)).ToArray(),
        passiveAbility = new Progress.Ability(Progress.passiveAbility.name, Progress.passiveAbility.level),
        colors = [colors[0] with { a = 255 }, colors[1] with { a = 255 }],
        textureId = textureId,
        mission = Progress.mission,
        points = Progress.points,
    };

    /// <summary>The creature's card: its body and parts as drawn here, on a board of the game's colours.</summary>
    public Texture2D Card()
    {
        var roots = new List<Hatchling.Runtime.Objects.GameObject> { body! };
        for (int i = 0; i < improvementContainer!.ChildCount; i++) roots.Add(improvementContainer.GetChild(i).GameObject);
        return Portrait.Render(roots, cardSize, cardSize, 40, CardBack(), "Creature card");
    }

    static Texture2D? s_cardBack;

    /// <summary>A soft green board with a lighter middle, for the creature to stand on.</summary>
    static Texture2D CardBack()
    {
        if (s_cardBack != null) return s_cardBack;
        var tex = new Texture2D(cardSize, cardSize, "Card back");
        var px = tex.Pixels32;
        for (int y = 0; y < cardSize; y++)
        for (int x = 0; x < cardSize; x++)
        {
            float dx = (x - cardSize / 2f) / (cardSize / 2f), dy = (y - cardSize / 2f) / (cardSize / 2f);
            float k = Math.Clamp(1f - 0.45f * (dx * dx + dy * dy), 0f, 1f);
            px[y * cardSize + x] = new Color32((byte)(70 + 80 * k), (byte)(120 + 90 * k), (byte)(80 + 60 * k), 255);
        }
        return s_cardBack = tex;
    }

    /// <summary>A refusal with its reason, in the question window (one button); a long reason is broken at its colons.</summary>
    void Refuse(string title, string reason)
    {
        string shown = reason.Replace(": ", ":\n");
        if (dialog == null) Communique(title);
        else dialog.Open(title, shown, null, "OK", null, _ => { });
    }
}
