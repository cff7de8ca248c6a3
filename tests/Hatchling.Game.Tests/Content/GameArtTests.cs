/*
 * Checks the pictures that GameArt supplies: creature skins, the cuts made from them, world
 * sprites, HUD parts and icons. The tests ask for a picture and then compare object identity to
 * prove that it is cached, or read its pixels to prove how it looks. GameArt is static, so its
 * caches and the body material outlive a test. For that reason, tests that repaint a skin or count
 * its cuts work on a clone, and the one that changes the body material puts the default skin back.
 */
using System.Numerics;
using Hatchling.Game.Content.Art;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Tests.Content;

public class GameArtTests
{
    /// <summary>
    /// Rect may start anywhere in the texture, so its origin is added first. The cast drops
    /// fractions: a 128 wide sprite at 0 is read at 64.
    /// </summary>
    static Color32 Centre(Sprite s) =>
        s.Texture.GetPixel((int)(s.Rect.X + s.Rect.Width * 0.5f), (int)(s.Rect.Y + s.Rect.Height * 0.5f));

    /// <summary>
    /// Reads the pixel at the Rect's origin. Alpha 0 there shows that the drawn shape does not fill
    /// its rectangle.
    /// </summary>
    static Color32 Corner(Sprite s) => s.Texture.GetPixel((int)s.Rect.X, (int)s.Rect.Y);

    [Fact]
    public void Skin_is_512_square_repeating_and_shared_per_arguments()
    {
        var a = GameArt.CreatureSkin(new Color32(200, 40, 40), new Color32(40, 40, 200), 1);
        Assert.Equal((512, 512), (a.Width, a.Height));
        Assert.Equal(WrapMode.Repeat, a.WrapMode);
        // The colours are built anew for the second call, so the cache has to match them by value.
        Assert.Same(a, GameArt.CreatureSkin(new Color32(200, 40, 40), new Color32(40, 40, 200), 1));
        // The pattern index wraps.
        Assert.Same(a, GameArt.CreatureSkin(new Color32(200, 40, 40), new Color32(40, 40, 200), 1 + GameArt.SkinPatternCount));
    }

    [Fact]
    public void Every_skin_pattern_uses_both_colours_and_is_deterministic()
    {
        var red = new Color32(230, 30, 30);
        var blue = new Color32(30, 30, 230);
        for (int pattern = 0; pattern < GameArt.SkinPatternCount; pattern++)
        {
            var skin = GameArt.CreatureSkin(red, blue, pattern);
            int reddish = 0, bluish = 0;
            foreach (var p in skin.Pixels32)
            {
                Assert.Equal(255, p.a);
                // Red and blue differ by 200 between the two inputs. A pixel counts for one colour
                // only if that channel leads by more than 60, so even blends count for neither.
                if (p.r > p.b + 60) reddish++;
                else if (p.b > p.r + 60) bluish++;
            }
            int n = skin.Width * skin.Height;
            // With 512 x 512 = 262144 pixels, each colour must hold more than 13107 of them, a
            // twentieth.
            Assert.True(reddish > n / 20, $"pattern {pattern}: first colour on only {reddish} pixels");
            Assert.True(bluish > n / 20, $"pattern {pattern}: second colour on only {bluish} pixels");
        }
        // A fresh painting (other colours, so not the cached one) repeats exactly.
        var one = GameArt.CreatureSkin(new Color32(1, 2, 3), new Color32(4, 5, 6), 3);
        // Calling the painter directly goes round the cache; a second CreatureSkin call would
        // return the same object and prove nothing.
        var again = SkinPainter.Paint(new Color32(1, 2, 3), new Color32(4, 5, 6), 3, "again");
        Assert.True(one.RawPixels.AsSpan().SequenceEqual(again.RawPixels));
    }

