using System.Numerics;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Animation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;
using WrapMode = Hatchling.Runtime.Animation.WrapMode;

namespace Hatchling.Game.Content;

/// <summary>
/// The 21 body-part templates, one per placeable catalogue key, and the two mouths, built in code.
/// <para>
/// A part template is named by its catalogue key. Its top object carries what the game looks for: the tag
/// ("Leg" on every leg, "Eye" on the five eyes, "Claw" on the claw, "Wing", "Cobweb"), the animation player
/// with the part's clips, and on "Hand" and "Tail" the <see cref="Hand"/> whose socket holds a claw or spikes.
/// Legs have "walk" (their default) and "swim"; jumping legs also "jump", digging legs "dig". Hands and tails
/// have "stand" (default), "meleeAttack" and "rangeAttack"; wings "rest" (default) and "fly"; the web gland
/// its default "spin"; eyes blink and antennae sway on their own. Flesh wears the shared body material
/// "Cialo" (<see cref="CreatureTemplates.BodyMaterial"/>), cut from its skin, so camouflage finds it.
/// </para>
/// <para>
/// The pictures hang under the top object's child "Pose". Creature assembly turns a part into the model's
/// frame the way the design's placement rules say (a quarter turn about two axes, depth mirrored); the pose
/// turns a quarter back about x so that the pictures lie flat on the ground, as painted: outward −x, forward
/// −y. Under the pose, depth runs against z: a picture at local z −0.5 lies 0.5 behind the part. The
/// creature editor, which places parts without that turn, sets the pose with <see cref="SetPose"/>.
/// </para>
/// </summary>
public static class PartTemplates
{
    /// <summary>The child of every part template that holds its pictures.</summary>
    public const string PoseName = "Pose";

    /// <summary>The sockets where hands and tails hold their parts.</summary>
    public const string SocketName = "Socket";

    // Depths behind (+) or in front of (−) the creature's model; the body lies at about −0.8.
    const float legDepth = 0.5f, limbDepth = 0.3f, heldDepth = 0.28f, eyeDepth = -1f, topDepth = -0.95f, skinDepth = -0.88f;

    const float ppu = GameArt.CreaturePixelsPerUnit;

    // Built once, by whichever thread asks first (a run that opens on a stage builds them on the pool as it is
    // configured); anyone asking meanwhile waits for those.
    static readonly Lazy<GameObject[]> s_legs = new(() =>
    [
        Leg("Digging", extra: DigClip),
        JumpingLeg(),
        Leg("Normal"),
        Leg("Running", walk: RunClip),
        Leg("Spider", walk: ScuttleClip),
        Leg("Swimming", swim: PaddleClip),
    ]);
    static readonly Lazy<GameObject[]> s_hands = new(() => [HandPart(), TailPart()]);
    static readonly Lazy<GameObject[]> s_bodyParts = new(() =>
    [
        Claw(), Spikes(),
        Eye("Eye", "Lid", blinkEvery: 4.1f),
        Eye("Fly Eye", null, 0),
        Eye("Snake Eye", null, 0),
        Eye("Spider Eye", null, 0),
        Eye("Small Eye", "Small Lid", blinkEvery: 3.3f),
        WebGland(), Wing(), Antennae(),
        Flat("Antidote", skin: true), Flat("Camouflage", skin: false), SporeMushroom(),
    ]);
    static readonly Lazy<GameObject[]> s_mouths = new(() => [Mouth(0), Mouth(1)]);

    /// <summary>The six kinds of legs, in catalogue order.</summary>
    public static GameObject[] Legs => s_legs.Value;

    /// <summary>The parts with a hand: "Hand" and "Tail".</summary>
    public static GameObject[] Hands => s_hands.Value;

    /// <summary>Every other placeable part, in catalogue order.</summary>
    public static GameObject[] BodyParts => s_bodyParts.Value;

    /// <summary>The mouth of each diet: 0 meat eater, 1 plant eater.</summary>
    public static GameObject[] Mouths => s_mouths.Value;

    /// <summary>Starts building every part template on the pool, the mouths first; the skin must be on the body material already.</summary>
    public static Task BuildAhead() => Task.Run(() =>
    {
        _ = Mouths;
        _ = Legs;
        _ = Hands;
        _ = BodyParts;
    });

