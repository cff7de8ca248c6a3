using System.Diagnostics;
using Hatchling.Runtime.Hosting;
using Raylib_cs;

namespace Hatchling.Platform;

/// <summary>
/// What a frame of the game costs in the real window against the least it could cost: the same quads, drawn by a
/// bare raylib loop that does nothing else.
/// <para>
/// Two parts in one window. First the game plays as a player gets it, in real time with its frames paced to the
/// display, which gives the frames drawn and the steps taken per second. Then it goes on over a fixed timeline of
/// 60 drawn frames a second (two per step) without waiting for anything; every drawn frame's quads are written
/// down as they go to raylib, and right after the game's frame a bare loop draws those same quads, with the same
/// textures, into the same window: a clear, the quads, a present. Both are timed from the start of the frame to
/// the end of its present.
/// </para>
/// </summary>
public static class WindowBench
{
    public sealed record Result(
        double GameMedian, double GameP99, double BareMedian, double BareP99,
        double QuadsPerFrame, double SwitchesPerFrame, int ComparedFrames,
        double DrawnPerSecond, double StepsPerSecond, double RealSeconds, bool? DisplayPaces);

    /// <summary>Frames of the comparison left out at its start (textures uploaded, code compiled).</summary>
    public const int WarmupFrames = 60;

    /// <summary>
    /// Runs <paramref name="realSteps"/> steps in real time, then <paramref name="comparedSteps"/> more on the fixed
    /// timeline with the bare loop beside it. Null with the exit code in <paramref name="exitCode"/> when the window
    /// could not run.
    /// </summary>
    public static Result? Run(IGameModule game, LaunchOptions launch, WindowOptions options, int realSteps, int comparedSteps, out int exitCode)
    {
        var gameFrames = new List<double>();
        var bare = new List<double>();
        long quads = 0, switches = 0;
        int frames = 0, realFrames = 0;
        long realStart = 0, realEnd = 0;
        int stepsAtRealStart = 0, stepsAtRealEnd = 0;
        bool? paces = null;
        WindowHost.Session? session = null;
        var recording = new QuadRecording();

        exitCode = WindowHost.Run(game, launch, options with { Frames = realSteps + comparedSteps }, s =>
        {
            session = s;
            s.FrameDone = (seconds, steps) =>
            {
                if (s.FixedDrawRate == null)
                {
                    // The real-time part: count frames and steps once the stage has settled (its first second).
                    if (++realFrames == WarmupFrames) { realStart = Stopwatch.GetTimestamp(); stepsAtRealStart = s.Steps; }
                    if (s.Steps >= realSteps)
                    {
                        realEnd = Stopwatch.GetTimestamp();
                        stepsAtRealEnd = s.Steps;
                        paces = s.PacerState;
                        s.FixedDrawRate = 60;
                        s.Batch.Recording = recording;
                    }
                    return;
                }
                frames++;
                if (frames <= WarmupFrames) return;
                gameFrames.Add(seconds);
                quads += s.Batch.Quads;
                switches += s.Batch.TextureSwitches;
                bare.Add(DrawBare(recording, s.ClearColor));
            };
        });
        if (exitCode != WindowHost.ExitOk || session == null || gameFrames.Count == 0) return null;

        gameFrames.Sort();
        bare.Sort();
        double realSeconds = Stopwatch.GetElapsedTime(realStart, realEnd).TotalSeconds;
        return new Result(
            Median(gameFrames), P99(gameFrames), Median(bare), P99(bare),
            (double)quads / gameFrames.Count, (double)switches / gameFrames.Count, gameFrames.Count,
            (realFrames - WarmupFrames) / realSeconds, (stepsAtRealEnd - stepsAtRealStart) / realSeconds, realSeconds, paces);
    }

    /// <summary>The recorded frame again, raylib alone: clear, the quads in their order with their textures, present.</summary>
    static double DrawBare(QuadRecording recording, Hatchling.Runtime.Color clear)
    {
        long start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Hatchling.Runtime.Color32 c = clear;
        Raylib.ClearBackground(new Color(c.r, c.g, c.b, (byte)255));
        uint texture = uint.MaxValue;
        foreach (ref readonly var q in recording.Quads)
        {
            Rlgl.CheckRenderBatchLimit(4);
            if (q.Texture != texture)
            {
                Rlgl.SetTexture(q.Texture);
                texture = q.Texture;
            }
            QuadBatch.Emit(q.Texture, q.W0, q.W1, q.W2, q.W3, q.Uv0, q.Uv1, q.Uv2, q.Uv3, q.R, q.G, q.B, q.A);
        }
        Rlgl.SetTexture(0);
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    static double Median(List<double> sorted) => sorted[sorted.Count / 2] * 1000;
    static double P99(List<double> sorted) => sorted[Math.Min(sorted.Count - 1, sorted.Count * 99 / 100)] * 1000;
}
