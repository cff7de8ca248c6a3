/*
 * Checks that changes in the stage reach the player's eyes: the text of a DNA gain, the bar's
 * percentage, the pulse of low stamina, the flash after a win, and the tint and glow of poison.
 * The bar tests play a real stage through StageRun, while the poison test uses the smaller
 * StageWorld. A test changes the state, runs frames so the display can follow, then reads texts or
 * gathers one colour per frame, because a pulse only shows as several distinct values.
 */
using Hatchling.Game.Content.Art;
using Hatchling.Game.Foundation;
using Hatchling.Game.Shell;
using Hatchling.Game.Stage;

namespace Hatchling.Game.Tests.StageFlow;

[Collection("GameStatics")]
public class HudFeedbackTests
{
    [Fact]
    public void A_bite_floats_its_dna_up_and_the_bar_shows_its_percentage_and_the_stage_number()
    {
        using var run = new StageRun(4);
        Assert.Contains("Stage 5", run.Texts);          // the caption, and the label under the bar
        Assert.Equal(2, run.Texts.Count(t => t == "Stage 5"));
        Assert.Contains("0%", run.Texts);
        // A bite of 1.15 is worth 0.02875 of the bar. The floating text rounds that to tenths, the
        // bar cuts it to whole percents.
        run.Player.Eat(new Food(), 1.15f);
        run.Frames(1);
        Assert.Contains("+2.9% DNA", run.Texts);
        Assert.Contains("2%", run.Texts);               // 2.875 % is not yet 3
        // SetDNA adds to what is there: 0.02875 + 0.9 = 0.92875, which the bar cuts to 92.
        run.Controller.SetDNA(0.9f);
        run.Frames(1);
        Assert.Contains("92%", run.Texts);
        Assert.Equal("0.5%", HudFeedback.PercentText(0.005f, keepTenths: true));
        Assert.Equal("1.3%", HudFeedback.PercentText(0.0125f, keepTenths: true)); // a half goes up
        Assert.Equal("+0.3% DNA", HudFeedback.GainText(0.0025f));
        Assert.Equal("99%", HudFeedback.PercentText(0.9999f)); // never a full bar before it is full
        Assert.Equal("100%", HudFeedback.PercentText(1.3f));
    }

    [Fact]
    public void Low_stamina_pulses_its_bar_and_a_win_flashes_the_dna_bar_over_the_panel()
    {
        using var run = new StageRun(0);
        var stamina = Library.ui!.staminaBar.image!;
        var normal = stamina.Color;
        run.Player.stamina = 10;
        var seen = new List<Hatchling.Runtime.Color>();
        for (int i = 0; i < 12; i++) { run.Frames(1); seen.Add(stamina.Color); }
        Assert.Contains(seen, c => c != normal);
        Assert.True(seen.Distinct().Count() > 3, "the low bar does not pulse");
        run.Player.stamina = 100;
        run.Frames(1);
        Assert.Equal(normal, stamina.Color);

        var dna = Library.ui.dnaBar.image!;
        var canvas = run.Runtime.Objects.Roots.Single(r => r.Name == "Canvas").Transform;
        run.Controller.SetDNA(1f);
        run.Frames(1);
        // Time stands still under the end panel, but the flash runs on real time, drawn over the panel's dimmer.
        Assert.Equal(0f, run.Runtime.Clock.TimeScale);
        Assert.True(dna.Transform.Parent!.GetSiblingIndex() > run.Controller.gameOver!.Transform.GetSiblingIndex());
        var flashes = new List<Hatchling.Runtime.Color>();
        for (int i = 0; i < 30; i++) { run.Frames(1); flashes.Add(dna.Color); }
        Assert.True(flashes.Distinct().Count() > 5, "the DNA bar does not flash");
        // With the 30 frames sampled above, this outlasts the flash, so the bar must be back at
        // its palette colour.
        run.Frames(40);
        Assert.Equal((Hatchling.Runtime.Color)Palette.BarDna, dna.Color);
    }

    [Fact]
    public void A_poisoned_creature_pulses_violet_with_a_glow_and_is_itself_again_after()
    {
        using var w = new Hatchling.Game.Tests.Stage.StageWorld();
        w.Run(1);
        var p = w.player;
        var body = p.root.Find("Bone4")!.GameObject.GetComponent<Hatchling.Runtime.Rendering.SpriteRenderer>()!;
        p.Poison(Engine.durationOfFoodPoisoning);
        var tints = new List<Hatchling.Runtime.Color>();
        for (int i = 0; i < 20; i++) { w.Run(1); tints.Add(body.Color); }
        // White has equal blue and green, so a single sampled frame without the tint would fail
        // here.
        Assert.All(tints, c => Assert.True(c.b > c.g, $"{c} is not violet"));
        Assert.True(tints.Distinct().Count() > 5, "the tint does not pulse");
        var glow = p.model.GameObject.GetComponentsInChildren<Hatchling.Runtime.Rendering.SpriteRenderer>().Single(r => r.Name == "Glow");
        Assert.True(glow.Color.a > 0.4f);
        // The extra three seconds let the effect fade out; a severity of -1 means not poisoned.
        w.RunSeconds(Engine.durationOfFoodPoisoning + 3);
        Assert.Equal(-1, p.poisoningSeverity);
        Assert.Equal(Hatchling.Runtime.Color.White, body.Color);
        // A glow that is still listed but already destroyed counts as gone.
        Assert.DoesNotContain(p.model.GameObject.GetComponentsInChildren<Hatchling.Runtime.Rendering.SpriteRenderer>(), r => r.Name == "Glow" && !r.IsDestroyed);
    }
}
