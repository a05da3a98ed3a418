/*
 * Tests the animator by stepping a simulated game frame by frame and checking the current state,
 * its normalized time and the events received. Player builds the controller that many tests share,
 * and Figure puts an Animator and an EventLog on a new object. A test then sets parameters or
 * calls Play, advances the simulation and asserts. Parameter changes and Play take effect at an
 * evaluation, so a step has to come between the change and the check. Frame counts in the tests
 * assume 60 frames per second.
 */
namespace Dunkvale.Engine.Tests.Animation;

/// <summary>Receives animation events and writes them down with the game time they arrived at.</summary>
internal sealed class EventLog : Component
{
    /// <summary>
    /// Parallel to Times: entry i of both lists belongs to the same call, which the timing test
    /// relies on.
    /// </summary>
    public readonly List<string> Calls = new();
    public readonly List<float> Times = new();

    /// <summary>
    /// Clip events find these handlers by method name, so the lower-case names must match the
    /// strings given to AddEvent and the "function" members in JSON.
    /// </summary>
    public void step() => Note("step");
    /// <summary>
    /// Invariant formatting keeps the expected text "hit 2.5" the same on machines that write a
    /// decimal comma.
    /// </summary>
    public void hit(float force) => Note($"hit {force.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    public void say(string text) => Note($"say {text}");
    public void count(int n) => Note($"count {n}");
    public void hitA() => Note("hitA");
    public void hitB() => Note("hitB");

    private void Note(string call)
    {
        Calls.Add(call);
        Times.Add(GameTime.Now);
    }
}

public class AnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own simulation
    /// and Dispose ends it.
    /// </summary>
    private readonly Simulation _sim = new();

    public void Dispose() => _sim.Dispose();

    /// <summary>idle ⇄ movement.walk on "walking"; shoot on a trigger, back to idle when its clip ends.</summary>
    private static AnimatorController Player(AnimationClip? walkClip = null)
    {
        // No transition uses "speed"; it is there for the test that checks parameter defaults.
        var c = new AnimatorController("player").AddBool("walking").AddTrigger("shoot").AddFloat("speed");
        var layer = c.AddLayer("base");
        var idle = layer.AddState("idle", new AnimationClip("idle", 2f, loop: true), tag: "calm");
        var walk = layer.AddState("movement.walk", walkClip ?? new AnimationClip("walk", 0.5f, loop: true), tag: "moving");
        var shoot = layer.AddState("shoot", new AnimationClip("shoot", 0.6f));
        idle.AddTransition(walk).When("walking", AnimatorConditionMode.If);
        walk.AddTransition(idle).When("walking", AnimatorConditionMode.IfNot);
        // Shoot can be entered from idle but not from walk, which is what lets a trigger stay
        // pending while walking.
        idle.AddTransition(shoot).When("shoot", AnimatorConditionMode.If);
        shoot.AddTransition(idle).AtExitTime(1f);
        return c;
    }

    /// <summary>
    /// The EventLog sits on the same object as the Animator, so tests can fetch it with
    /// GetComponent and clip events reach it.
    /// </summary>
    private static Animator Figure(RuntimeAnimatorController controller)
    {
        var obj = new SceneObject("figure");
        obj.AddComponent<EventLog>();
        return obj.AddComponent<Animator>(a => a.Controller = controller);
    }

