/*
 * Pins down the order of component callbacks, deferred destruction, object lookup and the joining
 * of late systems. Components of a recorder type append each callback to one static journal; a
 * test builds objects, steps the simulation and compares the entries taken from that journal.
 * Taking the entries also empties the journal, so each comparison covers only what happened since
 * the last one. One simulated frame lasts 1/60 s.
 */
using Dunkvale.Engine;

namespace Dunkvale.Engine.Tests.Core;

public class LifecycleTests : IDisposable
{
    private readonly Simulation _sim = new();

    /// <summary>
    /// The journal is static and outlives a test, so entries from an earlier one must go first.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();

    public void Dispose() => _sim.Dispose();

    /// <summary>The journal since the last call, without physics steps unless asked for.</summary>
    private static List<string> Take(bool withPhysics = false)
    {
        // ToList has to run before Clear: the Where query is lazy and would otherwise read an
        // emptied journal.
        var copy = Recorder.Journal.Where(e => withPhysics || !e.EndsWith(".physics")).ToList();
        Recorder.Journal.Clear();
        return copy;
    }

    [Fact]
    public void A_scene_gets_every_creation_and_enable_before_any_start_and_every_start_before_any_update()
    {
        Scenes.Register("lifecycle_a", () =>
        {
            var a = new SceneObject("a");
            Recorder.On(a, "a1");
            Recorder.On(a, "a2");
            var b = new SceneObject("b");
            b.Transform.SetParent(a.Transform);
            Recorder.On(b, "b");
            // Creation may look up an object built later in the same scene.
            Recorder.On(new SceneObject("c"), "c").OnCreated = r => Assert.NotNull(SceneObject.Find("z"));
            new SceneObject("z");
        });

        _sim.Open("lifecycle_a");
        // Each component gets its create and enable as a pair, in the order of building, rather
        // than all creates first and then all enables.
        Assert.Equal(new[] { "a1.create", "a1.enable", "a2.create", "a2.enable", "b.create", "b.enable", "c.create", "c.enable" }, Take());

        _sim.Step();
        var frame = Take(withPhysics: true);
        // This Take is the LINQ method on the list, which removes nothing, unlike the helper above
        // that empties the journal.
        Assert.Equal(new[] { "a1.start", "a2.start", "b.start", "c.start" }, frame.Take(4));
        Assert.DoesNotContain("a1.physics", frame); // 1/60 s is less than one physics step
        Assert.Equal(new[] { "a1.update", "a2.update", "b.update", "c.update", "a1.late", "a2.late", "b.late", "c.late" }, frame.Skip(4));
    }

    [Fact]
    public void Physics_steps_follow_the_fixed_step_and_stop_under_time_scale_zero()
    {
        Scenes.Register("lifecycle_physics", () => Recorder.On(new SceneObject("p"), "p"));
        _sim.Open("lifecycle_physics");
        _sim.Step(60);
        // 60 frames make one second of game time, and 50 steps in it mean a fixed step of 0.02 s.
        Assert.Equal(50, Take(withPhysics: true).Count(e => e == "p.physics"));

        GameTime.Scale = 0f;
        _sim.Step(60);
        var paused = Take(withPhysics: true);
        Assert.DoesNotContain("p.physics", paused);
        // Only physics stops at scale zero; updates still run once a frame, with a Delta of 0.
        Assert.Equal(60, paused.Count(e => e == "p.update"));
        Assert.Equal(0f, GameTime.Delta);
    }