    /// <summary>
    /// Puts the templates in the body-part registry, as the scene's <see cref="General"/> does when a stage
    /// starts; for tools and tests that assemble creatures without a scene.
    /// </summary>
    public static void Register()
    {
        var parts = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (var list in new[] { Legs, Hands, BodyParts })
            foreach (var part in list) parts.Add(part.Name, part);
        Info.Body.allParts = parts;
        Info.Body.mouth = Mouths;
    }

    /// <summary>
    /// Turns a part's pictures for the scene it stands in: flat on the ground in a stage or the menu (the
    /// template's own pose), upright toward the viewer in the creature editor, where the head is up: there the
    /// pose is half a turn about x, so forward (−y in the pictures) points up the screen and a depth behind the
    /// part (+) lies farther from the viewer, as it does in a stage.
    /// </summary>
    public static void SetPose(GameObject part, bool editor)
    {
        var pose = part.Transform.Find(PoseName);
        if (pose == null) return;
        pose.LocalEulerAngles = editor ? EditorPose : WorldPose;
        pose.LocalScale = Vector3.One;
    }

    static readonly Vector3 WorldPose = new(270, 0, 0);
    static readonly Vector3 EditorPose = new(180, 0, 0);

    // ---- building blocks ------------------------------------------------------------------------------

    static GameObject Root(string key, string tag = "Untagged")
    {
        var root = GameObject.CreateTemplate(key);
        root.Tag = tag;
        var pose = root.CreateChild(PoseName);
        pose.Transform.LocalEulerAngles = WorldPose;
        return root;
    }

    static Transform Pose(GameObject root) => root.Transform.GetChild(0);

    /// <summary>An empty joint under <paramref name="parent"/>, at (x, y) in world units and <paramref name="depth"/> behind the part.</summary>
    static GameObject Joint(Transform parent, string name, float x, float y, float depth)
    {
        var go = parent.GameObject.CreateChild(name);
        go.Transform.LocalPosition = new Vector3(x, y, -depth);
        return go;
    }

    static SpriteRenderer Picture(GameObject at, Sprite sprite)
    {
        var r = at.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        return r;
    }

    /// <summary>A picture cut from the body's skin, kept in step with it.</summary>
    static SpriteRenderer SkinPicture(GameObject at, string piece)
    {
        var r = at.AddComponent<SpriteRenderer>();
        SkinCut.On(r, CreatureTemplates.BodyMaterial, skin => GameArt.PartSkin(piece, skin));
        return r;
    }

    static AnimationPlayer Animations(GameObject root, AnimationClip main, bool autoplay, params AnimationClip[] more)
    {
        var player = root.AddComponent<AnimationPlayer>();
        player.Clip = main;
        foreach (var clip in more) player.AddClip(clip);
        player.PlayAutomatically = autoplay;
        return player;
    }

    // ---- legs -----------------------------------------------------------------------------------------

    /// <summary>A leg that swings at the hip; its picture is the one named like it.</summary>
    static GameObject Leg(string key, AnimationClip? walk = null, AnimationClip? swim = null, AnimationClip? extra = null)
    {
        var root = Root(key, Design.Progress.LegTag);
        var hip = Joint(Pose(root), "Hip", 0, 0, legDepth);
        SkinPicture(hip.CreateChild("Foot"), key);
        var clips = new List<AnimationClip> { swim ?? SwimClip };
        if (extra != null) clips.Add(extra);
        Animations(root, walk ?? WalkClip, false, clips.ToArray());
        return root;
    }

    /// <summary>The jumper's leg folds at the knee: the thigh reaches out and back, the shin lies folded forward until a jump stretches it.</summary>
    static GameObject JumpingLeg()
    {
        var root = Root("Jumping", Design.Progress.LegTag);
        var hip = Joint(Pose(root), "Hip", 0, 0, legDepth);
        SkinPicture(hip.CreateChild("Thigh"), "Jumping Thigh");
        // The knee where the thigh picture ends, a little in front of it so the shin covers the thigh's tip.
        var knee = Joint(hip.Transform, "Knee", (20 - 104) / ppu, (44 - 22) / ppu, -0.01f);
        knee.Transform.LocalEulerAngles = new Vector3(0, 0, FoldedKnee);
        SkinPicture(knee.CreateChild("Shin"), "Jumping Shin");
        Animations(root, JumpWalkClip, false, JumpSwimClip, JumpClip);
        return root;
    }

    const float FoldedKnee = 150f;

    // ---- hands and tails ------------------------------------------------------------------------------

