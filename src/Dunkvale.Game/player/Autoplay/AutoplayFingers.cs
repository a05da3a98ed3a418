using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The built-in player's two hands on the screen: a joystick finger on the lower left and a tapping finger on the
/// right half, placed through the engine's scripted fingers so that the court reads them like a person's touches.
/// Screen positions are fractions of the window (origin bottom left).
/// </summary>
internal sealed class AutoplayFingers
{
    public const int JoystickFinger = 120;
    public const int TapFinger = 121;
    public const int HoldFinger = 122;

    // The joystick's area is the lower left; the two tap spots lie far enough apart that quick taps do not chain
    // into a double tap.
    private static readonly Vector2 JoystickHome = new(0.17f, 0.15f);
    private static readonly Vector2 TapSpotLow = new(0.72f, 0.28f);
    private static readonly Vector2 TapSpotHigh = new(0.86f, 0.45f);

    // A fighter's hands: the hold on the left (a block), the second finger's attack low right and special high right.
    private static readonly Vector2 HoldSpot = new(0.25f, 0.6f);
    private static readonly Vector2 AttackSpot = new(0.75f, 0.3f);
    private static readonly Vector2 SpecialSpot = new(0.8f, 0.78f);

    private bool _tapDown;
    private bool _useHighSpot;
    private float _wiggle;

    public bool Steering { get; private set; }

    private static ScriptedFingers Fingers => Input.Scripted;
    private static Vector2 Px(Vector2 fraction) => new(fraction.X * Screen.Width, fraction.Y * Screen.Height);

    /// <summary>Holds the joystick finger dragged toward <paramref name="direction"/> (x right, y up on screen),
    /// its length a share (0 to 1) of a full-speed drag.</summary>
    public void Steer(Vector2 direction, float share)
    {
        var home = Px(JoystickHome);
        if (!Steering)
        {
            Fingers.Hold(JoystickFinger, home);
            Steering = true;
            return; // the joystick comes up where the finger lands; drag from the next frame on
        }
        if (direction.LengthSquared() < 1e-6f) direction = Vector2.UnitX;
        direction = Vector2.Normalize(direction);
        // A full-speed drag must pass both the joystick's radius and a tenth of the screen's width.
        float full = MathF.Max(Screen.Width / 10f, 90f * MathF.Min(Screen.Width / 1280f, Screen.Height / 720f)) * 1.15f;
        float length = full * Math.Clamp(share, 0.12f, 1f);
        _wiggle = -_wiggle + (_wiggle == 0 ? 0.02f : 0f); // a hair of movement: the finger is never at rest
        Fingers.Hold(JoystickFinger, home + direction * length + new Vector2(_wiggle, 0));
    }

    public void ReleaseJoystick()
    {
        Fingers.Lift(JoystickFinger);
        Steering = false;
    }

    /// <summary>Lands the tapping finger on the right half; <see cref="LiftTap"/> next frame makes it a tap.</summary>
    public void TapDown()
    {
        _useHighSpot = !_useHighSpot;
        Fingers.Hold(TapFinger, Px(_useHighSpot ? TapSpotHigh : TapSpotLow));
        _tapDown = true;
    }

    public bool TapIsDown => _tapDown;

    public void LiftTap()
    {
        Fingers.Lift(TapFinger);
        _tapDown = false;
    }

    public void LiftAll()
    {
        ReleaseJoystick();
        LiftTap();
        ReleaseHold();
    }

    /// <summary>Rests a finger on the left half (the block); it stays until <see cref="ReleaseHold"/>.</summary>
    public void Hold()
    {
        if (Holding) return;
        Fingers.Hold(HoldFinger, Px(HoldSpot));
        Holding = true;
    }

    public bool Holding { get; private set; }

    public void ReleaseHold()
    {
        Fingers.Lift(HoldFinger);
        Holding = false;
    }

    /// <summary>Lands the tapping finger where a second finger attacks (low) or fires the special (high).</summary>
    public void TapFight(bool special)
    {
        Fingers.Hold(TapFinger, Px(special ? SpecialSpot : AttackSpot));
        _tapDown = true;
    }
}
