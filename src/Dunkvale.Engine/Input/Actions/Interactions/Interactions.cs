namespace Dunkvale.Engine;

/// <summary>
/// Press points shared by every button-like reading: a control counts as pressed from 0.5 of its travel and as
/// released again below 0.75 of the press point (0.375), so a value hovering at the press point does not flicker.
/// </summary>
public static class PressPoints
{
    public const float Default = 0.5f;
    public const float ReleaseFactor = 0.75f;

    /// <summary>Small allowance for times summed from frame deltas.</summary>
    internal const float TimeSlack = 1e-4f;

    internal static bool Next(bool wasPressed, float actuation, float pressPoint) =>
        wasPressed ? actuation >= pressPoint * ReleaseFactor : actuation >= pressPoint;
}

/// <summary>A binding's pattern of presses that makes its action trigger. Times are real seconds.</summary>
internal abstract class InputInteraction
{
    protected readonly float PressPoint;
    private bool _pressed;

    protected InputInteraction(float pressPoint) => PressPoint = pressPoint;

    /// <summary>Feeds this frame's actuation; true when the interaction performs this frame.</summary>
    public bool Process(float actuation, float now)
    {
        bool was = _pressed;
        _pressed = PressPoints.Next(was, actuation, PressPoint);
        return Step(pressedNow: _pressed && !was, releasedNow: was && !_pressed, now);
    }

    protected abstract bool Step(bool pressedNow, bool releasedNow, float now);

    /// <summary>Starts over with the control in the given state (used when the map is enabled).</summary>
    public virtual void Reset(float actuation)
    {
        _pressed = PressPoints.Next(false, actuation, PressPoint);
    }

    public static InputInteraction Create(NameAndParameters entry)
    {
        switch (entry.Name.ToLowerInvariant())
        {
            case "press":
                entry.RejectUnknown("pressPoint", "behavior");
                return new PressInteraction(entry.Float("pressPoint", PressPoints.Default, 0f),
                    (PressBehavior)entry.Int("behavior", 0, 0, 2));
            case "tap":
                entry.RejectUnknown("duration", "pressPoint");
                return new TapInteraction(entry.Float("pressPoint", PressPoints.Default, 0f),
                    entry.Float("duration", TapInteraction.DefaultDuration, 0f));
            case "multitap":
                entry.RejectUnknown("tapCount", "tapTime", "tapDelay", "pressPoint");
                return new MultiTapInteraction(entry.Float("pressPoint", PressPoints.Default, 0f),
                    entry.Int("tapCount", MultiTapInteraction.DefaultTapCount, 1, 16),
                    entry.Float("tapTime", MultiTapInteraction.DefaultTapTime, 0f),
                    entry.Float("tapDelay", MultiTapInteraction.DefaultTapDelay, 0f));
            default:
                throw new FormatException($"unknown interaction '{entry.Name}' (Press, Tap and MultiTap are known)");
        }
    }
}

public enum PressBehavior { PressOnly = 0, ReleaseOnly = 1, PressAndRelease = 2 }

/// <summary>Performs when the control crosses the press point, when it falls back below the release point, or both.</summary>
internal sealed class PressInteraction(float pressPoint, PressBehavior behavior) : InputInteraction(pressPoint)
{
    protected override bool Step(bool pressedNow, bool releasedNow, float now) => behavior switch
    {
        PressBehavior.PressOnly => pressedNow,
        PressBehavior.ReleaseOnly => releasedNow,
        _ => pressedNow || releasedNow,
    };
}

/// <summary>Performs on a release that comes within the duration (0.2 s) of the press; a longer hold performs nothing.</summary>
internal sealed class TapInteraction(float pressPoint, float duration) : InputInteraction(pressPoint)
{
    public const float DefaultDuration = 0.2f;

    private bool _waiting;
    private float _pressTime;

    protected override bool Step(bool pressedNow, bool releasedNow, float now)
    {
        if (pressedNow)
        {
            _waiting = true;
            _pressTime = now;
            return false;
        }
        if (!_waiting) return false;
        if (now - _pressTime > duration + PressPoints.TimeSlack)
        {
            _waiting = false; // held too long: no tap, whenever it is released
            return false;
        }
        if (!releasedNow) return false;
        _waiting = false;
        return true;
    }

    public override void Reset(float actuation)
    {
        base.Reset(actuation);
        _waiting = false;
    }
}

/// <summary>
/// Performs on the release of the last of <c>tapCount</c> taps (2): each press released within <c>tapTime</c>
/// (0.2 s), each next press within <c>tapDelay</c> (0.75 s) of the last release.
/// </summary>
internal sealed class MultiTapInteraction(float pressPoint, int tapCount, float tapTime, float tapDelay) : InputInteraction(pressPoint)
{
    public const int DefaultTapCount = 2;
    public const float DefaultTapTime = 0.2f;
    public const float DefaultTapDelay = 0.75f;

    private enum State { Idle, Pressed, BetweenTaps }

    private State _state;
    private int _taps;
    private float _since;

    protected override bool Step(bool pressedNow, bool releasedNow, float now)
    {
        if (_state == State.BetweenTaps && now - _since > tapDelay + PressPoints.TimeSlack) _state = State.Idle;
        if (_state == State.Pressed && now - _since > tapTime + PressPoints.TimeSlack) _state = State.Idle; // held too long

        if (pressedNow)
        {
            if (_state == State.Idle) _taps = 0;
            _state = State.Pressed;
            _since = now;
            return false;
        }
        if (releasedNow && _state == State.Pressed)
        {
            _taps++;
            if (_taps >= tapCount)
            {
                _state = State.Idle;
                _taps = 0;
                return true;
            }
            _state = State.BetweenTaps;
            _since = now;
        }
        return false;
    }

    public override void Reset(float actuation)
    {
        base.Reset(actuation);
        _state = State.Idle;
        _taps = 0;
    }
}
