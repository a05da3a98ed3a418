using System.Numerics;

namespace Dunkvale.Engine.Raylib;

/// <summary>Builds a toy figure (capsule limbs, sphere head) from a pose and draws it.</summary>
internal static class FigureDrawer
{
    private const float Deg = MathF.PI / 180f;

    public static void Draw(Primitives prims, FigureRenderer figure, float clock)
    {
        var pose = FigurePose.For(figure.CurrentPose, figure.CurrentPoseTime, clock);
        float h = figure.Height;
        var root = Matrix4x4.CreateScale(h)
                   * Matrix4x4.CreateRotationX(-pose.Tilt * Deg)
                   * Matrix4x4.CreateTranslation(0, pose.Lift + (pose.Tilt > 45f ? 0.1f : 0f), 0)
                   * figure.Transform.WorldMatrix;

        // Proportions for a figure 1 unit tall (six feet).
        const float hipY = 0.48f, shoulderY = 0.8f, legLength = 0.46f, armLength = 0.34f;
        var torsoFrame = Matrix4x4.CreateRotationX(pose.Lean * Deg) * Matrix4x4.CreateTranslation(0, hipY, 0) * root;

        // Legs hang from the hips; knees bend backwards.
        Limb(prims, root, new Vector3(-0.07f, hipY, 0), pose.LeftLeg, 0f, pose.LeftKnee, legLength, 0.1f, figure.Shorts, figure.Skin, figure.Shoes, true);
        Limb(prims, root, new Vector3(0.07f, hipY, 0), pose.RightLeg, 0f, pose.RightKnee, legLength, 0.1f, figure.Shorts, figure.Skin, figure.Shoes, true);

        // Torso and shorts.
        prims.Capsule(Matrix4x4.CreateTranslation(0, 0.17f, 0) * torsoFrame, 0.24f, 0.38f, figure.Shirt);
        prims.Capsule(Matrix4x4.CreateTranslation(0, 0.02f, 0) * torsoFrame, 0.23f, 0.16f, figure.Shorts);

        // Head with hair.
        var head = Matrix4x4.CreateTranslation(0, shoulderY - hipY + 0.13f, 0) * torsoFrame;
        prims.Sphere(Matrix4x4.CreateScale(0.17f) * head, figure.Skin);
        prims.Sphere(Matrix4x4.CreateScale(0.175f, 0.1f, 0.175f) * Matrix4x4.CreateTranslation(0, 0.05f, -0.01f) * head, figure.Hair);
        // A nose shows which way the figure faces.
        prims.Sphere(Matrix4x4.CreateScale(0.04f) * Matrix4x4.CreateTranslation(0, 0f, 0.085f) * head, figure.Skin);

        // Arms from the shoulders.
        float shoulder = shoulderY - hipY - 0.02f;
        Limb(prims, torsoFrame, new Vector3(-0.15f, shoulder, 0), pose.LeftArm, -pose.ArmSpread, -pose.LeftForearm, armLength, 0.075f, figure.Shirt, figure.Skin, figure.Skin, false);
        Limb(prims, torsoFrame, new Vector3(0.15f, shoulder, 0), pose.RightArm, pose.ArmSpread, -pose.RightForearm, armLength, 0.075f, figure.Shirt, figure.Skin, figure.Skin, false);
    }

    /// <summary>Two segments hanging down from <paramref name="joint"/>, swung forward by <paramref name="swing"/>.</summary>
    private static void Limb(Primitives prims, in Matrix4x4 frame, Vector3 joint, float swing, float spread, float bend,
        float length, float thickness, Engine.Color upper, Engine.Color lower, Engine.Color end, bool foot)
    {
        float half = length / 2f;
        // Rotating about -x swings the hanging limb toward +z (forward).
        var upperFrame = Matrix4x4.CreateRotationZ(spread * Deg) * Matrix4x4.CreateRotationX(-swing * Deg)
                         * Matrix4x4.CreateTranslation(joint) * frame;
        prims.Capsule(Matrix4x4.CreateTranslation(0, -half / 2f, 0) * upperFrame, thickness, half + thickness * 0.5f, upper);
        var lowerFrame = Matrix4x4.CreateRotationX(bend * Deg) * Matrix4x4.CreateTranslation(0, -half, 0) * upperFrame;
        prims.Capsule(Matrix4x4.CreateTranslation(0, -half / 2f, 0) * lowerFrame, thickness * 0.9f, half + thickness * 0.5f, lower);
        var tip = Matrix4x4.CreateTranslation(0, -half, foot ? 0.03f : 0f) * lowerFrame;
        if (foot) prims.Cube(Matrix4x4.CreateScale(0.09f, 0.05f, 0.16f) * tip, end);
        else prims.Sphere(Matrix4x4.CreateScale(thickness * 1.1f) * tip, end);
    }
}
