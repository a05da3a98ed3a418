/*
 * Checks which trigger messages are sent, to whom and how often, while bodies fall, move, get
 * destroyed or are switched off inside trigger zones. Tests put a ContactLog on the sides of
 * interest, step the simulation and compare the recorded lines. Mover drives a kinematic body
 * through the scene, and TriggerProbe passes the other collider itself to a callback where its
 * name is not enough. xUnit makes a new instance of the test class for each test, so the
 * simulation is created and disposed around it.
 */
using System.Numerics;

namespace Dunkvale.Engine.Tests.PhysicsTests;

/// <summary>Moves its kinematic body at a constant velocity, one MovePosition per physics step.</summary>
internal sealed class Mover : Component
{
    public Vector3 Velocity;
    private RigidBody _body = null!;

    /// <summary>
    /// The body has to be on the same object; without one, the physics step would fail on null.
    /// </summary>
    protected override void OnStart() => _body = GetComponent<RigidBody>()!;

    /// <summary>
    /// Starts from the body's current position, so the mover keeps no position of its own.
    /// </summary>
    protected override void OnPhysicsStep() => _body.MovePosition(_body.Position + Velocity * GameTime.FixedDelta);
}

public class TriggerTests : IDisposable
{
    private readonly Simulation _sim = new();

    public void Dispose() => _sim.Dispose();

    [Fact]
    public void A_ball_falling_through_a_trigger_reports_enter_once_stay_while_inside_and_exit_once_on_both_sides()
    {
        // The zone spans heights 0.85 to 1.15. With its radius of 0.12 the ball touches it from
        // 1.27 down to 0.73, which takes about 0.16 s of fall.
        var zone = Build.Trigger("net_zone", new Vector3(0, 1f, 0), new Vector3(0.6f, 0.3f, 0.6f));
        var zoneLog = zone.AddComponent<ContactLog>();
        var ball = Build.Ball(new Vector3(0, 1.6f, 0));
        var ballLog = ball.Owner.AddComponent<ContactLog>();
        _sim.StepSeconds(1f);

        // Pairs each log with the name it should contain, which is that of the opposite side.
        foreach (var (log, other) in new[] { (zoneLog, "ball"), (ballLog, "net_zone") })
        {
            Assert.Equal(1, log.Count($"trigger enter {other}"));
            Assert.Equal(1, log.Count($"trigger exit {other}"));
            Assert.InRange(log.Count($"trigger stay {other}"), 3, 20);
            Assert.Equal($"trigger enter {other}", log.Lines[0]);
            Assert.Equal($"trigger exit {other}", log.Lines[^1]);
            log.AssertEntersAndExitsAlternate();
        }
        Assert.DoesNotContain(ballLog.Lines, l => l.StartsWith("collision"));
        Assert.True(ball.Position.Y < 0.5f, "a trigger must not stop the ball");
    }

    [Fact]
    public void A_trigger_carried_by_a_moving_kinematic_body_reports_what_it_passes()
    {
        var post = Build.Box("post", new Vector3(2f, 0.5f, 0), new Vector3(0.2f, 1f, 0.2f));
        var postLog = post.AddComponent<ContactLog>();

        var carrier = new SceneObject("carrier");
        // The body sits on the parent and the trigger collider on a child, so this also covers
        // messages for a collider below its body.
        carrier.AddComponent<RigidBody>(b => b.IsKinematic = true);
        carrier.AddComponent<Mover>(m => m.Velocity = new Vector3(2f, 0, 0));
        var hitbox = new SceneObject("hitbox");
        // With keepWorld off the child follows the parent's frame; the local offset then puts it
        // at the post's mid height.
        hitbox.Transform.SetParent(carrier.Transform, keepWorld: false);
        hitbox.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        hitbox.AddComponent<SphereCollider>(s => { s.Radius = 0.25f; s.IsTrigger = true; });
        var hitboxLog = hitbox.AddComponent<ContactLog>();
        var carrierLog = carrier.AddComponent<ContactLog>();

        _sim.StepSeconds(2f);

        // 2 units per second for 2 s make 4, well past the post, so the exit must have happened.
        Assert.InRange(carrier.Transform.Position.X, 3.9f, 4.1f);
        // Both the hitbox and the object carrying its body hear about the post. The post hears the
        // collider's name, "hitbox", and not "carrier".
        foreach (var (log, other) in new[] { (hitboxLog, "post"), (carrierLog, "post"), (postLog, "hitbox") })
        {
            Assert.Equal(1, log.Count($"trigger enter {other}"));
            Assert.Equal(1, log.Count($"trigger exit {other}"));
            log.AssertEntersAndExitsAlternate();
        }
        // A trigger moving along a kinematic body stays inside for (0.2 + 0.5) / 2 s: about 17 steps.
        Assert.InRange(hitboxLog.Count("trigger stay post"), 14, 19);
    }

