using System.Numerics;
using Hatchling.Runtime;
using Hatchling.Runtime.Rendering;

namespace Hatchling.Platform;

/// <summary>
/// Draws the world as the main camera sees it: the runtime's culled, back-to-front sprite list, each sprite a
/// textured quad whose corners go through the same world-to-screen matrix the game computes with
/// (<see cref="Camera.WorldToScreenPoint"/>), taken at the moment between two steps the frame shows.
/// </summary>
internal sealed class WorldRenderer
{
    readonly List<SpriteDraw> _draws = new(1024);
    readonly TextureCache _textures;
    readonly QuadBatch _batch;

    public WorldRenderer(TextureCache textures, QuadBatch batch)
    {
        _textures = textures;
        _batch = batch;
    }

    public int LastDrawCount => _draws.Count;

    /// <summary>The colour the frame is cleared to: the main camera's background, black without a camera.</summary>
    public static Color ClearColor(GameRuntime runtime) => runtime.Rendering.MainCamera?.BackgroundColor ?? Color.Black;

    /// <summary>Draws the world <paramref name="betweenSteps"/> of the way from the step before last to the last one.</summary>
    public void Draw(GameRuntime runtime, float betweenSteps)
    {
        var camera = runtime.Rendering.MainCamera;
        if (camera == null) { _draws.Clear(); return; }
        var view = runtime.Rendering.CollectVisible(camera, _draws, betweenSteps);
        var m = view.WorldToScreenMatrix;
        for (int i = 0; i < _draws.Count; i++)
        {
            var d = _draws[i];
            if (d.Tint.a <= 0f) continue;
            var tex = d.Texture;
            uint id = _textures.Get(tex);
            float iw = 1f / tex.Width, ih = 1f / tex.Height;
            var s = d.Source;
            _batch.Quad(id,
                Vector2.Transform(d.Corner0, m), Vector2.Transform(d.Corner1, m),
                Vector2.Transform(d.Corner2, m), Vector2.Transform(d.Corner3, m),
                new Vector2(s.X * iw, s.Y * ih), new Vector2(s.XMax * iw, s.Y * ih),
                new Vector2(s.XMax * iw, s.YMax * ih), new Vector2(s.X * iw, s.YMax * ih),
                d.Tint);
        }
    }
}