    [Fact]
    public void Body_material_is_one_shared_object_whose_skin_can_change()
    {
        var m = GameArt.BodyMaterial;
        Assert.Equal("Cialo", m.Name);
        Assert.Same(m, GameArt.BodyMaterial);
        Assert.Same(GameArt.DefaultSkin, m.MainTexture);
        var other = GameArt.CreatureSkin(new Color32(10, 10, 10), new Color32(250, 250, 250), 2);
        // The material is shared by everything that uses it, so the default skin has to return
        // even when an assert fails. The check above relies on finding it there.
        try
        {
            GameArt.SetSkin(other);
            Assert.Same(m, GameArt.BodyMaterial);
            Assert.Same(other, m.MainTexture);
        }
        finally { GameArt.SetSkin(GameArt.DefaultSkin); }
    }

    [Fact]
    public void Segments_take_their_own_band_of_the_skin_and_are_cached_per_skin_version()
    {
        // The clone matters because the Fill below would otherwise repaint the cached skin that
        // other callers get for the same arguments.
        var skin = GameArt.CreatureSkin(new Color32(90, 200, 90), new Color32(250, 220, 80), 0).Clone("test skin");
        var first = GameArt.BodySegment(skin, 0, 9);
        Assert.Same(first, GameArt.BodySegment(skin, 0, 9));
        Assert.InRange(first.WorldSize.X, 1.0f, 1.2f);
        Assert.True(first.WorldSize.X > first.WorldSize.Y, "a segment is wider than long");
        Assert.Equal(new Vector2(0.5f, 0.5f), first.Pivot);
        Assert.Equal(255, Centre(first).a);
        Assert.Equal(0, Corner(first).a);

        // Different bands of a patterned skin give different pictures.
        var fifth = GameArt.BodySegment(skin, 4, 9);
        Assert.False(first.Texture.RawPixels.AsSpan().SequenceEqual(fifth.Texture.RawPixels));

        // Painting on the skin and applying it makes a new segment from the new pixels.
        skin.Fill(new Color32(255, 0, 0));
        skin.Apply();
        var repainted = GameArt.BodySegment(skin, 0, 9);
        Assert.NotSame(first, repainted);
        var c = Centre(repainted);
        // The bounds ask for a clearly red pixel, not for exactly 255, 0, 0, so the cut may shade
        // the skin.
        Assert.True(c.r > 120 && c.g < 60 && c.b < 60, $"centre {c} should show the red skin");
    }

    [Fact]
    public async Task Cuts_painted_ahead_are_the_pictures_painted_here_and_a_cut_asked_for_meanwhile_is_theirs()
    {
        // Two clones with equal pixels are separate skins to the cache. One gets its cuts from the
        // ahead painting, the other only when asked below, so the results can be compared.
        var source = GameArt.CreatureSkin(new Color32(120, 60, 200), new Color32(240, 240, 90), 3);
        var ahead = source.Clone("ahead skin");
        var here = source.Clone("here skin");
        // Not awaited yet, so that the requests below can overlap with it.
        var painting = GameArt.PaintCutsAhead(ahead);
        // Asked for at once from many threads while the ahead painting is at it: one picture for all.
        var asked = new Sprite[16];
        // 16 requests over 9 segments ask for segments 0 to 6 twice. Each iteration writes only
        // its own slot, so the array needs no lock.
        Parallel.For(0, asked.Length, i => asked[i] = GameArt.BodySegment(ahead, i % 9, 9));
        // Awaiting also rethrows a failure of the painting, which would otherwise go unseen.
        await painting;
        // The cached sprite must be the very object handed out during the race. A second painting
        // that replaced the first would fail here.
        for (int i = 0; i < asked.Length; i++) Assert.Same(GameArt.BodySegment(ahead, i % 9, 9), asked[i]);

        // Whichever thread painted them, and in whatever order, the cuts are the same pixels as a lone painting's.
        for (int i = 0; i < 9; i++)
            Assert.True(GameArt.BodySegment(here, i, 9).Texture.RawPixels.AsSpan().SequenceEqual(GameArt.BodySegment(ahead, i, 9).Texture.RawPixels), $"segment {i}");
        Assert.True(GameArt.Head(here).Texture.RawPixels.AsSpan().SequenceEqual(GameArt.Head(ahead).Texture.RawPixels), "head");
        foreach (var piece in GameArt.SkinPieces)
            Assert.True(GameArt.PartSkin(piece, here).Texture.RawPixels.AsSpan().SequenceEqual(GameArt.PartSkin(piece, ahead).Texture.RawPixels), piece);
        // Nine segments, one head and one cut for each skin piece: the ahead painting and the
        // requests together leave no extra entries.
        Assert.Equal(9 + 1 + GameArt.SkinPieces.Length, GameArt.CutsOf(ahead));
        // The cache is static, so the cuts of these two throwaway clones are dropped here instead
        // of outliving the test.
        GameArt.ForgetSkin(ahead);
        GameArt.ForgetSkin(here);
    }

