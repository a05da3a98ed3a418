using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Dunkvale.Engine.Raylib;

/// <summary>
/// Draws toy figures (capsule limbs, sphere head): one mesh shared by every figure, built once with each vertex
/// tagged by its part (torso with head, and the upper and lower halves of the four limbs) and its colour slot.
/// A figure is one draw: its pose becomes nine part matrices and its colours a palette, both shader uniforms.
/// </summary>
internal sealed unsafe class FigureDrawer : IDisposable
{
    private const float Deg = MathF.PI / 180f;

    // Proportions for a figure 1 unit tall (six feet).
    private const float HipY = 0.48f, ShoulderY = 0.8f, LegLength = 0.46f, ArmLength = 0.34f;
    private const float LegThickness = 0.1f, ArmThickness = 0.075f;
    private static readonly Vector3 LeftHip = new(-0.07f, HipY, 0), RightHip = new(0.07f, HipY, 0);
    private const float Shoulder = ShoulderY - HipY - 0.02f;
    private static readonly Vector3 LeftShoulder = new(-0.15f, Shoulder, 0), RightShoulder = new(0.15f, Shoulder, 0);

    private enum Part { Torso, LeftThigh, LeftShin, RightThigh, RightShin, LeftUpperArm, LeftForearm, RightUpperArm, RightForearm }
    private enum Slot { Skin, Shirt, Shorts, Shoes, Hair }

    /// <summary>Tessellation of one level of detail: capsule slices and cap rings, head rings and slices, and the
    /// rings and slices of the small balls (nose, hands).</summary>
    private readonly record struct Detail(int Slices, int CapRings, int HeadRings, int HeadSlices, int SmallRings, int SmallSlices);

    private static readonly Detail Near = new(Primitives.CapsuleSlices, Primitives.CapsuleCapRings, 9, 12, 4, 6);
    private static readonly Detail Far = new(6, 1, 5, 8, 2, 4);

    /// <summary>Beyond this distance from the camera, in figure heights, a figure is a few pixels tall and gets the
    /// coarse mesh.</summary>
    private const float FarHeights = 14f;

    private readonly Mesh _mesh, _farMesh;
    private readonly Shader _shader;
    private Material _material;
    private readonly int _partsLoc, _paletteLoc;
    private readonly Vector4[] _rows = new Vector4[LitShader.FigureParts * 3];
    private readonly Vector4[] _palette = new Vector4[LitShader.FigureSlots];
    private readonly Matrix4x4[] _parts = new Matrix4x4[LitShader.FigureParts];
    private readonly DrawStats _stats;

    public FigureDrawer(Primitives prims)
    {
        _stats = prims.Stats;
        _mesh = BuildMesh(Near);
        _farMesh = BuildMesh(Far);
        _shader = RL.LoadShaderFromMemory(LitShader.FigureVertex, LitShader.Fragment);
        _partsLoc = RL.GetShaderLocation(_shader, "parts");
        _paletteLoc = RL.GetShaderLocation(_shader, "palette");
        var light = prims.LightDirection;
        float ambient = prims.Ambient;
        RL.SetShaderValue(_shader, RL.GetShaderLocation(_shader, "lightDirection"), &light, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_shader, RL.GetShaderLocation(_shader, "ambient"), &ambient, ShaderUniformDataType.Float);
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader;
    }


    /// <summary>The shared mesh: every part in its own frame, with the part's fixed size and offset baked in, so
    /// that the per-frame part matrices are rigid (plus the figure's uniform height) and light the normals right.</summary>
    private static Mesh BuildMesh(Detail d)
    {
        var b = new MeshBuilder();
        void Add(Part part, Slot slot, in Matrix4x4 m) =>
            b.Set(m, Engine.Color.White, new Vector2((int)part, (int)slot));

        // Torso, shorts and head ride on the torso's frame.
        Add(Part.Torso, Slot.Shirt, Matrix4x4.CreateTranslation(0, 0.17f, 0));
        b.Capsule(0.24f, 0.38f, d.Slices, d.CapRings);
        Add(Part.Torso, Slot.Shorts, Matrix4x4.CreateTranslation(0, 0.02f, 0));
        b.Capsule(0.23f, 0.16f, d.Slices, d.CapRings);
        var head = Matrix4x4.CreateTranslation(0, ShoulderY - HipY + 0.13f, 0);
        Add(Part.Torso, Slot.Skin, Matrix4x4.CreateScale(0.17f) * head);
        b.Sphere(d.HeadRings, d.HeadSlices);
        Add(Part.Torso, Slot.Hair, Matrix4x4.CreateScale(0.175f, 0.1f, 0.175f) * Matrix4x4.CreateTranslation(0, 0.05f, -0.01f) * head);
        b.Sphere(d.HeadRings, d.HeadSlices);
        // A nose shows which way the figure faces.
        Add(Part.Torso, Slot.Skin, Matrix4x4.CreateScale(0.04f) * Matrix4x4.CreateTranslation(0, 0f, 0.085f) * head);
        b.Sphere(d.SmallRings, d.SmallSlices);

        Limb(Part.LeftThigh, LegLength, LegThickness, Slot.Shorts, Slot.Skin, Slot.Shoes, foot: true);
        Limb(Part.RightThigh, LegLength, LegThickness, Slot.Shorts, Slot.Skin, Slot.Shoes, foot: true);
        Limb(Part.LeftUpperArm, ArmLength, ArmThickness, Slot.Shirt, Slot.Skin, Slot.Skin, foot: false);
        Limb(Part.RightUpperArm, ArmLength, ArmThickness, Slot.Shirt, Slot.Skin, Slot.Skin, foot: false);
        return b.Upload();

        void Limb(Part upper, float length, float thickness, Slot upperSlot, Slot lowerSlot, Slot endSlot, bool foot)
        {
            float half = length / 2f;
            Add(upper, upperSlot, Matrix4x4.CreateTranslation(0, -half / 2f, 0));
            b.Capsule(thickness, half + thickness * 0.5f, d.Slices, d.CapRings);
            var lower = upper + 1;
            Add(lower, lowerSlot, Matrix4x4.CreateTranslation(0, -half / 2f, 0));
            b.Capsule(thickness * 0.9f, half + thickness * 0.5f, d.Slices, d.CapRings);
            var tip = Matrix4x4.CreateTranslation(0, -half, foot ? 0.03f : 0f);
            if (foot)
            {
                Add(lower, endSlot, Matrix4x4.CreateScale(0.09f, 0.05f, 0.16f) * tip);
                b.Box();
            }
            else
            {
                Add(lower, endSlot, Matrix4x4.CreateScale(thickness * 1.1f) * tip);
                b.Sphere(d.SmallRings, d.SmallSlices);
            }
        }
    }

