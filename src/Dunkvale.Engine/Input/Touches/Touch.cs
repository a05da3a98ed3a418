using System.Numerics;

namespace Dunkvale.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Cancelled }

/// <summary>
/// One finger as this frame sees it. Positions are window pixels with the origin at the bottom left. A finger that
/// lifts is still listed in the frame it ends (phase <see cref="TouchPhase.Ended"/>) and gone the frame after.
/// </summary>
public readonly struct Touch
{
    internal Touch(int fingerId, Vector2 position, Vector2 delta, Vector2 start, TouchPhase phase, int tapCount,
        float startTime, bool isVirtual)
    {
        FingerId = fingerId;
        Position = position;
        DeltaPosition = delta;
        StartPosition = start;
        Phase = phase;
        TapCount = tapCount;
        StartTime = startTime;
        IsVirtual = isVirtual;
    }

    public int FingerId { get; }
    public Vector2 Position { get; }

    /// <summary>How far the finger moved since the last frame.</summary>
    public Vector2 DeltaPosition { get; }
    public Vector2 StartPosition { get; }
    public TouchPhase Phase { get; }

    /// <summary>1 for a first touch; 2, 3… when it lands near the last quick tap soon enough after it.</summary>
    public int TapCount { get; }

    /// <summary>Real time (seconds) when the finger landed.</summary>
    public float StartTime { get; }

    /// <summary>A finger made up by the desktop emulation (keys or a gamepad), not by a screen or the mouse.</summary>
    public bool IsVirtual { get; }

    public bool IsDown => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;

    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"finger {FingerId} {Phase} at ({Position.X:0.#}, {Position.Y:0.#}) taps {TapCount}");
}