    [Fact]
    public void Creature_and_world_sprites_have_their_sizes_pivots_names_and_opaque_middles()
    {
        var skin = GameArt.DefaultSkin;
        var solid = new (Sprite sprite, string name)[]
        {
            (GameArt.Head(skin), "Head"), (GameArt.Eye, "Eye"), (GameArt.Mouth(0), "Mouth 0"), (GameArt.Mouth(1), "Mouth 1"),
            (GameArt.MeatPiece, "Meat"), (GameArt.Tail, "Tail"),
        };
        foreach (var (sprite, name) in solid)
        {
            Assert.Equal(name, sprite.Name);
            Assert.True(Centre(sprite).a > 200, $"{name} centre is see-through");
            Assert.Equal(0, Corner(sprite).a);
        }
        Assert.Same(GameArt.Head(skin), GameArt.Head(skin));
        // The mouth index wraps after two pictures, so 2 gives mouth 0 again.
        Assert.Same(GameArt.Mouth(0), GameArt.Mouth(2));
        Assert.NotSame(GameArt.Mouth(0), GameArt.Mouth(1));

        var shadow = GameArt.Shadow;
        var middle = Centre(shadow);
        Assert.InRange(middle.a, 60, 200); // soft, never solid
        Assert.True(middle.r < 60 && middle.g < 60 && middle.b < 60);

        var bubble = Centre(GameArt.PoisonBubble);
        Assert.InRange(bubble.a, 40, 200); // translucent
        Assert.True(bubble.b > bubble.g && bubble.r > bubble.g); // violet: no skin the editor paints is that colour

        var ground = GameArt.PlainGround;
        Assert.Equal((256, 256, WrapMode.Repeat), (ground.Width, ground.Height, ground.WrapMode));
        Assert.Equal(new Vector2(2f, 2f), GameArt.PlainGroundTile.WorldSize);
        Assert.Same(ground, GameArt.PlainGroundTile.Texture);
    }

    [Fact]
    public void Plain_ground_tiles_without_a_seam()
    {
        // Across the wrap the step between neighbouring pixels must look like any other step.
        var g = GameArt.PlainGround;
        // Adds up the channel differences and ignores alpha: (10, 20, 30) against (12, 19, 30)
        // gives 2 + 1 + 0 = 3.
        static int Step(Color32 a, Color32 b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);
        long inside = 0, seam = 0;
        for (int y = 0; y < g.Height; y++)
        {
            // Columns 127 and 128 are neighbours in the middle of the 256 wide texture and serve
            // as the measure of an ordinary step.
            inside += Step(g.GetPixel(127, y), g.GetPixel(128, y));
            // Under WrapMode.Repeat the last column is drawn next to the first, so this pair is
            // the seam.
            seam += Step(g.GetPixel(g.Width - 1, y), g.GetPixel(0, y));
        }
        // Both sums run over 256 rows. The factor 2 allows for noise, and the 200 keeps the limit
        // usable when the ground is nearly flat and the inside sum is close to zero.
        Assert.True(seam < inside * 2 + 200, $"seam step {seam} vs inside step {inside}");
    }

