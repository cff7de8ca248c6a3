using System.Numerics;
using System.Text;
using Hatchling.Game.Content;
using Hatchling.Game.Content.Lands;
using Hatchling.Game.Design;
using Hatchling.Game.Eating;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Game.World;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Tests.Stage;

[Collection("GameStatics")]
public class DrawOrderTests
{
    /// <summary>
    /// A corner of the meadow loaded through the map loader, with one of everything crowded around the
    /// player: a mountain, an apple tree and its fruit, both bushes, a boulder, flowers, tall grass, the
    /// poisonous mushroom, meat, the pop of an eaten mushroom, and four creatures overlapping one another and the props — a
    /// small and a big enemy, one in the air, the poisoned player, and a part placed deep in the body.
    /// </summary>
    sealed class Crowd : IDisposable
    {
        public readonly StageWorld w = new();
        public readonly List<SpriteDraw> draws = new();
        /// <summary>The renderer behind each draw, decoded from its tint.</summary>
        public readonly List<Renderer> drawn = new();

        public Crowd()
        {
            var rt = w.rt;
            var meadow = Lands.All[2];
            FoodSetup.PrepareLand(meadow);
            var spawner = FoodSetup.AddToScene(rt);
            var map = rt.CreateObject("Map");
            var creator = map.AddComponent<MapCreator>();
            creator.lands = Lands.All;
            creator.map = map;
            creator.mapMaterial = new Material("Map");
            MapCreator.landId = 2;
            // Keys: 0 mountain, 1 apple tree, 3 meadow bush, 4 berry bush, 5 boulder, 6 wildflowers, 7 tall grass.
            Assert.True(creator.TryBeginning(MapText(12, 12, (6, 6),
                (0, (2, 9)), (1, (6, 7)), (3, (5, 6)), (4, (7, 5)), (5, (8, 6)), (6, (4, 5)), (7, (5, 4))), "crowd", out var error), error);

            w.player.SetPosition(new Vector2(12, 13));
            var small = w.Spawn<ProbeEnemy>(0, new Vector2(11, 12));
            var big = w.Spawn<ProbeEnemy>(2, new Vector2(13, 11));
            var flyer = w.Spawn<ProbeEnemy>(0, new Vector2(10, 14));
            var doomed = w.Spawn<ProbeEnemy>(0, new Vector2(14, 14));
            w.Run(2);
            flyer.LiftBody(-4f, null);
            w.player.Poison(Engine.durationOfFoodPoisoning);
            var part = GameObject.CreateTemplate("Claw");
            var claw = part.AddComponent<SpriteRenderer>();
            claw.Sprite = CreatureSprites.Eye;
            var tip = part.CreateChild("Tip");
            tip.Transform.LocalPosition = new Vector3(1, 0, 0);
            tip.AddComponent<SpriteRenderer>().Sprite = CreatureSprites.Eye;
            Progress.ApplyImprovement(rt.Instantiate(part), big.model, new Progress.ImprovementInfo("Claw", 0.4f, 0.5f, 3f, 40f, true, false), 1f);

            var mushroom = rt.Instantiate(meadow.interactiveObjects[FoodSetup.poisonousMushroom]);
            mushroom.GetComponent<Fruit>()!.Begin(spawner, new Vector2Int(14, 12));
            var eaten = rt.Instantiate(meadow.interactiveObjects[0]).GetComponent<Fruit>()!;
            eaten.Begin(spawner, new Vector2Int(10, 10));
            doomed.SetHealth(-1000); // meat
            w.RunSeconds(1.2f);      // everything grown in, the flyer up
            eaten.Eat();             // a pop

            var cam = rt.Rendering.MainCamera!;
            cam.Transform.Position = new Vector3(12, 12, -10);
            cam.OrthographicSize = 14;
            w.Run(1);

            // Each renderer gets its own tint, so every draw names the renderer it came from.
            var renderers = rt.Rendering.Renderers.ToList();
            for (int i = 0; i < renderers.Count; i++)
            {
                renderers[i].Color = new Color((i % 250 + 1) / 255f, (i / 250 + 1) / 255f, 1f, 1f);
                if (renderers[i].Material != null) renderers[i].Material!.Color = Color.White;
            }
            rt.Rendering.CollectVisible(cam, draws);
            foreach (var d in draws)
            {
                int i = (int)MathF.Round(d.Tint.r * 255f) - 1 + ((int)MathF.Round(d.Tint.g * 255f) - 1) * 250;
                drawn.Add(renderers[i]);
            }
        }

        public void Dispose() => w.Dispose();
    }

    static string MapText(int w, int h, (int x, int y) start, params (int key, (int x, int y) cell)[] objects)
    {
        var sb = new StringBuilder($"{start.x}\t{start.y}\n{w}\t{h}\n");
        for (int i = 0; i < w * h; i++) sb.Append("0\n");
        foreach (var (key, cell) in objects) sb.Append($"{key}\t1\n{cell.x}\t{cell.y}\n");
        return sb.ToString();
    }

    /// <summary>The object a renderer belongs to for drawing: its creature, else the map object or effect it sits on.</summary>
    static GameObject Owner(Renderer r)
    {
        for (var t = r.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Creature>() != null) return t.GameObject;
        var go = r.GameObject;
        while (go.Name is "Shadow" or "Poison haze" or "Tip" or "Leaves" && go.Transform.Parent != null) go = go.Transform.Parent.GameObject;
        return go;
    }