    [Fact]
    public void State_hashes_are_stable_and_name_and_tag_tests_use_them()
    {
        // Literal values pin the hash itself: a changed algorithm would still pass comparisons
        // between two computed hashes, but not these.
        Assert.Equal(1700661522, AnimatorHash.Of("base.movement.walk"));
        Assert.Equal(1004195636, Animator.StringToHash("base.idle"));
        Assert.Equal(-1608113648, AnimatorHash.Of("walk"));
        Assert.NotEqual(AnimatorHash.Of("base.walk"), AnimatorHash.Of("base.movement.walk"));

        var anim = Figure(Player());
        anim.SetBool("walking", true);
        _sim.Step(2);
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(AnimatorHash.Of("base.movement.walk"), info.FullPathHash);
        // The short name is the part after the last dot, so "movement.walk" answers to "walk" as
        // well as to its full path with the layer name.
        Assert.Equal(AnimatorHash.Of("walk"), info.ShortNameHash);
        Assert.True(info.IsName("base.movement.walk"));
        Assert.True(info.IsName("walk"));
        Assert.False(info.IsName("base.idle"));
        Assert.True(info.IsTag("moving"));
        Assert.Equal(0.5f, info.Length);
        Assert.True(info.Loop);
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_takes_it_and_is_consumed_then()
    {
        var anim = Figure(Player());
        anim.SetBool("walking", true);
        _sim.Step();
        anim.SetTrigger("shoot"); // walk has no transition on it: it stays set
        _sim.Step(3);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("walk"));
        // GetBool also reads a trigger, which shows here that it is still pending.
        Assert.True(anim.GetBool("shoot"));

        anim.SetBool("walking", false);
        // Two separate steps are needed because one evaluation takes one transition.
        _sim.Step(); // walk → idle
        _sim.Step(); // idle → shoot, consuming the trigger
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("base.shoot"));
        Assert.False(anim.GetBool("shoot"));
    }

    [Fact]
    public void A_transition_with_an_exit_time_and_no_condition_fires_when_the_time_is_reached()
    {
        var anim = Figure(Player());
        anim.SetTrigger("shoot");
        _sim.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("shoot"));
        // The 0.6 s clip: frames at 1/60 s reach normalized time 1 after 36 evaluations.
        _sim.Step(35);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("shoot"));
        // 35 of the clip's 36 frames give about 0.972, just short of the exit time. The two
        // further steps carry the state past 1 and into idle.
        Assert.InRange(anim.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.95f, 1f);
        _sim.Step(2);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("idle"));
    }

    [Fact]
    public void An_exit_time_below_one_is_checked_once_per_loop_and_exit_time_zero_waits_one_evaluation()
    {
        var c = new AnimatorController("loops").AddBool("go");
        var layer = c.AddLayer("base");
        var spin = layer.AddState("spin", new AnimationClip("spin", 1f, loop: true));
        var stop = layer.AddState("stop", new AnimationClip("stop", 1f));
        var next = layer.AddState("next");
        spin.AddTransition(stop).AtExitTime(0.5f).When("go", AnimatorConditionMode.If);
        stop.AddTransition(next).AtExitTime(0f);
        var anim = Figure(c);

        // 24 frames of a one-second clip at 60 per second.
        _sim.Step(24); // 0.4 of the loop
        anim.SetBool("go", true);
        // The crossing comes at frame 30, six frames on, so a limit of 8 leaves a little room
        // without reaching a second loop.
        Assert.True(_sim.RunUntil(() => anim.GetCurrentAnimatorStateInfo(0).IsName("stop"), maxFrames: 8)); // crosses 0.5
        _sim.Step();   // stop's first evaluation: exit time 0 may not fire yet
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("stop"));
        _sim.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("next"));

        // Condition false when 0.5 is crossed: the chance comes again only in the next loop.
        var anim2 = Figure(c);
        // 40 frames reach about 0.67. The first animator's "go" is already true, yet this one
        // stays in spin, so parameter values belong to the animator and not to the shared
        // controller.
        _sim.Step(40); // past 0.5 of the first loop with "go" false
        anim2.SetBool("go", true);
        // 50 frames in all, about 0.83: the condition now holds, but the exit point of this loop
        // has passed.
        _sim.Step(10);
        Assert.True(anim2.GetCurrentAnimatorStateInfo(0).IsName("spin"));
        _sim.Step(35); // 1.42 of the loop
        Assert.True(anim2.GetCurrentAnimatorStateInfo(0).IsName("spin"));
        // Keeps the last time seen while still in spin, since afterwards the state info describes
        // the next state.
        float leftAt = 0f;
        Assert.True(_sim.RunUntil(() =>
        {
            var info = anim2.GetCurrentAnimatorStateInfo(0);
            if (info.IsName("spin")) leftAt = info.NormalizedTime;
            return !info.IsName("spin");
        }, maxFrames: 20));
        // The exit is due at 1.5, the 0.5 point of the second loop. The margin of 0.02 covers one
        // frame, which is about 0.017 of the clip.
        Assert.InRange(leftAt, 1.48f, 1.52f);
    }

    [Fact]
    public void Clip_events_fire_once_per_loop_at_their_time_with_their_argument()
    {
        // Events are added out of time order on purpose for the check below, which expects them by
        // time: 0, 0.1, 0.25, 0.4.
        var walk = new AnimationClip("walk", 0.5f, loop: true)
            .AddEvent(0.25f, "step")
            .AddEvent(0.1f, "hit", 2.5f)
            .AddEvent(0.4f, "say", "boo")
            .AddEvent(0f, "count", 7);
        var anim = Figure(Player(walk));
        var log = anim.GetComponent<EventLog>()!;
        anim.SetBool("walking", true);
        _sim.Step(); // idle → walk; walk starts at the next evaluation
        float start = GameTime.Now;
        // Stopping half a frame early keeps the fifth loop's event at time 0 from firing, so each
        // event is counted exactly four times.
        _sim.StepSeconds(2f - 1f / 120f); // four loops less half a frame

        Assert.Equal(4, log.Calls.Count(x => x == "step"));
        Assert.Equal(4, log.Calls.Count(x => x == "hit 2.5"));
        Assert.Equal(4, log.Calls.Count(x => x == "say boo"));
        Assert.Equal(4, log.Calls.Count(x => x == "count 7"));
        Assert.Equal(new[] { "count 7", "hit 2.5", "step", "say boo", "count 7" }, log.Calls.Take(5));
        var steps = log.Times.Where((_, i) => log.Calls[i] == "step").ToList();
        // An event may arrive up to one frame after its time but not before it. For k = 2 the
        // expected time is 1.25 s after the start; the extra 0.001 absorbs rounding.
        for (int k = 0; k < steps.Count; k++)
            Assert.InRange(steps[k] - start, 0.25f + k * 0.5f - 0.001f, 0.25f + k * 0.5f + 1f / 60f + 0.001f);
    }

    [Fact]
    public void An_event_of_a_clip_that_does_not_loop_fires_once()
    {
        var c = new AnimatorController("once");
        // The event lies exactly at the end of the clip, the point most easily missed or fired
        // again while the state stays past its end.
        c.AddLayer("base").AddState("dunk", new AnimationClip("dunk", 0.3f).AddEvent(0.3f, "step"));
        var anim = Figure(c);
        _sim.StepSeconds(2f);
        Assert.Single(anim.GetComponent<EventLog>()!.Calls);
        // Normalized time keeps growing after a clip that does not loop has ended: 2 s over 0.3 s
        // is about 6.7.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).NormalizedTime > 5f);
    }

    [Fact]
    public void An_override_set_replaces_a_clip_by_slot_name_and_keeps_the_current_state()
    {
        var c = new AnimatorController("fighter");
        var layer = c.AddLayer("base");
        layer.AddState("attack.attack", new AnimationClip("attack", 1f, loop: true).AddEvent(0.5f, "hitA"));
        var overrides = new AnimatorOverrideController(c);
        var anim = Figure(overrides);
        var log = anim.GetComponent<EventLog>()!;
        // 0.2 s into a one-second clip is before "hitA" at 0.5 s, so the later check that it did
        // not fire concerns the replaced clip alone.
        _sim.StepSeconds(0.2f);
        float before = anim.GetCurrentAnimatorStateInfo(0).NormalizedTime;

        // The slot takes its name from the original clip, not from the state path "attack.attack".
        Assert.Contains("attack", overrides.SlotNames);
        overrides["attack"] = new AnimationClip("uppercut", 0.4f, loop: true).AddEvent(0.2f, "hitB");
        anim.Controller = overrides;
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("base.attack.attack"));
        Assert.Equal(0.4f, info.Length);
        // The normalized time is kept, not the seconds: about 0.2 of the way now means 0.08 s into
        // the 0.4 s clip.
        Assert.Equal(before, info.NormalizedTime);

        // One second covers 2.5 loops of the new clip, enough for "hitB" at 0.2 s to come round.
        _sim.StepSeconds(1f);
        Assert.DoesNotContain("hitA", log.Calls);
        Assert.Contains("hitB", log.Calls);
    }

    [Fact]
    public void Play_switches_at_the_next_evaluation_continues_the_same_state_and_restarts_with_a_time()
    {
        var anim = Figure(Player());
        _sim.StepSeconds(0.5f);
        anim.Play("shoot");
        // Play only records the request; the old state is still reported until the next step.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        _sim.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("shoot"));
        _sim.Step(5);
        float t = anim.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        anim.Play("base.shoot");
        _sim.Step();
        // Playing the current state without a time lets it run on, so its time must exceed t.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).NormalizedTime > t);
        anim.Play(AnimatorHash.Of("shoot"), 0, 0f);
        _sim.Step();
        // A given time of 0 restarts the state. One frame of the 0.6 s clip is about 0.028, hence
        // the limit of 0.03.
        Assert.InRange(anim.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0f, 0.03f);

        // An unknown name must neither throw nor disturb the current state.
        anim.Play("no_such_state");
        _sim.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("shoot"));
    }

    [Fact]
    public void Figures_pose_from_the_base_layer_and_time_scale_zero_holds_a_normal_animator()
    {
        var anim = Figure(Player());
        var figure = anim.Owner.AddComponent<FigureRenderer>(f => f.PoseMap = new FigurePoseMap().Add(FigurePose.Walk, "walk"));
        var menu = Figure(Player());
        // The second animator runs on unscaled time and serves as the control: it has to go on
        // while the first one is held.
        menu.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        anim.SetBool("walking", true);
        _sim.Step(4);
        Assert.Equal(FigurePose.Walk, figure.CurrentPose);
        Assert.True(figure.CurrentPoseTime > 0f);

        GameTime.Scale = 0f;
        float held = anim.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        float menuBefore = menu.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        // The condition for leaving walk now holds, but with the time scale at 0 the animator must
        // not act on it.
        anim.SetBool("walking", false);
        _sim.Step(10);
        Assert.Equal(held, anim.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("walk"));
        Assert.True(menu.GetCurrentAnimatorStateInfo(0).NormalizedTime > menuBefore);
    }

    [Fact]
    public void An_animator_switched_off_and_on_again_starts_from_its_defaults()
    {
        var anim = Figure(Player());
        anim.SetBool("walking", true);
        anim.SetFloat("speed", 3f);
        _sim.Step(3);
        anim.Owner.SetActive(false);
        anim.Owner.SetActive(true);
        // Checked without a step in between, so the reset happens while the object is switched off
        // and on, not at the next evaluation.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        Assert.False(anim.GetBool("walking"));
        Assert.Equal(0f, anim.GetFloat("speed"));
    }

    [Fact]
    public void A_controller_read_from_data_runs_like_one_built_in_code()
    {
        // Covers cases the code-built controllers lack: a default state that is not the first
        // listed, states without a clip, a transition to a state that does not exist, and an
        // any-state transition with two conditions.
        const string json = """
        { "name": "npc",
          "parameters": [ { "name": "run", "type": "bool" }, { "name": "hits", "type": "int", "default": 2 }, { "name": "attack", "type": "trigger" } ],
          "clips": [ { "name": "walk", "length": 0.5, "loop": true, "events": [ { "time": 0.25, "function": "hit", "argument": 1.5 } ] } ],
          "layers": [ { "name": "base", "default": "idle",
              "states": [
                { "path": "walk", "clip": "walk", "tag": "moving", "transitions": [ { "to": "run", "conditions": [ { "parameter": "run", "mode": "if" } ] } ] },
                { "path": "idle", "transitions": [ { "to": "walk", "exitTime": 0.5 }, { "to": "missing" } ] },
                { "path": "run", "speed": 2 },
                { "path": "attack" } ],
              "anyState": [ { "to": "attack", "conditions": [ { "parameter": "attack", "mode": "if" }, { "parameter": "hits", "mode": "greater", "threshold": 1 } ] } ] } ] }
        """;
        var anim = Figure(AnimatorControllerJson.Parse(json));
        Assert.Equal(2, anim.GetInteger("hits"));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        // Idle has no clip, yet its time must still advance past the exit time of 0.5 within these
        // 0.6 s.
        _sim.StepSeconds(0.6f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("walk"));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsTag("moving"));
        // Half a second is one full loop of walk, so the event at 0.25 s is passed.
        _sim.StepSeconds(0.5f);
        Assert.Contains("hit 1.5", anim.GetComponent<EventLog>()!.Calls);
        anim.SetBool("run", true);
        _sim.Step(2);
        Assert.Equal(2f, anim.GetCurrentAnimatorStateInfo(0).Speed);
        // The any-state transition needs both the trigger and "hits" above 1; the default of 2
        // satisfies the second condition.
        anim.SetTrigger("attack");
        _sim.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("base.attack"));
    }
}
