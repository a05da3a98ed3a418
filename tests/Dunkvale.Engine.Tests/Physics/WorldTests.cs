/*
 * Checks the physics world as a whole: layer rules, ray and overlap queries, the shape of the rim,
 * resting capsules, gravity and how materials combine. Most tests build a small scene, step the
 * simulation and compare positions with values worked out from the sizes used. The query tests
 * compare hit distances instead, and the material theory calls the combine function directly
 * without a scene. Layer rules and gravity are set through the static Physics class, not on a
 * single object.
 */
using System.Numerics;

namespace Dunkvale.Engine.Tests.PhysicsTests;

public class WorldTests : IDisposable
{
    private readonly Simulation _sim = new();

    public void Dispose() => _sim.Dispose();

    [Fact]
    public void An_ignored_layer_pair_neither_collides_nor_triggers_and_can_be_switched_back_on()
    {
        Build.Floor();
        // The zone lies on the ghost's path, so an empty log shows that both the trigger and the
        // floor were skipped.
        var zone = Build.Trigger("zone", new Vector3(0, 1f, 0), new Vector3(1, 0.4f, 1), layer: 3);
        var ghost = Build.Ball(new Vector3(0, 2f, 0), layer: 5, name: "ghost");
        var ghostLog = ghost.Owner.AddComponent<ContactLog>();
        // A ball on layer 0 serves as the control: the floor must still catch it.
        var ball = Build.Ball(new Vector3(3f, 2f, 0), layer: 0);
        Physics.IgnoreLayerCollision(5, Build.FloorLayer);
        Physics.IgnoreLayerCollision(5, 3);
        // Read with the layers swapped, since the rule holds for the pair in either order.
        Assert.True(Physics.GetIgnoreLayerCollision(Build.FloorLayer, 5));

        _sim.StepSeconds(1f);
        // One second of free fall covers about 4.9, from 2 down to nearly -2.9.
        Assert.True(ghost.Position.Y < -1f, "falls through the floor");
        Assert.Empty(ghostLog.Lines);
        Assert.InRange(ball.Position.Y, 0.1f, 1.2f);

        // Put back above the floor and switched on again: the floor catches it.
        ghost.Velocity = Vector3.Zero;
        // At 0.5 the ghost starts above the floor and below the zone. Its velocity was cleared
        // first, or it would go on with the speed of the earlier fall.
        ghost.Position = new Vector3(0, 0.5f, 0);
        Physics.IgnoreLayerCollision(5, Build.FloorLayer, ignore: false);
        _sim.StepSeconds(1f);
        Assert.InRange(ghost.Position.Y, 0.1f, 0.13f);
        Assert.True(ghostLog.Count("collision enter floor") >= 1);
        ghostLog.AssertEntersAndExitsAlternate();
    }

    [Fact]
    public void Changing_an_objects_layer_takes_effect_for_contacts_already_under_way()
    {
        Build.Floor();
        // The centre is exactly one radius above the floor, so the contact exists from the start.
        var ball = Build.Ball(new Vector3(0, 0.12f, 0));
        // Has no effect yet, as the ball is still on layer 0; the rule applies once the ball moves
        // to layer 6.
        Physics.IgnoreLayerCollision(6, Build.FloorLayer);
        _sim.StepSeconds(0.3f);
        Assert.InRange(ball.Position.Y, 0.1f, 0.13f);
        ball.Owner.Layer = 6;
        _sim.StepSeconds(0.5f);
        Assert.True(ball.Position.Y < -0.5f);
    }