    [Fact]
    public void Hud_sprites_have_their_canvas_sizes_and_are_made_once()
    {
        var sizes = new (Sprite sprite, int w, int h)[]
        {
            (GameArt.BarFrame, 420, 44), (GameArt.BarFill, 408, 32), (GameArt.RoundButton, 150, 150),
            (GameArt.WideButton, 420, 110), (GameArt.JoystickBase, 260, 260), (GameArt.JoystickKnob, 120, 120),
            (GameArt.Panel, 900, 600), (GameArt.Dim, 4, 4), (GameArt.PauseIcon, 96, 96), (GameArt.ReviveIcon, 96, 96),
        };
        foreach (var (sprite, w, h) in sizes)
            Assert.Equal((w, h), ((int)sprite.Rect.Width, (int)sprite.Rect.Height));
        Assert.Same(GameArt.Panel, GameArt.Panel);
        Assert.Same(GameArt.BarIcon("dna"), GameArt.BarIcon("dna"));
        foreach (var s in new[] { GameArt.BarFill, GameArt.RoundButton, GameArt.WideButton, GameArt.JoystickKnob, GameArt.Panel })
            Assert.Equal(255, Centre(s).a);
        Assert.True(Centre(GameArt.JoystickBase).a < 128, "the joystick base is see-through");
        Assert.Equal(0, Centre(GameArt.Vignette).a);
        Assert.True(Corner(GameArt.Vignette).a > 60, "the vignette darkens the corners");
        Assert.All(GameArt.Dim.Texture.Pixels32.ToArray(), p => Assert.Equal(Color32.White, p));
    }

    [Fact]
    public void Icons_are_distinct_and_named_for_what_they_show()
    {
        string[] abilities = ["Running", "Jumping", "Wing", "Digging", "Claw", "Shooting", "Cobweb", "AirBomb", "Sonar", "Camouflage"];
        // Gathers 20 pictures for the comparison at the end: 10 abilities, the unknown one, 3 bar
        // icons and 6 button icons.
        var pictures = new List<byte[]>();
        foreach (var name in abilities)
        {
            var icon = GameArt.AbilityIcon(name);
            Assert.Equal(name, icon.Name);
            Assert.Equal((128f, 128f), (icon.Rect.Width, icon.Rect.Height));
            Assert.Same(icon, GameArt.AbilityIcon(name));
            pictures.Add(icon.Texture.RawPixels);
        }
        // A name without a picture of its own must not throw. It gets an icon that carries the
        // requested name and looks unlike all the others here.
        var unknown = GameArt.AbilityIcon("Telepathy");
        Assert.Equal("Telepathy", unknown.Name);
        pictures.Add(unknown.Texture.RawPixels);

        foreach (var kind in new[] { "dna", "health", "stamina" })
        {
            Assert.Equal(kind, GameArt.BarIcon(kind).Name);
            pictures.Add(GameArt.BarIcon(kind).Texture.RawPixels);
        }
        foreach (var s in new[] { GameArt.PauseIcon, GameArt.PlayIcon, GameArt.RestartIcon, GameArt.HomeIcon, GameArt.EditIcon, GameArt.ReviveIcon })
            pictures.Add(s.Texture.RawPixels);

        for (int i = 0; i < pictures.Count; i++)
        {
            // Pixels are four bytes each with alpha last, so indices 3, 7, 11 and so on are the
            // alpha values.
            Assert.Contains(pictures[i].Where((_, k) => k % 4 == 3), a => a == 255); // something solid is drawn
            // Starting at i + 1 compares each pair once and never a picture with itself: 20
            // pictures make 190 pairs.
            for (int j = i + 1; j < pictures.Count; j++)
                Assert.False(pictures[i].AsSpan().SequenceEqual(pictures[j]), $"icons {i} and {j} are the same picture");
        }
    }
}