    /// <summary>Draws a figure seen from <paramref name="eye"/> (engine space).</summary>
    public void Draw(FigureRenderer figure, float clock, Vector3 eye)
    {
        var pose = FigureJoints.For(figure.CurrentPose, figure.CurrentPoseTime, clock);
        float h = figure.Height;
        var root = Matrix4x4.CreateScale(h)
                   * Matrix4x4.CreateRotationX(-pose.Tilt * Deg)
                   * Matrix4x4.CreateTranslation(0, pose.Lift + (pose.Tilt > 45f ? 0.1f : 0f), 0)
                   * figure.Transform.WorldMatrix * MeshBuilder.Window;
        var torso = Matrix4x4.CreateRotationX(pose.Lean * Deg) * Matrix4x4.CreateTranslation(0, HipY, 0) * root;
        _parts[(int)Part.Torso] = torso;
        // Legs hang from the hips; knees bend backwards. Arms hang from the shoulders.
        Limb(Part.LeftThigh, root, LeftHip, pose.LeftLeg, 0f, pose.LeftKnee, LegLength);
        Limb(Part.RightThigh, root, RightHip, pose.RightLeg, 0f, pose.RightKnee, LegLength);
        Limb(Part.LeftUpperArm, torso, LeftShoulder, pose.LeftArm, -pose.ArmSpread, -pose.LeftForearm, ArmLength);
        Limb(Part.RightUpperArm, torso, RightShoulder, pose.RightArm, pose.ArmSpread, -pose.RightForearm, ArmLength);

        for (int i = 0; i < _parts.Length; i++)
        {
            ref readonly var m = ref _parts[i];
            // Row-vector matrices: the rows of the affine transform the shader applies are our columns.
            _rows[3 * i] = new Vector4(m.M11, m.M21, m.M31, m.M41);
            _rows[3 * i + 1] = new Vector4(m.M12, m.M22, m.M32, m.M42);
            _rows[3 * i + 2] = new Vector4(m.M13, m.M23, m.M33, m.M43);
        }
        _palette[(int)Slot.Skin] = ToVector(figure.Skin);
        _palette[(int)Slot.Shirt] = ToVector(figure.Shirt);
        _palette[(int)Slot.Shorts] = ToVector(figure.Shorts);
        _palette[(int)Slot.Shoes] = ToVector(figure.Shoes);
        _palette[(int)Slot.Hair] = ToVector(figure.Hair);
        fixed (Vector4* rows = _rows) RL.SetShaderValueV(_shader, _partsLoc, rows, ShaderUniformDataType.Vec4, _rows.Length);
        fixed (Vector4* palette = _palette) RL.SetShaderValueV(_shader, _paletteLoc, palette, ShaderUniformDataType.Vec4, _palette.Length);
        bool far = Vector3.DistanceSquared(eye, figure.Transform.Position) > MathF.Pow(FarHeights * h, 2);
        var mesh = far ? _farMesh : _mesh;
        RL.DrawMesh(mesh, _material, Matrix4x4.Identity);
        _stats.Mesh(mesh.TriangleCount);
    }

    /// <summary>A limb's two halves swung forward by <paramref name="swing"/> from <paramref name="joint"/>.</summary>
    private void Limb(Part upper, in Matrix4x4 frame, Vector3 joint, float swing, float spread, float bend, float length)
    {
        float half = length / 2f;
        // Rotating about -x swings the hanging limb toward +z (forward).
        var upperFrame = Matrix4x4.CreateRotationZ(spread * Deg) * Matrix4x4.CreateRotationX(-swing * Deg)
                         * Matrix4x4.CreateTranslation(joint) * frame;
        _parts[(int)upper] = upperFrame;
        _parts[(int)upper + 1] = Matrix4x4.CreateRotationX(bend * Deg) * Matrix4x4.CreateTranslation(0, -half, 0) * upperFrame;
    }

    private static Vector4 ToVector(Engine.Color c)
    {
        // The same rounding to bytes as single shapes get, so that a figure's colours match theirs exactly.
        var b = Primitives.ToRaylib(c);
        return new Vector4(b.R, b.G, b.B, b.A) / 255f;
    }

    public void Dispose()
    {
        RL.UnloadMesh(_mesh);
        RL.UnloadMesh(_farMesh);
        RL.UnloadShader(_shader);
    }
}
