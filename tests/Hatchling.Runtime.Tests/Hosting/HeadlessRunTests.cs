/*
 * Checks that the random draws of a headless run depend on its seed and not on another run in the
 * same process. Two hosts are stepped in turn, then each seed is run again alone and its recorded
 * draws are compared with the first ones.
 */
using Hatchling.Runtime.Hosting;
using Hatchling.Runtime.Objects;

namespace Hatchling.Runtime.Tests.Hosting;

public class HeadlessRunTests
{
    /// <summary>A game of one scene whose only object takes one draw of its world's source every frame.</summary>
    sealed class DrawingGame : IGameModule
    {
        public readonly List<uint> draws = new();

        public void Configure(GameRuntime runtime, LaunchOptions options) =>
            runtime.Scenes.Register(0, "Draws", rt => rt.CreateObject("Drawer").AddComponent<Drawer>(d => d.game = this));

        public string FirstScene() => "Draws";
    }

    sealed class Drawer : Behaviour
    {
        public DrawingGame? game;
        /// <summary>
        /// Random here is the source of the behaviour's own world, so a source shared between runs
        /// would mix the two streams and fail the comparison.
        /// </summary>
        protected internal override void Update() => game!.draws.Add(Random.NextUInt());
    }

    static (HeadlessHost host, DrawingGame game) Start(int seed)
    {
        var game = new DrawingGame();
        var host = new HeadlessHost(game, new LaunchOptions { Seed = seed });
        host.Start();
        return (host, game);
    }

    [Fact]
    public void Two_runs_side_by_side_draw_two_streams_that_each_repeat_alone()
    {
        var (hostA, gameA) = Start(1);
        var (hostB, gameB) = Start(2);
        using (hostA)
        using (hostB)
        {
            // Frame by frame in turn, as two soaks in one process would.
            for (int i = 0; i < 30; i++) { hostA.Step(); hostB.Step(); }
        }
        // One draw a frame, from the first step on, gives 30 after 30 steps.
        Assert.Equal(30, gameA.draws.Count);
        Assert.NotEqual(gameA.draws, gameB.draws);

        foreach (var (seed, together) in new[] { (1, gameA.draws), (2, gameB.draws) })
        {
            var (alone, gameAlone) = Start(seed);
            using (alone) alone.Run(30);
            Assert.Equal(together, gameAlone.draws);
        }
    }
}
