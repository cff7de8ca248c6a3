using System.Numerics;
using Hatchling.Game.Shell;
using Hatchling.Runtime.Input;

namespace Hatchling.Game.Tests.StageFlow;

/// <summary>The forager bot at a window: the devices' input comes through it, and a person's press wins.</summary>
[Collection("GameStatics")]
public class BotAtTheWindowTests
{
    [Fact]
    public void The_bot_steers_through_the_pad_and_lifts_its_thumb_while_the_mouse_is_pressed()
    {
        using var run = new StageRun(0, bot: true);
        var bot = Assert.IsType<ForagerBot>(run.Runtime.Input.Source);
        // The devices under the bot, as the window host hands them over: a mouse pressed on frames 20 to 24.
        var mouse = new ScriptedInput(run.Runtime.Screen);
        var at = ScriptPoint.Canvas(0, 0);
        mouse.PressButton(When.AtFrame(20), 0, at).ReleaseButton(When.AtFrame(25), 0);
        bot.Under = mouse;
        var pad = run.Runtime.Screen.CanvasToScreen(ForagerBot.padCentre);
        var centre = run.Runtime.Screen.CanvasToScreen(Vector2.Zero);

        run.Frames(12);
        var thumb = Assert.Single(run.Runtime.Input.Touches.ToArray());
        Assert.True(Vector2.Distance(thumb.Position, pad) < 200, $"the bot's thumb at {thumb.Position}, the pad at {pad}");

        run.Frames(10); // frame 22: the mouse is down
        Assert.True(run.Runtime.Input.GetPointerButton(0));
        Assert.All(run.Runtime.Input.Touches.ToArray(), t => Assert.True(Vector2.Distance(t.Position, pad) > 200, $"a touch at {t.Position}"));
        Assert.Equal(centre, run.Runtime.Input.PointerPosition);

        run.Frames(10); // let go: the bot steers again
        Assert.False(run.Runtime.Input.GetPointerButton(0));
        Assert.Contains(run.Runtime.Input.Touches.ToArray(), t => Vector2.Distance(t.Position, pad) < 200);
    }
}