    /// <summary>The arm: it swings at the shoulder, which sits at (112, 54) of its picture.</summary>
    static GameObject HandPart() => Limb("Hand", "Shoulder", "Arm", GameArt.ArmSocket, new Vector2(112, 54), standDegrees: 5f, standPeriod: 2.4f);

    /// <summary>The tail: it swings at its base, at (35, 14) of its picture.</summary>
    static GameObject TailPart() => Limb("Tail", "Base", "Tail", GameArt.TailSocket, new Vector2(35, 14), standDegrees: 8f, standPeriod: 3f);

    /// <summary>
    /// A limb with a <see cref="Hand"/>: its picture <paramref name="picture"/> hangs off the <paramref name="joint"/>
    /// it swings at (at <paramref name="pivot"/> of the picture, in its pixels), and its socket at
    /// <paramref name="socket"/> of the picture holds a claw or spikes. It sways gently while it stands.
    /// </summary>
    static GameObject Limb(string key, string joint, string picture, Vector2 socket, Vector2 pivot, float standDegrees, float standPeriod)
    {
        var root = Root(key);
        var swing = Joint(Pose(root), joint, 0, 0, limbDepth);
        SkinPicture(swing.CreateChild(picture), key);
        var hold = Joint(swing.Transform, SocketName, (socket.X - pivot.X) / ppu, (socket.Y - pivot.Y) / ppu, -0.02f);
        var hand = root.AddComponent<Hand>();
        hand.parent = hold;
        string path = PoseName + "/" + joint;
        Animations(root, StandClip(path, standDegrees, standPeriod), true, SwipeClip(path), FlickClip(path));
        return root;
    }

    // ---- held parts -----------------------------------------------------------------------------------

    static GameObject Claw()
    {
        var root = Root("Claw", "Claw");
        var palm = Joint(Pose(root), "Palm", 0, 0, heldDepth);
        Picture(palm, GameArt.PartPicture("Claw Palm"));
        var jaw = Joint(Pose(root), "Jaw", (GameArt.ClawHinge.X - 38) / ppu, (GameArt.ClawHinge.Y - 104) / ppu, heldDepth - 0.01f);
        Picture(jaw, GameArt.PartPicture("Claw Jaw"));
        return root;
    }

    static GameObject Spikes()
    {
        var root = Root("Shooting");
        Picture(Joint(Pose(root), "Quills", 0, 0, heldDepth), GameArt.PartPicture("Shooting"));
        return root;
    }

    // ---- eyes, glands, wings and the rest -------------------------------------------------------------

    /// <summary>An eye; one with a <paramref name="lid"/> blinks every <paramref name="blinkEvery"/> seconds (compound and snake eyes have none).</summary>
    static GameObject Eye(string key, string? lid, float blinkEvery)
    {
        var root = Root(key, "Eye");
        Picture(Joint(Pose(root), "Ball", 0, 0, eyeDepth), GameArt.PartPicture(key));
        if (lid == null) return root;
        var lidObject = Joint(Pose(root), "Lid", 0, 0, eyeDepth - 0.005f);
        SkinPicture(lidObject, lid);
        lidObject.SetActive(false);
        Animations(root, BlinkClip(blinkEvery), true);
        return root;
    }

    static GameObject WebGland()
    {
        var root = Root("Cobweb", "Cobweb");
        SkinPicture(Joint(Pose(root), "Sac", 0, 0, skinDepth), "Cobweb");
        Animations(root, SpinClip, false);
        return root;
    }

    static GameObject Wing()
    {
        var root = Root("Wing", "Wing");
        var shoulder = Joint(Pose(root), "Shoulder", 0, 0, topDepth + 0.05f);
        SkinPicture(shoulder.CreateChild("Wing"), "Wing");
        Animations(root, RestClip, true, FlyClip);
        return root;
    }

    static GameObject Antennae()
    {
        var root = Root("Sonar");
        var stalk = Joint(Pose(root), "Stalk", 0, 0, topDepth);
        SkinPicture(stalk, "Sonar");
        Animations(root, SwayClip, true);
        return root;
    }

    static GameObject Flat(string key, bool skin)
    {
        var root = Root(key);
        var at = Joint(Pose(root), "Picture", 0, 0, skinDepth);
        if (skin) SkinPicture(at, key);
        else Picture(at, GameArt.PartPicture(key));
        return root;
    }

