/*
 * Builds a seeded runtime in which the screen is sized, scripted input attached and a canvas
 * created before a test adds anything. Elements hang under the canvas unless given a parent, and
 * the fixture advances time only through Run, so a test sets up, runs frames and then looks at the
 * result.
 */
using System.Numerics;
using Hatchling.Runtime.Input;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.UI;

namespace Hatchling.Runtime.Tests.UI;

/// <summary>A runtime with one canvas on a 1920 × 1080 frame (1 pixel = 1 canvas unit) and scripted input.</summary>
sealed class UiFixture : IDisposable
{
    public const float Frame = 1f / 30f;
    public readonly GameRuntime Rt = new(new RandomSource(1));
    public readonly Canvas Canvas;
    public readonly ScriptedInput Input;

    public UiFixture(int width = 1920, int height = 1080)
    {
        Rt.Screen.Resize(width, height);
        Input = new ScriptedInput(Rt.Screen);
        Rt.Input.Source = Input;
        Canvas = Rt.CreateObject("Canvas").AddComponent<Canvas>();
    }

    public GameObject Element(string name, Vector2 position, Vector2 size, GameObject? parent = null)
    {
        var go = Rt.CreateObject(name, (parent ?? Canvas.GameObject).Transform);
        var rect = go.AddComponent<UiRect>();
        rect.Size = size;
        rect.AnchoredPosition = position;
        return go;
    }

    public UiImage Image(string name, Vector2 position, Vector2 size, GameObject? parent = null) =>
        Element(name, position, size, parent).AddComponent<UiImage>();

    /// <summary>Screen pixels of a canvas point on a 1920 × 1080 frame.</summary>
    public static Vector2 Px(float cx, float cy) => new(960 + cx, 540 + cy);

    public void Run(int frames = 1)
    {
        // Each step is a fixed 1/30 s whatever the machine's speed, so 30 frames make one second
        // of game time.
        for (int i = 0; i < frames; i++) Rt.RunFrame(Frame);
    }

    public void Dispose() => Rt.Dispose();
}