    [Fact]
    public void Raycasts_and_overlap_tests_see_colliders_by_layer_and_leave_triggers_out_unless_asked()
    {
        Build.Floor();
        var zone = Build.Trigger("zone", new Vector3(0, 1f, 0), new Vector3(1, 0.2f, 1));
        var box = Build.Box("crate", new Vector3(3f, 0.5f, 0), Vector3.One);
        box.Layer = 4;
        _sim.Step();

        Assert.True(Physics.Raycast(new Vector3(0, 3f, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("floor", hit.Collider.Name);
        Assert.Equal(3f, hit.Distance, 3);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        // The zone's top is at 1.1, so with triggers included the ray meets it before the floor.
        Assert.True(Physics.Raycast(new Vector3(0, 3f, 0), -Vector3.UnitY, out hit, hitTriggers: true));
        Assert.Same(zone, hit.Object);
        // From height 3 a reach of 2.5 ends at 0.5, short of the floor.
        Assert.False(Physics.Raycast(new Vector3(0, 3f, 0), -Vector3.UnitY, maxDistance: 2.5f));
        Assert.False(Physics.Raycast(new Vector3(3f, 3f, 0), -Vector3.UnitY, out hit, layerMask: PhysicsLayers.Mask(4)) && hit.Object != box);
        Assert.True(Physics.Raycast(new Vector3(3f, 3f, 0), -Vector3.UnitY, out hit, layerMask: PhysicsLayers.Mask(4)));
        Assert.Same(box, hit.Object);
        // The crate's top is at 1, and 3 - 1 = 2.
        Assert.Equal(2f, hit.Distance, 3);

        var near = new List<Collider>();
        // The sphere reaches down to -0.1 and so touches the floor and the zone. Unlike the
        // raycast, this query includes triggers by default.
        Assert.Equal(2, Physics.OverlapSphere(new Vector3(0, 0.9f, 0), 1f, near));
        Assert.Contains(near, c => c.Name == "zone");
        Assert.Single(Physics.OverlapSphere(new Vector3(0, 0.9f, 0), 1f, hitTriggers: false));
        Assert.Single(Physics.OverlapSphere(new Vector3(3f, 1.2f, 0), 0.3f));
        // The crate is on layer 4, which the mask leaves out.
        Assert.Empty(Physics.OverlapSphere(new Vector3(3f, 1.2f, 0), 0.3f, layerMask: PhysicsLayers.Mask(0, 11)));
        Assert.False(Physics.CheckSphere(new Vector3(0, 5f, 0), 0.5f));
    }

    [Fact]
    public void The_rim_is_a_closed_ring_of_capsules_along_its_circle_with_an_open_middle()
    {
        var center = new Vector3(0, 1.667f, 0);
        Build.Rim(center);
        for (int i = 0; i < 64; i++)
        {
            float a = i * MathF.Tau / 64f;
            var onCircle = center + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 0.125f;
            Assert.True(Physics.Raycast(onCircle + Vector3.UnitY, -Vector3.UnitY, out var hit), $"gap at {a}");
            // The tube's top is 0.02 above the circle, so the distance is 0.98 at a joint. Between
            // joints the straight capsules run slightly inside the circle, where the ray meets the
            // tube lower down.
            Assert.InRange(hit.Distance, 1f - 0.021f, 1f - 0.015f);
        }
        // The tube covers 0.105 to 0.145 from the centre, so rays at 0.08 and 0.17 pass inside and
        // outside it.
        Assert.False(Physics.Raycast(center + new Vector3(0.08f, 1f, 0), -Vector3.UnitY, 2f));
        Assert.False(Physics.Raycast(center + new Vector3(0.17f, 1f, 0), -Vector3.UnitY, 2f));
    }

    [Theory]
    [InlineData(CapsuleAxis.X)]
    [InlineData(CapsuleAxis.Y)]
    [InlineData(CapsuleAxis.Z)]
    public void A_capsule_rests_on_the_floor_along_its_axis(CapsuleAxis axis)
    {
        Build.Floor();
        var log = new SceneObject("log");
        log.Transform.Position = new Vector3(0, 2f, 0);
        log.AddComponent<CapsuleCollider>(c => { c.Radius = 0.1f; c.Height = 1f; c.Direction = axis; });
        var body = log.AddComponent<RigidBody>(b => b.Constraints = RigidBodyConstraints.FreezeRotation);
        Assert.Same(body, log.GetComponent<CapsuleCollider>()!.AttachedRigidBody);
        _sim.StepSeconds(2f);
        // Height counts the round ends: an upright capsule rests at half of 1, a lying one at its
        // radius of 0.1.
        float rest = axis == CapsuleAxis.Y ? 0.5f : 0.1f;
        Assert.InRange(body.Position.Y, rest - 0.01f, rest + 0.002f);
    }

    [Fact]
    public void Gravity_can_be_read_and_changed()
    {
        Assert.Equal(new Vector3(0, -9.81f, 0), Physics.Gravity);
        var ball = Build.Ball(new Vector3(0, 10f, 0));
        Physics.Gravity = new Vector3(0, -1f, 0);
        _sim.Runtime.Frame(0.02f);
        _sim.Runtime.Frame(1f / 3f);
        // The frames add up to about 0.353 s, so a pull of 1 gives a speed near 0.35. The default
        // gravity would give about ten times that.
        Assert.InRange(ball.Velocity.Y, -0.36f, -0.3f);
    }

    /// <summary>
    /// The rows show that Minimum and Multiply win over Average, and Maximum over Multiply: 0.5 and
    /// 0.6 give 0.6, not 0.3. Swapping the two materials must not change the result.
    /// </summary>
    [Theory]
    [InlineData(0.8f, PhysicsCombine.Average, 0.2f, PhysicsCombine.Average, 0.5f)]
    [InlineData(0.8f, PhysicsCombine.Minimum, 0.2f, PhysicsCombine.Average, 0.2f)]
    [InlineData(1f, PhysicsCombine.Multiply, 0.6f, PhysicsCombine.Average, 0.6f)]
    [InlineData(0.5f, PhysicsCombine.Multiply, 0.6f, PhysicsCombine.Maximum, 0.6f)]
    [InlineData(0f, PhysicsCombine.Average, 0.6f, PhysicsCombine.Average, 0.3f)]
    public void Two_materials_combine_with_the_stronger_mode(float a, PhysicsCombine modeA, float b, PhysicsCombine modeB, float expected)
    {
        Assert.Equal(expected, PhysicsMaterial.Combine(a, modeA, b, modeB), 5);
        Assert.Equal(expected, PhysicsMaterial.Combine(b, modeB, a, modeA), 5);
    }

    [Fact]
    public void A_ball_bounces_as_each_surface_intends_while_a_dead_material_does_not_bounce()
    {
        var bouncy = Build.Floor(bounciness: 0.8f, name: "bouncy");
        var dull = Build.Floor(bounciness: 0.2f, name: "dull");
        // The floors are 5 wide and 10 apart, so each ball meets one of them.
        dull.Transform.Position = new Vector3(0, 0, 10f);
        bouncy.GetComponent<FloorCollider>()!.Size = new Vector2(5, 5);
        dull.GetComponent<FloorCollider>()!.Size = new Vector2(5, 5);
        var onBouncy = Build.Ball(new Vector3(0, 1.12f, 0), name: "b1");
        var onDull = Build.Ball(new Vector3(0, 1.12f, 10f), name: "b2");
        var block = Build.Ball(new Vector3(2f, 1.12f, 0), name: "dead");
        // Minimum wins over the floor's mode and picks 0, so this ball stays down even on the
        // bouncy floor.
        block.Owner.GetComponent<SphereCollider>()!.Material = new PhysicsMaterial(0f, 0.5f) { BounceCombine = PhysicsCombine.Minimum };

        float peakBouncy = 0f, peakDull = 0f, peakDead = 0f;
        bool[] landed = new bool[3];
        for (int i = 0; i < 70; i++)
        {
            _sim.Step();
            Track(onBouncy, ref landed[0], ref peakBouncy);
            Track(onDull, ref landed[1], ref peakDull);
            Track(block, ref landed[2], ref peakDead);
        }
        // A drop of 1 returns to about bounciness² of it.
        Assert.InRange(peakBouncy - 0.12f, 0.55f, 0.7f);
        // 0.2² = 0.04. Subtracting the radius of 0.12 turns the centre's height into the rise
        // above the floor.
        Assert.InRange(peakDull - 0.12f, 0.02f, 0.07f);
        Assert.InRange(peakDead - 0.12f, -0.01f, 0.01f);

        static void Track(RigidBody ball, ref bool landed, ref float peak)
        {
            // The height limit keeps the start, at rest at 1.12, from counting as a landing;
            // otherwise the drop height would become the peak.
            if (ball.Velocity.Y >= 0f && ball.Position.Y < 0.5f) landed = true; // after the first impact
            if (landed) peak = MathF.Max(peak, ball.Position.Y);
        }
    }
}
