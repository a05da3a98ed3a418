using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// Props that answer a touch through their animation events (`PlayerAnimationEvents`): a "hanger", a sign hung from
/// an arm over the court that sways when the ball knocks it ("hit"), and the "mega_robot" standing past an end of the
/// floor that chops its arm down when the player walks up to it ("attack"). Only their sensors reach over the floor;
/// they stop nothing.
/// </summary>
internal static class PropPieces
{
    public const string HangerName = "hanger";
    public const string MegaRobotName = "mega_robot";
    public const string RobotBodyName = "robot_body";
    public const string RobotArmName = "arm";
    public const float HitLength = 1.6f, AttackLength = 0.9f;

    public static void Register()
    {
        CourtPieces.Register(HangerName, Hanger);
        CourtPieces.Register(MegaRobotName, MegaRobot);
    }

    /// <summary>A sign at "x" over the middle of the court ("z"), its bottom at "height", hung on two chains from a wire
    /// strung high above the view ("wire").</summary>
    private static void Hanger(CourtPieceSite s, PieceArgs a)
    {
        float x = a.Float("x", 2.4f), bottom = a.Float("height", 3.6f), wire = a.Float("wire", 9f);
        float width = a.Float("width", 1.1f), tall = a.Float("tall", 0.5f);
        var root = s.Group(HangerName + "_wire", new Vector3(x, wire, a.Float("z", 0f)));
        s.Box("wire", Vector3.Zero, new Vector3(0.03f, 0.03f, s.Layout.FloorDepth + 6f), new Color(0.2f, 0.2f, 0.22f), root.Transform);

        // The hinge on the wire carries the sensor, the events and the animator; the chains and the sign swing from it.
        var hinge = s.Group(HangerName, Vector3.Zero, root.Transform);
        hinge.Tag = PlayerAnimationEvents.HangerTag;
        float middle = bottom + tall / 2f - wire, chains = wire - bottom - tall;
        var chain = new Color(0.6f, 0.6f, 0.62f);
        foreach (float side in new[] { -1f, 1f })
            s.Box("chain", new Vector3(side * width * 0.38f, -chains / 2f, 0), new Vector3(0.025f, chains, 0.025f), chain, hinge.Transform);
        s.Box("sign", new Vector3(0, middle, 0), new Vector3(width, tall, 0.05f), a.Color("signColor", new Color(0.93f, 0.55f, 0.16f)), hinge.Transform);
        s.Box("sign_band", new Vector3(0, middle, -0.03f), new Vector3(width * 0.8f, tall * 0.3f, 0.01f), a.Color("bandColor", new Color(0.98f, 0.93f, 0.82f)), hinge.Transform);
        hinge.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(width, tall, 0.7f);
            b.Center = new Vector3(0, middle, 0);
        });
        hinge.AddComponent<Animator>(an => an.Controller = OneShot("hanger", "hit", HitLength));
        hinge.AddComponent<PropSwing>(p =>
        {
            p.stateName = "hit";
            p.degrees = 6f;   // a long pendulum: the sign sways about half a unit
            p.halfWaves = 5f;
            p.fades = true;
        });
        hinge.AddComponent<PlayerAnimationEvents>();
    }

    /// <summary>A big robot past one end of the floor ("end": "start" behind the goal, or "end"), "z" across the depth,
    /// facing the court; its sensor reaches "reach" units over the floor, and its arm on the camera's side chops down
    /// when the player's hit box enters it.</summary>
    private static void MegaRobot(CourtPieceSite s, PieceArgs a)
    {
        float reach = a.Float("reach", 0.9f), stand = a.Float("gap", 1.1f);
        bool atStart = !string.Equals(a.String("end", "start").Trim(), "end", StringComparison.OrdinalIgnoreCase);
        float f = atStart ? 1f : -1f;   // the way the robot faces: toward the court
        var robot = s.Group(MegaRobotName, new Vector3(atStart ? s.FloorStart - stand : s.FloorEnd + stand, 0, a.Float("z", 1.2f)));
        var body = s.Group(RobotBodyName, Vector3.Zero, robot.Transform);
        var steel = a.Color("color", new Color(0.3f, 0.45f, 0.72f));
        var dark = a.Color("darkColor", new Color(0.17f, 0.19f, 0.25f));
        var trim = a.Color("trimColor", new Color(0.95f, 0.6f, 0.15f));
        var eyes = a.Color("eyeColor", new Color(1f, 0.85f, 0.25f));
        foreach (float side in new[] { -1f, 1f })
        {
            s.Box("leg", new Vector3(0, 0.55f, side * 0.28f), new Vector3(0.36f, 1.1f, 0.3f), dark, body.Transform);
            s.Box("foot", new Vector3(f * 0.1f, 0.08f, side * 0.28f), new Vector3(0.56f, 0.16f, 0.36f), trim, body.Transform);
        }
        s.Box("torso", new Vector3(0, 1.62f, 0), new Vector3(0.6f, 1.05f, 1.0f), steel, body.Transform);
        s.Box("chest_plate", new Vector3(f * 0.31f, 1.7f, 0), new Vector3(0.04f, 0.45f, 0.6f), dark, body.Transform);
        s.Box("head", new Vector3(0, 2.4f, 0), new Vector3(0.5f, 0.44f, 0.5f), steel, body.Transform);
        // The visor wraps from its face round the camera's side, so it shows in the side view too.
        s.Glow("eyes", ShapeKind.Box, new Vector3(f * 0.26f, 2.45f, 0), new Vector3(0.03f, 0.08f, 0.34f), eyes, body.Transform);
        s.Glow("visor", ShapeKind.Box, new Vector3(f * 0.12f, 2.45f, -0.26f), new Vector3(0.28f, 0.08f, 0.03f), eyes, body.Transform);
        s.Glow("chest_light", ShapeKind.Box, new Vector3(0, 1.8f, -0.51f), new Vector3(0.24f, 0.24f, 0.02f), trim, body.Transform);
        s.Box("belt", new Vector3(0, 1.12f, 0), new Vector3(0.64f, 0.12f, 1.04f), trim, body.Transform);
        s.Shape("antenna", ShapeKind.Cylinder, new Vector3(0, 2.78f, 0), new Vector3(0.04f, 0.32f, 0.04f), dark, body.Transform);
        s.Box("far_arm", new Vector3(0, 1.5f, 0.62f), new Vector3(0.24f, 0.95f, 0.22f), dark, body.Transform);
        // The near arm hangs from its shoulder: the swing turns it about the shoulder.
        var arm = s.Group(RobotArmName, new Vector3(0, 2.0f, -0.62f), body.Transform);
        s.Box("upper_arm", new Vector3(0, -0.45f, 0), new Vector3(0.24f, 0.95f, 0.22f), dark, arm.Transform);
        s.Box("fist", new Vector3(0, -1.0f, 0), new Vector3(0.3f, 0.26f, 0.3f), trim, arm.Transform);

        body.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(stand + reach, 2.6f, 1.6f);
            b.Center = new Vector3(f * ((stand + reach) / 2f - 0.3f), 1.3f, 0);
        });
        body.AddComponent<Animator>(an => an.Controller = OneShot("mega_robot", "attack", AttackLength));
        body.AddComponent<PropSwing>(p =>
        {
            p.stateName = "attack";
            p.partName = RobotArmName;
            p.degrees = f * 150f;   // up over the head toward the court, and down again
            p.halfWaves = 1f;
        });
        body.AddComponent<PlayerAnimationEvents>();
    }

    /// <summary>A resting state and one clip started by the trigger of the same name, back to rest at its end.</summary>
    private static AnimatorController OneShot(string name, string trigger, float length)
    {
        var c = new AnimatorController(name);
        c.AddTrigger(trigger);
        var layer = c.AddLayer("base");
        var idle = layer.AddState("idle", new AnimationClip("idle", 1f, loop: true));
        var play = layer.AddState(trigger, new AnimationClip(trigger, length));
        layer.DefaultState = idle;
        idle.AddTransition(play).When(trigger, AnimatorConditionMode.If);
        play.AddTransition(idle).AtExitTime(1f);
        return c;
    }
}