    [Fact]
    public void An_object_created_during_an_update_gets_its_calls_in_order_and_starts_before_its_first_update()
    {
        Scenes.Register("lifecycle_spawn", () =>
        {
            var spawner = Recorder.On(new SceneObject("spawner"), "s");
            spawner.OnUpdated = r =>
            {
                // Limits the spawn to one frame. The step right after Open is frame 1, so the
                // child appears in the second step.
                if (GameTime.FrameCount != 2) return;
                Recorder.On(new SceneObject("child"), "n");
                Recorder.Journal.Add("spawned");
            };
        });
        _sim.Open("lifecycle_spawn").Step();
        Take();

        _sim.Step();
        var frame2 = Take();
        // Create and enable run inside the On call, before "spawned" is written. The child gets no
        // start, update or late call in the frame that made it, although the spawner's own late
        // call is still to come.
        Assert.Equal(new[] { "s.update", "n.create", "n.enable", "spawned", "s.late" }, frame2);

        _sim.Step();
        var frame3 = Take();
        Assert.Equal("n.start", frame3.First());
        Assert.True(frame3.IndexOf("n.start") < frame3.IndexOf("n.update"));
    }

    [Fact]
    public void A_disabled_component_is_created_but_neither_enabled_nor_started_until_it_is_enabled()
    {
        var obj = new SceneObject("x");
        var r = Recorder.On(obj, "x", enabled: false);
        // On switches the component off in its configure callback, before creation, so no enable
        // entry is ever written here.
        Assert.Equal(new[] { "x.create" }, Take());
        _sim.Step(3);
        Assert.Empty(Take());

        r.Enabled = true;
        _sim.Step();
        // Enabling makes up for what was held back: enable, then start, then the first update,
        // with no second create.
        Assert.Equal(new[] { "x.enable", "x.start", "x.update", "x.late" }, Take());
    }

    [Fact]
    public void Activation_cascades_to_children_and_creation_waits_for_the_first_activation()
    {
        var parent = new SceneObject("parent");
        // The parent must be off, and the child attached to it, before the recorder is added; on
        // an active object the create call would come at once.
        parent.SetActive(false);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        Recorder.On(child, "c");
        Assert.Empty(Take());
        Assert.False(child.ActiveInHierarchy);
        Assert.Null(SceneObject.Find("child"));

        parent.SetActive(true);
        // The held-back create comes now, once. Later switching gives only enable and disable
        // entries.
        Assert.Equal(new[] { "c.create", "c.enable" }, Take());
        Assert.Same(child, SceneObject.Find("child"));

        parent.SetActive(false);
        Assert.Equal(new[] { "c.disable" }, Take());
        _sim.Step(2);
        Assert.Empty(Take());

        // A child switched off by itself stays off when its parent comes back.
        child.SetActive(false);
        parent.SetActive(true);
        Assert.Empty(Take());
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_takes_the_children_along()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        Recorder.On(parent, "p");
        Recorder.On(child, "c");
        // Lets both recorders start, and Take then drops those entries, so the next journal holds
        // only what destruction causes.
        _sim.Step();
        Take();

        SceneObject.Destroy(parent);
        // Destroy only marks the object: IsBeingDestroyed turns true at once, IsDestroyed in the
        // next step.
        Assert.False(parent.IsDestroyed);
        Assert.True(parent.IsBeingDestroyed);
        _sim.Step();
        var frame = Take();
        Assert.DoesNotContain("p.update", frame);
        // The disables come first, parent before child. For the two destroy entries only their
        // presence is checked, so their order is left open.
        Assert.Equal(new[] { "p.disable", "c.disable" }, frame.Take(2));
        Assert.Contains("c.destroy", frame);
        Assert.Contains("p.destroy", frame);
        Assert.True(parent.IsDestroyed && child.IsDestroyed);
        Assert.False(SceneObject.IsAlive(child));
        Assert.Null(SceneObject.Find("child"));
    }

