using System.Numerics;
using Hatchling.Game.Design;
using Hatchling.Game.Editor;
using Hatchling.Game.Foundation;
using Hatchling.Game.Shell;
using Hatchling.Runtime.Hosting;
using Hatchling.Runtime.Storage;
using Hatchling.Runtime.Objects;

namespace Hatchling.Game.Tests.Editor;

/// <summary>
/// The creature editor played headless through the real loop on a data folder of its own, driven by a scripted
/// mouse: presses, drags and releases at canvas points (the catalogue) or world points (the creature). The
/// headless frame is the 1920 × 1080 canvas itself, and the camera shows <see cref="EditorScene.CanvasPerWorld"/>
/// canvas units per world unit.
/// </summary>
public sealed class EditorRun : GameRun
{
    /// <summary>A saved creature in slot 0 to start from: its design and points (and skin colours and pattern).</summary>
    /// <param name="played">A design file played in place of the saved creature (<c>--creature</c>).</param>
    public EditorRun(CreatureDesign? saved = null, int points = 20, CreatureDesign? played = null) : base("editor")
    {
        if (saved != null)
        {
            Device.Use(new DataFolder(folder));
            Info.path = folder + "/";
            Progress.id = 0;
            saved.ToProgress();
            Progress.points = points;
            Progress.Save(saved.colors, saved.textureId);
            Progress.SaveTexture(saved.Skin());
        }
        host = new HeadlessHost(new HatchlingGame(new DataFolder(folder), new GameLaunchOptions { Creature = played }), new LaunchOptions { Scene = nameof(SceneName.CreatureEditor), Seed = 5 }, input);
        host.Runtime.ErrorHandler = e => throw new InvalidOperationException("A routine failed: " + e.Message, e);
        host.Start();
        if (saved == null) Progress.points = points;
        host.Run(2);
        Editor.SetPoints(0);
    }

    public EditorController Editor => EditorController.Running(Runtime) ?? throw new InvalidOperationException("The editor is not running.");
    public Transform Container => Editor.improvementContainer!;
    public int Frame => input.Frame;

    /// <summary>A design with a pair of plain legs only (a creature must have legs), bones 1, the plant eater.</summary>
    public static CreatureDesign Legs(params Progress.ImprovementInfo[] more) => new()
    {
        improvementInfos = [new("Normal", 0.9f, -1.5f, 0, 350, true, false), .. more],
    };

    public static Vector2 Canvas(float x, float y) => new(x + 960, y + 540);
    public static Vector2 Canvas(Vector2 at) => Canvas(at.X, at.Y);
    const float k = EditorScene.CanvasPerWorld;
    public static Vector2 World(Vector3 p) => new(960 + p.X * k, 540 + p.Y * k);
    public static Vector2 World(float x, float y) => new(960 + x * k, 540 + y * k);
    public static Vector2 World(Vector2 p) => World(p.X, p.Y);

    /// <summary>The centre of the tile of catalogue key <paramref name="key"/> on its page (the page must be shown).</summary>
    public Vector2 Tile(string key)
    {
        var tile = Editor.improvementParent!.GetChild(Editor.improvementCategoryId).Find(key)
            ?? throw new InvalidOperationException($"'{key}' is not on the page shown.");
        var p = tile.LocalPosition;
        return Canvas(p.X, p.Y);
    }

    /// <summary>Shows the page that holds <paramref name="key"/> by pressing the next-page button.</summary>
    public void ShowPageOf(string key)
    {
        if (!Editor.visibilityOfImprovementWindow) Editor.ChangeWindow();
        for (int i = 0; i < 8 && Editor.improvementParent!.GetChild(Editor.improvementCategoryId).Find(key) == null; i++)
            Click(Canvas(-120, 346));
    }

    public void Click(Vector2 at)
    {
        input.Click(input.Frame + 1, at);
        host.Run(3);
    }

    /// <summary>Presses at <paramref name="from"/>, moves through <paramref name="path"/> a few frames a point, and releases at the last.</summary>
    public void Drag(Vector2 from, params Vector2[] path)
    {
        int f = input.Frame + 1;
        input.PressButton(f, 0, from);
        f += 2;
        // A small first step, so that the catalogue sees a drag begin.
        input.MovePointer(f, from + new Vector2(12, 0));
        f += 2;
        foreach (var p in path)
        {
            input.MovePointer(f, p);
            f += 3;
        }
        input.ReleaseButton(f, 0, path.Length > 0 ? path[^1] : from);
        host.Run(f + 2 - input.Frame);
    }

    /// <summary>Drags the catalogue's <paramref name="key"/> onto the creature at the world points <paramref name="to"/>.</summary>
    public void Place(string key, params Vector2[] to)
    {
        ShowPageOf(key);
        Drag(Tile(key), to.Select(p => World(p.X, p.Y)).ToArray());
    }

    /// <summary>Picks up the part of pair <paramref name="pair"/> at its click box and drags it through the world points <paramref name="to"/>.</summary>
    public void Move(int pair, params Vector2[] to) => Drag(BoxCentre(2 * pair), to.Select(p => World(p.X, p.Y)).ToArray());

    /// <summary>Where on the screen the click box of container child <paramref name="child"/> is.</summary>
    public Vector2 BoxCentre(int child)
    {
        Runtime.Physics.SyncTransforms();
        var c = Container.GetChild(child).GameObject.GetComponent<Hatchling.Runtime.Physics2D.BoxCollider2D>()!.Bounds.Center;
        return World(c.X, c.Y);
    }

    /// <summary>The world place of a placed part (pair <paramref name="pair"/>'s part).</summary>
    public Vector3 PartAt(int pair) => Container.GetChild(2 * pair).Position;

    public Progress.ImprovementInfo[] Parts => Editor.Capture().parts;
}
