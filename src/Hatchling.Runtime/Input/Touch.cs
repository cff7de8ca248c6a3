using System.Numerics;

namespace Hatchling.Runtime.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>
/// One finger this frame. Positions are game-frame pixels, origin bottom-left, y up. <see cref="DeltaPosition"/>
/// is the movement since the previous frame (zero when the finger began this frame).
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
