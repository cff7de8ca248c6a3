/*
 * Checks when the UI raises TextShown: once per frame at most for a text, when it comes into view
 * or its visible string changes. The tests collect the events in a list while frames run, so a
 * frame that must stay silent shows up as a missing entry.
 */
using System.Numerics;
using Hatchling.Runtime.UI;

namespace Hatchling.Runtime.Tests.UI;

public class TextShownTests
{
    [Fact]
    public void Texts_are_announced_when_they_come_on_screen_or_change_there()
    {
        using var f = new UiFixture();
        var shown = new List<string>();
        f.Rt.Ui.TextShown += (t, s) => shown.Add($"{t.Name}:{s}@{f.Rt.Clock.FrameCount}");

        var group = f.Element("group", Vector2.Zero, new Vector2(500, 500)).AddComponent<AlphaGroup>();
        var score = f.Element("score", Vector2.Zero, new Vector2(200, 50), group.GameObject).AddComponent<UiText>();
        var empty = f.Element("empty", Vector2.Zero, new Vector2(200, 50)).AddComponent<UiText>();
        var loose = f.Rt.CreateObject("loose").AddComponent<UiText>(); // under no canvas: never on screen
        loose.Text = "nowhere";
        score.Text = "0";
        f.Run();
        score.Text = "1";
        score.Text = "2"; // only what is on screen at the end of the frame counts
        f.Run();
        score.Text = "2"; // same text again: nothing new on screen
        f.Run();

        group.Alpha = 0f;
        score.Text = "3"; // changed while faded out
        f.Run();
        // Nothing was raised for "3" while alpha was 0; becoming partly visible is enough to
        // announce it.
        group.Alpha = 0.5f;
        f.Run();
        score.GameObject.SetActive(false);
        score.Text = "4";
        f.Run();
        // The same holds for an inactive object: "4" is announced only now.
        score.GameObject.SetActive(true);
        f.Run();
        score.Color = Color.Clear;
        f.Run();
        score.Color = Color.White; // faded back in: shown again even with the same text
        f.Run();
        Assert.Equal("", empty.Text);

        var frames = shown.ConvertAll(s => s.Split('@')[0]);
        // Neither the empty text nor the one outside a canvas appears. The second "score:4" comes
        // from the colour returning from clear.
        Assert.Equal(new[] { "score:0", "score:2", "score:3", "score:4", "score:4" }, frames.ToArray());
        Assert.Equal("score:0@1", shown[0]);
    }

    [Fact]
    public void Copies_of_a_template_announce_their_own_texts()
    {
        using var f = new UiFixture();
        var shown = new List<string>();
        f.Rt.Ui.TextShown += (t, s) => shown.Add(s);
        var template = Hatchling.Runtime.Objects.GameObject.CreateTemplate("label");
        template.AddComponent<UiText>().Text = "Hello";
        f.Rt.Instantiate(template, f.Canvas.Transform);
        var second = f.Rt.Instantiate(template, f.Canvas.Transform);
        f.Run();
        // Two events for two copies: the template itself announces nothing.
        Assert.Equal(new[] { "Hello", "Hello" }, shown.ToArray());
        f.Rt.Destroy(second);
        f.Run();
        // Destroying one copy must not make the other announce itself again.
        Assert.Equal(2, shown.Count);
    }
}