    static GameObject SporeMushroom()
    {
        var root = Flat("AirBomb", skin: false);
        Animations(root, PuffClip, true);
        return root;
    }

    static GameObject Mouth(int foodType)
    {
        var root = GameObject.CreateTemplate("Mouth " + foodType);
        Picture(root, GameArt.Mouth(foodType));
        Animations(root, CreatureTemplates.Chew, false);
        return root;
    }

    // ---- clips ----------------------------------------------------------------------------------------

    static AnimationClip? s_walk, s_swim, s_run, s_scuttle, s_paddle, s_dig, s_jumpWalk, s_jumpSwim, s_jump,
        s_spin, s_rest, s_fly, s_sway, s_puff;

    const string Hip = "Pose/Hip";

    /// <summary>Legs swing forward and back; pairs step in turn through the creature's half-step offsets.</summary>
    static AnimationClip WalkClip => s_walk ??= new AnimationClip("walk", WrapMode.Loop)
        .Add(Hip, AnimatedProperty.LocalEulerZ, Interpolation.Smooth, (0f, 28f), (0.3f, -28f), (0.6f, 28f));

    /// <summary>A slow paddle in water: a long stroke back, a short reach forward.</summary>
    static AnimationClip SwimClip => s_swim ??= new AnimationClip("swim", WrapMode.Loop)
        .Add(Hip, AnimatedProperty.LocalEulerZ, Interpolation.Smooth, (0f, 40f), (0.75f, -20f), (1.1f, 40f));

    /// <summary>Long legs take long, quick strides.</summary>
    static AnimationClip RunClip => s_run ??= new AnimationClip("walk", WrapMode.Loop)
        .Add(Hip, AnimatedProperty.LocalEulerZ, Interpolation.Smooth, (0f, 34f), (0.25f, -30f), (0.5f, 34f));

    /// <summary>Spider legs skitter in short, fast steps.</summary>
    static AnimationClip ScuttleClip => s_scuttle ??= new AnimationClip("walk", WrapMode.Loop)
        .Add(Hip, AnimatedProperty.LocalEulerZ, Interpolation.Smooth, (0f, 20f), (0.2f, -18f), (0.4f, 20f));

    /// <summary>The paddle's strong stroke, pushing the water back with the flat of the web.</summary>
    static AnimationClip PaddleClip => s_paddle ??= new AnimationClip("swim", WrapMode.Loop)
        .Add(Hip, AnimatedProperty.LocalEulerZ, Interpolation.Smooth, (0f, 50f), (0.55f, -32f), (0.85f, 50f))
        .Add(Hip, AnimatedProperty.LocalScaleY, Interpolation.Smooth, (0f, 1f), (0.3f, 1.25f), (0.55f, 1f), (0.85f, 1f));

    /// <summary>Digging: fast scoops of the spade.</summary>
    static AnimationClip DigClip => s_dig ??= new AnimationClip("dig", WrapMode.Loop)
        .Add(Hip, AnimatedProperty.LocalEulerZ, Interpolation.Smooth, (0f, 36f), (0.12f, -34f), (0.24f, 36f));

    static AnimationClip JumpWalkClip => s_jumpWalk ??= new AnimationClip("walk", WrapMode.Loop)
        .Add(Hip, AnimatedProperty.LocalEulerZ, Interpolation.Smooth, (0f, 16f), (0.35f, -16f), (0.7f, 16f))
        .Add(Hip + "/Knee", AnimatedProperty.LocalEulerZ, (0f, FoldedKnee), (0.7f, FoldedKnee));

    static AnimationClip JumpSwimClip => s_jumpSwim ??= new AnimationClip("swim", WrapMode.Loop)
        .Add(Hip, AnimatedProperty.LocalEulerZ, Interpolation.Smooth, (0f, 30f), (0.75f, -14f), (1.1f, 30f))
        .Add(Hip + "/Knee", AnimatedProperty.LocalEulerZ, Interpolation.Smooth, (0f, FoldedKnee), (0.75f, 110f), (1.1f, FoldedKnee));

    /// <summary>The leap: the folded shin kicks out straight and stays stretched until the creature lands.</summary>
    static AnimationClip JumpClip => s_jump ??= new AnimationClip("jump")
        .Add(Hip, AnimatedProperty.LocalEulerZ, Interpolation.Smooth, (0f, 0f), (0.15f, -24f))
        .Add(Hip + "/Knee", AnimatedProperty.LocalEulerZ, Interpolation.Smooth, (0f, FoldedKnee), (0.15f, 12f));

