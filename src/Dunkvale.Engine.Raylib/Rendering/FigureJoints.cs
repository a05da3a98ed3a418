/*
 * Turns a pose into one set of joint values, taking a single branch per call. Each branch starts
 * from the same mostly zero struct and writes just the joints it moves. Run, walk, attack and kick
 * repeat with each whole unit of time, cheer and idle swing with the clock, and the other poses
 * are fixed. Nothing is kept between calls, so equal arguments give equal joints.
 */
namespace Dunkvale.Engine.Raylib;

/// <summary>Joint angles of a toy figure, in degrees; positive swings a limb forward.</summary>
internal struct FigureJoints
{
    public float LeftArm, RightArm, LeftForearm, RightForearm, ArmSpread;
    public float LeftLeg, RightLeg, LeftKnee, RightKnee;
    public float Lean, Lift, Tilt;

    /// <summary>The joint angles of a pose, moved by the state's time (and the clock, for poses that loop by
    /// themselves).</summary>
    public static FigureJoints For(FigurePose pose, float time, float clock)
    {
        var p = new FigureJoints { ArmSpread = 8f };
        // Subtracting the floor leaves a fraction from 0 up to 1, for negative times too, spread
        // over a full turn: time 2.25 leaves 0.25, a phase of π/2.
        float phase = (time - MathF.Floor(time)) * MathF.Tau;

        if (pose == FigurePose.Down)
        {
            p.Tilt = 85f; p.LeftArm = 160f; p.RightArm = 150f; p.LeftLeg = 5f; p.RightLeg = -5f;
        }
        else if (pose == FigurePose.Dunk)
        {
            p.LeftArm = p.RightArm = 175f; p.Lift = 0.05f; p.LeftKnee = p.RightKnee = 40f;
        }
        else if (pose == FigurePose.Shoot)
        {
            p.LeftArm = 150f; p.RightArm = 165f; p.LeftForearm = p.RightForearm = 25f; p.LeftKnee = p.RightKnee = 15f;
        }
        else if (pose == FigurePose.Jump)
        {
            p.LeftArm = p.RightArm = 120f; p.LeftForearm = p.RightForearm = 60f; p.LeftKnee = p.RightKnee = 55f;
            p.LeftLeg = p.RightLeg = 25f;
        }
        else if (pose == FigurePose.Block)
        {
            p.LeftArm = p.RightArm = 95f; p.LeftForearm = p.RightForearm = 100f; p.Lean = -5f;
        }
        else if (pose is FigurePose.Attack or FigurePose.Kick)
        {
            // Half the phase spans 0 to π, so strike is not negative: it climbs to 1 at half a
            // unit of time and sinks back.
            float strike = MathF.Sin(phase * 0.5f);
            p.RightArm = 90f * strike; p.LeftArm = 30f; p.LeftForearm = 80f; p.Lean = 10f * strike;
            if (pose == FigurePose.Kick) { p.RightLeg = 80f * strike; p.RightArm = -20f; }
        }
        else if (pose == FigurePose.Run)
        {
            float s = MathF.Sin(phase);
            p.LeftArm = 55f * s; p.RightArm = -55f * s; p.LeftForearm = p.RightForearm = 70f;
            p.LeftLeg = -50f * s; p.RightLeg = 50f * s;
            // A knee bends past 10 only while its own leg swings forward: at s = -1 the left leg
            // is at 50 with its knee at 55, and the right knee stays at 10.
            p.LeftKnee = 45f * MathF.Max(0, -s) + 10f; p.RightKnee = 45f * MathF.Max(0, s) + 10f;
            p.Lean = 12f; p.Lift = 0.02f * MathF.Abs(MathF.Cos(phase));
        }
        else if (pose == FigurePose.Walk)
        {
            float s = MathF.Sin(phase);
            p.LeftArm = 25f * s; p.RightArm = -25f * s; p.LeftForearm = p.RightForearm = 15f;
            p.LeftLeg = -28f * s; p.RightLeg = 28f * s;
            p.LeftKnee = 20f * MathF.Max(0, -s); p.RightKnee = 20f * MathF.Max(0, s);
            // The cosine is largest when the legs pass each other (s = 0), so the body rises twice
            // per cycle.
            p.Lift = 0.01f * MathF.Abs(MathF.Cos(phase));
        }
        else if (pose == FigurePose.Cheer)
        {
            float s = MathF.Sin(clock * 6f);
            p.LeftArm = 150f + 20f * s; p.RightArm = 150f - 20f * s; p.ArmSpread = 25f; p.Lift = 0.03f * MathF.Abs(s);
        }
        else
        {
            // Idle: a slow breath so that standing figures do not look frozen.
            float s = MathF.Sin(clock * 2f);
            p.LeftArm = 4f + 2f * s; p.RightArm = 4f - 2f * s; p.LeftForearm = p.RightForearm = 10f;
        }
        return p;
    }
}