    [Fact]
    public void Destroy_with_a_delay_waits_in_game_time()
    {
        var obj = new SceneObject("later");
        SceneObject.Destroy(obj, 1f);
        // 55 frames are 0.917 s, short of the 1 s delay. The 120 frames at scale zero add nothing,
        // and 10 more bring game time to 1.083 s.
        _sim.Step(55);
        Assert.False(obj.IsDestroyed);
        GameTime.Scale = 0f;
        _sim.Step(120);
        Assert.False(obj.IsDestroyed);
        GameTime.Scale = 1f;
        _sim.Step(10);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_frame_goes_on()
    {
        var lines = new List<string>();
        Log.SetSinks(lines.Add);
        try
        {
            var bad = Recorder.On(new SceneObject("bad"), "bad");
            // The failing object is made first, so the good one's update can only show up if the
            // frame goes on past the exception.
            bad.OnUpdated = _ => throw new InvalidOperationException("boom");
            Recorder.On(new SceneObject("good"), "good");
            _sim.Step();
            Assert.Contains("good.update", Take());
            Assert.Contains(lines, l => l.StartsWith("ERROR : boom"));
        }
        finally
        {
            Log.SetSinks(Console.WriteLine);
        }
    }

    [Fact]
    public void Finding_by_name_tag_and_type_sees_only_active_objects_unless_asked()
    {
        var a = new SceneObject("a") { Tag = "enemy" };
        var b = new SceneObject("b") { Tag = "enemy" };
        var hidden = new SceneObject("hidden") { Tag = "enemy" };
        hidden.AddComponent<Recorder>();
        hidden.SetActive(false);
        a.AddComponent<Recorder>();

        // Lookup by tag gives the object created first; the list keeps creation order and leaves
        // out the inactive one.
        Assert.Same(a, SceneObject.FindWithTag("enemy"));
        Assert.Equal(new[] { a, b }, SceneObject.FindAllWithTag("enemy"));
        Assert.Single(SceneObject.FindObjectsOfType<Recorder>());
        Assert.Equal(2, SceneObject.FindObjectsOfType<Recorder>(includeInactive: true).Count);
        Assert.Null(SceneObject.Find("hidden"));
    }

    [Fact]
    public void Deep_child_search_is_breadth_first_and_exact()
    {
        var root = new SceneObject("root");
        // This "hand" lies two levels down but is built before the one right under the root. A
        // depth-first search would meet it first; going level by level must find the nearer one.
        var deep = Child(Child(root, "arm"), "hand");
        var shallow = Child(Child(root, "torso"), "hand_l");
        var near = Child(root, "hand");
        Assert.Same(near, root.FindDeepChild("hand"));
        Assert.Same(shallow, root.FindDeepChild("hand_l"));
        // A prefix of an existing name must not match.
        Assert.Null(root.FindDeepChild("han"));
        Assert.NotSame(deep, root.FindDeepChild("hand"));

        static SceneObject Child(SceneObject parent, string name)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(parent.Transform, keepWorld: false);
            return o;
        }
    }

    [Fact]
    public void Components_are_found_on_the_object_its_children_and_its_parents()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        var inChild = child.AddComponent<Recorder>();
        Assert.Null(root.GetComponent<Recorder>());
        Assert.Same(inChild, root.GetComponentInChildren<Recorder>());
        // The search upwards begins at the object itself, which is where this component sits.
        Assert.Same(inChild, child.GetComponentInParent<Recorder>());
        child.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(inChild, root.GetComponentInChildren<Recorder>(includeInactive: true));
    }
}

public class SystemHookTests : IDisposable
{
    private readonly Simulation _sim = new();
    public void Dispose() => _sim.Dispose();

    private sealed class Late : EngineSystem
    {
        /// <summary>
        /// Counts the EndFrame calls, to show that the system takes part after joining.
        /// </summary>
        public int Frames;
        public override void EndFrame() => Frames++;
    }

    private sealed class AddsAnother : EngineSystem
    {
        /// <summary>
        /// Runs while the runtime is going through its systems, so the addition must not upset that
        /// pass. Later physics steps find the existing system and add no second one.
        /// </summary>
        public override void PhysicsStep(float fixedDelta) => Runtime.Current.GetOrAddSystem<Late>();
    }

    [Fact]
    public void A_system_added_from_inside_another_systems_hook_joins_from_the_next_hook_on()
    {
        _sim.Runtime.AddSystem(new AddsAnother());
        // Three frames are 0.05 s, enough for a physics step of 0.02 s; a single frame would be
        // too short to trigger the addition.
        _sim.Step(3);
        var late = _sim.Runtime.GetSystem<Late>();
        Assert.NotNull(late);
        Assert.True(late!.Frames >= 1);
    }
}
