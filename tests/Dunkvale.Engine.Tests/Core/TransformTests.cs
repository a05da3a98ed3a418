/*
 * Checks the transform hierarchy and the Euler angle conventions with poses small enough to work
 * out by hand. Each test builds a few SceneObjects, sets local or world values and compares the
 * derived ones through Near. The expected numbers fix the conventions: forward is +z, up is +y, a
 * positive yaw turns +z towards +x, and a positive pitch turns +z down. The simulation exists for
 * the lifetime of each test, but no frame is stepped, so world values have to be right as soon as
 * they are read.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Engine.Tests.Core;

public class TransformTests : IDisposable
{
    private readonly Simulation _sim = new();
    public void Dispose() => _sim.Dispose();

    /// <summary>
    /// Compares by distance because the trigonometry leaves rounding errors; exact equality would
    /// fail on values such as cos 90.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_follow_the_parent_chain_and_setting_them_keeps_the_world_pose()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90 turns forward (+z) to +x; the scale doubles the offset.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);

        // Setting the world position solves for the local one: (10, 4, 0) less the parent's (10,
        // 0, 0) is (0, 4, 0), and halving for the scale gives (0, 2, 0).
        child.Transform.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);

        // With keepWorld left at its default, detaching rewrites the local values so that the
        // world pose stays the same.
        child.Transform.SetParent(null);
        Near(new Vector3(10, 4, 0), child.Transform.Position);
        Near(new Vector3(0, 90, 0), child.Transform.EulerAngles);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(-20, 270, 10)]
    [InlineData(89, 10, 0)]
    [InlineData(0, 180, 0)]
    public void Euler_angles_round_trip_through_quaternions(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var back = Euler.ToQuaternion(Euler.FromQuaternion(q));
        // q and -q are the same rotation, so the absolute dot product is compared; the angles
        // themselves may come back in another equivalent form.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{Euler.FromQuaternion(q)}");
    }

    [Fact]
    public void Rotations_apply_about_z_then_x_then_y()
    {
        // With the yaw applied first, forward would turn to +x and the pitch about x would leave
        // it there, so this pair of angles tells the two orders apart.
        var q = Euler.ToQuaternion(90, 90, 0);
        // Pitch 90 turns forward to down; the yaw then leaves it pointing down.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q));
        // Right turns with the yaw only.
        Near(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, q));
    }

    [Fact]
    public void Look_at_faces_the_point_and_directions_turn_into_world_space()
    {
        var t = new SceneObject("looker").Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 1, -5));
        Near(-Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitY, t.Up);
        // A direction is only rotated, while a point also gets the position added: (1, 1, 1) + (0,
        // 0, -2) = (1, 1, -1).
        Near(new Vector3(0, 0, -2), t.TransformDirection(new Vector3(0, 0, 2)));
        Near(new Vector3(1, 1, -1), t.TransformPoint(new Vector3(0, 0, 2)));
    }

    [Fact]
    public void A_negative_x_scale_mirrors_children()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalScale = new Vector3(-1, 1, 1);
        var hand = new SceneObject("hand");
        hand.Transform.SetParent(parent.Transform, keepWorld: false);
        hand.Transform.LocalPosition = new Vector3(0.5f, 1, 0);
        Near(new Vector3(-0.5f, 1, 0), hand.Transform.Position);
    }

    [Fact]
    public void An_object_cannot_become_its_own_ancestor()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.Transform.SetParent(a.Transform);
        // b already hangs below a, so this would close a loop and a walk up the parent chain would
        // never end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