    [Fact]
    public void A_bodys_own_trigger_ignores_its_colliders_and_two_static_colliders_never_report()
    {
        var floor = Build.Floor();
        var floorLog = floor.AddComponent<ContactLog>();
        // Centred at height 0, the zone cuts through the floor. The two overlap, yet neither has a
        // body, so no message may pass between them.
        var staticZone = Build.Trigger("static_zone", new Vector3(0, 0, 0), new Vector3(1, 0.5f, 1));
        var staticLog = staticZone.AddComponent<ContactLog>();

        var player = new SceneObject("player") { Tag = "Player" };
        // Five units aside keeps the player out of the static zone, which ends at x = 0.5.
        player.Transform.Position = new Vector3(5, 0, 0);
        player.AddComponent<CapsuleCollider>(c => { c.Radius = 0.2f; c.Height = 1f; c.Center = new Vector3(0, 0.5f, 0); });
        player.AddComponent<RigidBody>(b => b.Constraints = RigidBodyConstraints.FreezeRotation);
        var groundCheck = new SceneObject("ground_check");
        groundCheck.Transform.SetParent(player.Transform, keepWorld: false);
        // The box reaches from 0.05 below the player's origin to 0.05 above it. It overlaps both
        // the floor and the player's own capsule, and may report the first alone.
        groundCheck.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.3f, 0.1f, 0.3f); b.IsTrigger = true; });
        var checkLog = groundCheck.AddComponent<ContactLog>();

        _sim.StepSeconds(1f);

        Assert.DoesNotContain(staticLog.Lines, l => l.Contains("floor"));
        Assert.DoesNotContain(floorLog.Lines, l => l.Contains("static_zone"));
        Assert.Equal(1, checkLog.Count("trigger enter floor"));
        Assert.DoesNotContain(checkLog.Lines, l => l.Contains("player"));
        Assert.True(checkLog.Count("trigger stay floor") > 30);
    }

    [Fact]
    public void Two_triggers_report_each_other_once_when_one_has_a_body()
    {
        var zone = Build.Trigger("zone", new Vector3(0, 1f, 0), new Vector3(1, 1, 1));
        var zoneLog = zone.AddComponent<ContactLog>();
        var probe = new SceneObject("probe");
        // The probe starts inside the zone, which spans 0.5 to 1.5, and hangs there without
        // gravity, so no exit can disturb the counts.
        probe.Transform.Position = new Vector3(0, 1.2f, 0);
        probe.AddComponent<SphereCollider>(s => { s.Radius = 0.1f; s.IsTrigger = true; });
        probe.AddComponent<RigidBody>(b => b.UseGravity = false);
        var probeLog = probe.AddComponent<ContactLog>();
        _sim.Step(3);

        Assert.Equal(1, zoneLog.Count("trigger enter probe"));
        Assert.Equal(1, probeLog.Count("trigger enter zone"));
        Assert.Equal(zoneLog.Count("trigger stay probe"), probeLog.Count("trigger stay zone"));
    }

    [Fact]
    public void Messages_reach_disabled_components_and_name_the_other_collider()
    {
        var zone = Build.Trigger("zone", new Vector3(0, 1f, 0), new Vector3(1, 1, 1));
        zone.Tag = "playerHitbox";
        zone.Layer = 7;
        var root = new SceneObject("enemy_root");
        var box = new SceneObject("attack_box") { Tag = "enemyAttackBox", Layer = 9 };
        box.Transform.SetParent(root.Transform, keepWorld: false);
        // Sets the world position after parenting, which puts the box in the middle of the zone.
        box.Transform.Position = new Vector3(0, 1f, 0);
        box.AddComponent<SphereCollider>(s => s.Radius = 0.2f);
        root.AddComponent<RigidBody>(b => b.IsKinematic = true);

        Collider? seen = null;
        // The listener is disabled on purpose: the message has to arrive all the same.
        var listener = zone.AddComponent<TriggerProbe>(p => p.Enabled = false);
        listener.Entered = c => seen = c;
        _sim.Step(2);

        Assert.NotNull(seen);
        // Name, tag and layer come from the object that holds the collider, while Root and
        // AttachedRigidBody lead to the parent with the body.
        Assert.Equal("attack_box", seen!.Name);
        Assert.Equal("enemyAttackBox", seen.Tag);
        Assert.Equal(9, seen.Layer);
        Assert.Same(root, seen.Root);
        Assert.Same(root.GetComponent<RigidBody>(), seen.AttachedRigidBody);
    }

    [Fact]
    public void A_collider_destroyed_inside_a_trigger_sends_its_exit_to_the_other_side_only()
    {
        var zone = Build.Trigger("zone", new Vector3(0, 1f, 0), new Vector3(1, 1, 1));
        var zoneLog = zone.AddComponent<ContactLog>();
        var pickup = new SceneObject("pickup");
        pickup.Transform.Position = new Vector3(0, 1f, 0);
        pickup.AddComponent<SphereCollider>(s => s.Radius = 0.1f);
        pickup.AddComponent<RigidBody>(b => b.UseGravity = false);
        var pickupLog = pickup.AddComponent<ContactLog>();
        _sim.Step(2);
        // Makes sure the contact is open before the destruction; otherwise there would be no exit
        // to look for.
        Assert.Equal(1, zoneLog.Count("trigger enter pickup"));

        SceneObject.Destroy(pickup);
        _sim.Step(3);
        Assert.Equal(1, zoneLog.Count("trigger exit pickup"));
        // The log is an ordinary object in memory, so its lines can still be read after its owner
        // is destroyed.
        Assert.Equal(0, pickupLog.Count("trigger exit zone"));
    }

    [Fact]
    public void A_deactivated_trigger_leaves_and_reports_anew_when_it_comes_back()
    {
        var zone = Build.Trigger("zone", new Vector3(0, 1f, 0), new Vector3(1, 1, 1));
        var ball = Build.Ball(new Vector3(0, 1f, 0));
        ball.UseGravity = false;
        var ballLog = ball.Owner.AddComponent<ContactLog>();
        _sim.Step(2);
        // The ball hangs still in the zone, so switching the zone off and on is the one cause of
        // the exit and the second enter.
        zone.SetActive(false);
        _sim.Step(3);
        zone.SetActive(true);
        _sim.Step(3);

        Assert.Equal(new[] { "trigger enter zone", "trigger exit zone", "trigger enter zone" },
            ballLog.Lines.Where(l => !l.Contains("stay")));
    }
}

/// <summary>
/// Hands the collider to a callback for tests that look at more than its name. Without a callback
/// the message is dropped.
/// </summary>
internal sealed class TriggerProbe : Component
{
    public Action<Collider>? Entered;
    protected override void OnTriggerEnter(Collider other) => Entered?.Invoke(other);
}