    /// <summary>Back to front, by what a player sees.</summary>
    static readonly (string kind, DrawLayer layer, Func<Renderer, bool> picks)[] Kinds =
    [
        ("ground", DrawLayer.Ground, r => r.Transform.Parent?.GameObject.Name == "Ground"),
        ("a prop's shadow", DrawLayer.GroundDetail, r => r.GetComponent<DropShadow>() != null),
        ("a fruit's shadow", DrawLayer.GroundDetail, r => r.Name == "Shadow" && r.Transform.Parent!.Name.EndsWith(" fruit")),
        ("the poison haze", DrawLayer.GroundDetail, r => r.Name == "Poison haze"),
        ("wildflowers", DrawLayer.Low, r => r.Name == "Wildflowers"),
        ("tall grass", DrawLayer.Low, r => r.Name == "Tall grass"),
        ("a bush", DrawLayer.Low, r => r.Name == "Leaves" && r.Transform.Parent!.Name is "Meadow bush" or "Berry bush"),
        ("a boulder", DrawLayer.Low, r => r.Name == "Boulder"),
        ("the mountain", DrawLayer.Low, r => r.Name == "Meadow mountain"),
        ("a fruit", DrawLayer.Low, r => r.Name == "Apple tree fruit"),
        ("a mushroom", DrawLayer.Low, r => r.Name == "Fly agaric"),
        ("meat", DrawLayer.Low, r => r.Name == "Meat"),
        ("a creature", DrawLayer.Creatures, r => Owner(r).GetComponent<Creature>() != null),
        ("a tree crown", DrawLayer.Tall, r => r.Name == "Apple tree"),
        ("a bite pop", DrawLayer.Effects, r => r.Name == "Pop"),
    ];

    [Fact]
    public void Each_kind_of_object_is_drawn_in_its_layer_of_the_stage()
    {
        using var crowd = new Crowd();
        var spans = new List<(string kind, DrawLayer layer, int first, int last)>();
        foreach (var (kind, layer, picks) in Kinds)
        {
            var at = Enumerable.Range(0, crowd.drawn.Count).Where(i => picks(crowd.drawn[i])).ToList();
            Assert.True(at.Count > 0, $"nothing of {kind} was drawn");
            foreach (int i in at)
                Assert.True(DrawOrder.LayerOf(crowd.draws[i].Z) == layer, $"{kind} ({crowd.drawn[i].Name}) is drawn at z {crowd.draws[i].Z}, in {DrawOrder.LayerOf(crowd.draws[i].Z)}");
            spans.Add((kind, layer, at.Min(), at.Max()));
        }
        // Whatever a layer holds comes after everything of the layers behind it.
        foreach (var a in spans)
        foreach (var b in spans)
            if (a.layer < b.layer)
                Assert.True(a.last < b.first, $"{b.kind} is drawn under {a.kind}");
    }

    [Fact]
    public void No_other_renderer_is_drawn_between_two_renderers_of_one_creature()
    {
        using var crowd = new Crowd();
        var creatures = crowd.drawn.Select(Owner).Where(o => o.GetComponent<Creature>() != null).Distinct().ToList();
        Assert.Equal(4, creatures.Count); // the player, the small, the big and the lifted enemy
        foreach (var c in creatures)
        {
            var at = Enumerable.Range(0, crowd.drawn.Count).Where(i => Owner(crowd.drawn[i]) == c).ToList();
            for (int i = at.Min(); i <= at.Max(); i++)
                Assert.True(Owner(crowd.drawn[i]) == c,
                    $"{crowd.drawn[i].Name} of {Owner(crowd.drawn[i]).Name} is drawn between two parts of {c.Name}");
        }
        // Inside a group the body's own depths still tell: legs under the body, eyes over the head, bubbles on top.
        var player = crowd.w.player;
        int Index(string name) => crowd.drawn.FindIndex(r => r.Name == name && Owner(r) == player.GameObject);
        Assert.True(Index("Foot") < Index("Bone4"));
        Assert.True(Index("Head") < Index("Ball")); // the eyes of its design
        Assert.True(Index("Bone4") < Index("Bubble"));
    }

    [Fact]
    public void A_lifted_body_is_drawn_over_the_creatures_on_the_ground_and_a_bigger_one_over_a_smaller_one()
    {
        using var w = new StageWorld(withPlayer: false);
        var small = w.Spawn<ProbeEnemy>(0);
        var big = w.Spawn<ProbeEnemy>(2);
        var flyer = w.Spawn<ProbeEnemy>(-1);
        w.Run(2);
        Assert.True(big.transform.Position.Z < small.transform.Position.Z);
        Assert.True(small.transform.Position.Z < flyer.transform.Position.Z);
        flyer.LiftBody(-4f, null);
        w.Run(2);
        Assert.True(flyer.transform.Position.Z < big.transform.Position.Z);
        // Slots never come closer than a creature is deep.
        var zs = new[] { small, big, flyer }.Select(c => c.transform.Position.Z).OrderBy(z => z).ToArray();
        for (int i = 1; i < zs.Length; i++) Assert.True(zs[i] - zs[i - 1] > 2 * DrawOrder.CreatureHalfDepth);
    }
}
