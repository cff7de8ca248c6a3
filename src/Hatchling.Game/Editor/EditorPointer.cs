using System.Numerics;
using Hatchling.Runtime.Input;

namespace Hatchling.Game.Editor;

/// <summary>
/// The one pointer the editor follows: the mouse (which the input reports as finger 0 while its button is
/// held) or the first finger on a touch screen. Pressed, held and released are this frame's edges.
/// </summary>
public static class EditorPointer
{
    public static bool Held(InputState input)
    {
        foreach (var t in input.Touches)
            if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return true;
        return false;
    }

    public static bool Pressed(InputState input)
    {
        foreach (var t in input.Touches)
            if (t.Phase == TouchPhase.Began) return true;
        return false;
    }

    /// <summary>The pointer came up this frame and nothing is held any more.</summary>
    public static bool Released(InputState input)
    {
        if (Held(input)) return false;
        foreach (var t in input.Touches)
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) return true;
        return false;
    }

    /// <summary>Where the pointer is (game-frame pixels): the held finger, the one that just lifted, else the mouse.</summary>
    public static Vector2 Position(InputState input)
    {
        foreach (var t in input.Touches)
            if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return t.Position;
        foreach (var t in input.Touches) return t.Position;
        return input.PointerPosition;
    }

    /// <summary>The finger the pointer is, for the UI's hit test; -1 for the mouse hovering.</summary>
    public static int FingerId(InputState input)
    {
        foreach (var t in input.Touches) return t.FingerId;
        return -1;
    }
}