    /// <summary>A hand or tail at rest: a slow sway of <paramref name="degrees"/> over <paramref name="period"/> seconds.</summary>
    static AnimationClip StandClip(string path, float degrees, float period) => new AnimationClip("stand", WrapMode.Loop)
        .Add(path, AnimatedProperty.LocalEulerZ, Interpolation.Smooth, (0f, 0f), (period * 0.5f, degrees), (period, 0f));

    /// <summary>A blow: the limb winds back and swings forward, and a held claw opens and snaps shut.</summary>
    static AnimationClip SwipeClip(string path) => new AnimationClip("meleeAttack")
        .Add(path, AnimatedProperty.LocalEulerZ, Interpolation.Smooth, (0f, 0f), (0.1f, 18f), (0.22f, -22f), (0.4f, 0f))
        .Add(path + "/" + SocketName + "/Claw/" + PoseName + "/Jaw", AnimatedProperty.LocalEulerZ, Interpolation.Smooth,
            (0f, 0f), (0.1f, 28f), (0.2f, -4f), (0.4f, 0f));

    /// <summary>A throw: a quick flick of the limb that sends the spikes off.</summary>
    static AnimationClip FlickClip(string path) => new AnimationClip("rangeAttack")
        .Add(path, AnimatedProperty.LocalEulerZ, Interpolation.Smooth, (0f, 0f), (0.07f, 14f), (0.16f, -20f), (0.3f, 0f));

    /// <summary>The web gland squeezes out a thread.</summary>
    static AnimationClip SpinClip => s_spin ??= new AnimationClip("spin")
        .Add("Pose/Sac", AnimatedProperty.LocalScaleX, Interpolation.Smooth, (0f, 1f), (0.12f, 0.84f), (0.3f, 1.08f), (0.45f, 1f))
        .Add("Pose/Sac", AnimatedProperty.LocalScaleY, Interpolation.Smooth, (0f, 1f), (0.12f, 1.14f), (0.3f, 0.94f), (0.45f, 1f));

    /// <summary>A wing folded along the body.</summary>
    static AnimationClip RestClip => s_rest ??= new AnimationClip("rest", WrapMode.Loop)
        .Add("Pose/Shoulder", AnimatedProperty.LocalEulerZ, (0f, 0f), (1f, 0f))
        .Add("Pose/Shoulder", AnimatedProperty.LocalScaleY, (0f, 1f), (1f, 1f));

    /// <summary>Flight: the wing swings out sideways and beats, seen from above as it shortens and stretches.</summary>
    static AnimationClip FlyClip => s_fly ??= new AnimationClip("fly", WrapMode.Loop)
        .Add("Pose/Shoulder", AnimatedProperty.LocalEulerZ, Interpolation.Smooth, (0f, 78f), (0.11f, 66f), (0.22f, 78f))
        .Add("Pose/Shoulder", AnimatedProperty.LocalScaleY, Interpolation.Smooth, (0f, 1.05f), (0.11f, 0.5f), (0.22f, 1.05f));

    static AnimationClip SwayClip => s_sway ??= new AnimationClip("sway", WrapMode.Loop)
        .Add("Pose/Stalk", AnimatedProperty.LocalEulerZ, Interpolation.Smooth, (0f, -5f), (1.3f, 7f), (2.6f, -5f));

    /// <summary>The mushroom breathes, now and then puffing a little.</summary>
    static AnimationClip PuffClip => s_puff ??= new AnimationClip("puff", WrapMode.Loop)
        .Add("Pose/Picture", AnimatedProperty.LocalScaleX, Interpolation.Smooth, (0f, 1f), (1.6f, 1.06f), (1.8f, 0.96f), (3.2f, 1f))
        .Add("Pose/Picture", AnimatedProperty.LocalScaleY, Interpolation.Smooth, (0f, 1f), (1.6f, 1.06f), (1.8f, 0.96f), (3.2f, 1f));

    /// <summary>The lid shows for a moment every <paramref name="period"/> seconds.</summary>
    static AnimationClip BlinkClip(float period) => new AnimationClip("blink", WrapMode.Loop)
        .Add("Pose/Lid", AnimatedProperty.Active, (0f, 0f), (period - 0.14f, 1f), (period, 0f));
}
