/*
 * Turns an animator state's name into joint values by searching it for known words. For tries the
 * word lists in a fixed order through Has, and the first list with a match picks the branch; a
 * name that matches none gets the idle pose. The chosen branch fills a fresh struct, moved by time
 * for strikes and steps and by the clock for cheering and idling. The word lists are the only
 * shared data and are just read.
 */
namespace Dunkvale.Engine.Raylib;

/// <summary>Joint angles of a toy figure, in degrees; positive swings a limb forward.</summary>
internal struct FigurePose
{
    public float LeftArm, RightArm, LeftForearm, RightForearm, ArmSpread;
    public float LeftLeg, RightLeg, LeftKnee, RightKnee;
    public float Lean, Lift, Tilt;

    /// <summary>Chooses a pose by the words in the animator state's name and moves it with the state's time.</summary>
    public static FigurePose For(string pose, float time, float clock)
    {
        // Joints that a branch leaves alone stay at 0, and the arm spread at 8 unless the cheer
        // replaces it.
        var p = new FigurePose { ArmSpread = 8f };
        float phase = (time - MathF.Floor(time)) * MathF.Tau;
        string name = pose;

        // The order of these tests settles names that hold several words: "JumpShot" contains both
        // "shot" and "jump" and gets the shooting pose, because that list is tried first.
        if (Has(name, W0))
        {
            p.Tilt = 85f; p.LeftArm = 160f; p.RightArm = 150f; p.LeftLeg = 5f; p.RightLeg = -5f;
        }
        else if (Has(name, W1))
        {
            p.LeftArm = p.RightArm = 175f; p.Lift = 0.05f; p.LeftKnee = p.RightKnee = 40f;
        }
        else if (Has(name, W2))
        {
            p.LeftArm = 150f; p.RightArm = 165f; p.LeftForearm = p.RightForearm = 25f; p.LeftKnee = p.RightKnee = 15f;
        }
        else if (Has(name, W3))
        {
            p.LeftArm = p.RightArm = 120f; p.LeftForearm = p.RightForearm = 60f; p.LeftKnee = p.RightKnee = 55f;
            p.LeftLeg = p.RightLeg = 25f;
        }
        else if (Has(name, W4))
        {
            p.LeftArm = p.RightArm = 95f; p.LeftForearm = p.RightForearm = 100f; p.Lean = -5f;
        }
        else if (Has(name, W5))
        {
            float strike = MathF.Sin(phase * 0.5f);
            p.RightArm = 90f * strike; p.LeftArm = 30f; p.LeftForearm = 80f; p.Lean = 10f * strike;
            // This has to come after the strike values, since it replaces the punching right arm
            // with a fixed -20 while the lean stays.
            if (name.Contains("kick", StringComparison.OrdinalIgnoreCase)) { p.RightLeg = 80f * strike; p.RightArm = -20f; }
        }
        else if (Has(name, W6))
        {
            float s = MathF.Sin(phase);
            p.LeftArm = 55f * s; p.RightArm = -55f * s; p.LeftForearm = p.RightForearm = 70f;
            p.LeftLeg = -50f * s; p.RightLeg = 50f * s;
            p.LeftKnee = 45f * MathF.Max(0, -s) + 10f; p.RightKnee = 45f * MathF.Max(0, s) + 10f;
            p.Lean = 12f; p.Lift = 0.02f * MathF.Abs(MathF.Cos(phase));
        }
        else if (Has(name, W7))
        {
            float s = MathF.Sin(phase);
            p.LeftArm = 25f * s; p.RightArm = -25f * s; p.LeftForearm = p.RightForearm = 15f;
            p.LeftLeg = -28f * s; p.RightLeg = 28f * s;
            p.LeftKnee = 20f * MathF.Max(0, -s); p.RightKnee = 20f * MathF.Max(0, s);
            p.Lift = 0.01f * MathF.Abs(MathF.Cos(phase));
        }
        else if (Has(name, W8))
        {
            // The clock keeps this moving whatever the state's time does; one swing takes 2π/6,
            // about 1.05 units of clock.
            float s = MathF.Sin(clock * 6f);
            p.LeftArm = 150f + 20f * s; p.RightArm = 150f - 20f * s; p.ArmSpread = 25f; p.Lift = 0.03f * MathF.Abs(s);
        }
        else
        {
            // Idle: a slow breath so that standing figures do not look frozen.
            float s = MathF.Sin(clock * 2f);
            // The arms drift in opposition between 2 and 6 degrees.
            p.LeftArm = 4f + 2f * s; p.RightArm = 4f - 2f * s; p.LeftForearm = p.RightForearm = 10f;
        }
        return p;
    }

    private static readonly string[] W0 = { "dead", "knock", "fall", "down" };
    private static readonly string[] W1 = { "dunk" };
    private static readonly string[] W2 = { "shoot", "shot", "release" };
    private static readonly string[] W3 = { "jump", "air" };
    private static readonly string[] W4 = { "block", "damage" };
    private static readonly string[] W5 = { "attack", "punch", "kick", "hit", "special" };
    private static readonly string[] W6 = { "run", "sprint" };
    /// <summary>
    /// A cut-off stem such as "dribbl" matches both "dribble" and "dribbling".
    /// </summary>
    private static readonly string[] W7 = { "walk", "move", "dribbl" };
    private static readonly string[] W8 = { "cheer", "dance", "celebrat" };

    /// <summary>
    /// Matches anywhere inside the name and ignores case, so a short word added to a list also
    /// catches longer words: "air" is found in "Stairs".
    /// </summary>
    private static bool Has(string name, string[] words)
    {
        foreach (var w in words)
            if (name.Contains(w, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
