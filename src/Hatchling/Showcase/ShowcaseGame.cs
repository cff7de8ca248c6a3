/*
 * Builds one demonstration scene and animates it. Configure registers Build under the scene name
 * that FirstScene returns, and Build creates the camera, ground, pond, ball and canvas text in
 * code. ShowcaseBall, added last, receives the text and the ball's body from Build; it then steers
 * the body every update, pulses the ball's size in a routine and changes the text when the ball's
 * trigger meets or leaves the pond.
 */
using System.Collections;
using System.Numerics;
using Hatchling.Runtime;
using Hatchling.Runtime.Hosting;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.Routines;
using Hatchling.Runtime.UI;

namespace Hatchling.Showcase;

/// <summary>
/// A small scene that exercises the engine end to end: sprites, a trigger volume, a text and a routine.
/// It stands in for the game's own scenes while they are being built.
/// </summary>
public sealed class ShowcaseGame : IGameModule
{
    public const string SceneName = "Showcase";

    /// <summary>
    /// Build is handed over as a callback here, not called; FirstScene must return the name
    /// registered with it.
    /// </summary>
    public void Configure(GameRuntime runtime, LaunchOptions options) => runtime.Scenes.Register(0, SceneName, Build);

    public string FirstScene(LaunchOptions options) => SceneName;

    static void Build(GameRuntime rt)
    {
        var cam = rt.CreateObject("Main Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.OrthographicSize = 6;
        cam.BackgroundColor = new Color(0.36f, 0.62f, 0.36f);
        rt.Rendering.MainCamera = cam;

        var ground = ProceduralArt.Noise(128, 128, new Color32(78, 140, 70), new Color32(104, 168, 86), 16, 3);
        // The second argument is pixels per unit: 128 pixels at 128/24 per unit make the ground 24
        // units wide.
        var groundSprite = Sprite.Create(ground, 128f / 24f, "ground");
        var floor = rt.CreateObject("Ground");
        floor.Transform.Position = new Vector3(0, 0, 5);
        floor.AddComponent<SpriteRenderer>().Sprite = groundSprite;

        var zone = rt.CreateObject("Pond");
        zone.Transform.Position = new Vector3(3, 0, 1);
        zone.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(
            ProceduralArt.RoundedRect(160, 160, 40, new Color32(70, 140, 210), new Color32(30, 70, 120), 6), 40f, "pond");
        // Matches the picture, 160 pixels at 40 per unit being 4 units, so the pond spans x from 1
        // to 5.
        zone.AddComponent<BoxCollider2D>().Size = new Vector2(4, 4);

        var disc = ProceduralArt.Disc(96, new Color32(250, 200, 70), new Color32(90, 60, 20), 5);
        var shadow = ProceduralArt.ShadowOf(disc, 6);
        var ball = rt.CreateObject("Ball");
        ball.Transform.Position = new Vector3(-5, 0, 0);
        var shade = ball.CreateChild("Shadow");
        // Depth 0.5 puts the shadow between the ball at 0 and the pond at 1, seen from the camera
        // at -10.
        shade.Transform.LocalPosition = new Vector3(0.15f, -0.2f, 0.5f);
        shade.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(shadow, 64f, "shadow");
        ball.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(disc, 64f, "ball");
        var body = ball.AddComponent<Rigidbody2D>();
        // A kinematic body moves by the velocity it is given, not by forces, so the ball follows
        // the swing set in ShowcaseBall.Update.
        body.BodyType = RigidbodyType2D.Kinematic;
        var trigger = ball.AddComponent<CircleCollider2D>();
        // Slightly inside the drawn disc, whose radius is 0.75 units (96 pixels at 64 per unit,
        // halved).
        trigger.Radius = 0.7f;
        trigger.IsTrigger = true;

        var canvasObject = rt.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var label = canvasObject.CreateChild("Label");
        label.Transform.LocalPosition = new Vector3(0, 420, 0);
        var text = label.AddComponent<UiText>();
        text.FontSize = 64;
        text.Bold = true;
        text.Color = Color.White;
        text.ShadowColor = new Color(0, 0, 0, 0.5f);
        text.ShadowOffset = new Vector2(3, -3);
        // Build adds no UiRect itself, so the label must already have one by now; a null here
        // would throw.
        label.GetComponent<UiRect>()!.Size = new Vector2(1400, 100);

        var mover = ball.AddComponent<ShowcaseBall>();
        mover.label = text;
        mover.body = body;
    }
}

/// <summary>Swings the ball through the pond and says so when it enters and leaves.</summary>
public sealed class ShowcaseBall : Behaviour
{
    /// <summary>
    /// Build assigns both fields only after AddComponent has returned, so each use checks for null.
    /// </summary>
    public UiText? label;
    public Rigidbody2D? body;
    [NotCopied] float _phase;

    protected override void Start()
    {
        if (label != null) label.Text = "Hatchling";
        StartRoutine(Pulse());
    }

    protected override void Update()
    {
        _phase += Time.DeltaTime;
        // Speed 6 at rate 0.8 gives a swing of 6 / 0.8 = 7.5 units either side of the start at x =
        // -5, about 7.9 seconds a cycle. The ball therefore turns near x = 2.5, inside the pond,
        // and leaves by the side it came in.
        if (body != null) body.Velocity = new Vector2(MathF.Cos(_phase * 0.8f) * 6f, 0);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (label != null) label.Text = "Splash! The ball is in the pond";
    }

    protected override void OnTriggerExit(Collider2D other)
    {
        if (label != null) label.Text = "Dry again";
    }

    IEnumerator Pulse()
    {
        var wait = new WaitForSeconds(0.5f);
        bool big = false;
        // Runs for as long as the routine is kept going; the size flips every half second,
        // starting with the large one. The scale is set on the ball's own transform, so its shadow
        // child pulses too.
        while (true)
        {
            big = !big;
            Transform.LocalScale = Vector3.One * (big ? 1.15f : 1f);
            yield return wait;
        }
    }
}
