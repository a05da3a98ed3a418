/*
 * Checks scene switching and object templates by driving a Simulation frame by frame and reading
 * back what happened. Scene and template builders are registered in the constructors, and Recorder
 * components write lifecycle entries such as "one.destroy" to the static Recorder.Journal, whose
 * order the tests compare. The journal, the singleton slot, the registries and the log sinks are
 * static, so they outlive a test object; the constructors clear the journal before anything is
 * built, and Dispose ends the simulation. Requests such as Scenes.Load take effect only when a
 * later Step runs the frame.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Engine.Tests.Core;

public class SceneTests : IDisposable
{
    private readonly Simulation _sim = new();

    public SceneTests()
    {
        Recorder.Journal.Clear();
        // The slot is static, so a keeper left by an earlier test would make this test's first
        // keeper look like the duplicate.
        KeptSingleton.Instance = null;
        Scenes.Register("scene_one", () =>
        {
            Recorder.On(new SceneObject("one"), "one");
            new SceneObject("keeper").AddComponent<KeptSingleton>();
        });
        Scenes.Register("scene_two", () => Recorder.On(new SceneObject("two"), "two"));
    }

    public void Dispose() => _sim.Dispose();

    [Fact]
    public void Loading_switches_at_the_end_of_the_frame_and_replaces_the_old_objects()
    {
        _sim.Open("scene_one").Step();
        Assert.Equal("scene_one", Scenes.ActiveName);

        // Drops the entries from opening the first scene, so that the index comparisons below see
        // only the switch.
        Recorder.Journal.Clear();
        Assert.True(Scenes.Load("scene_two"));
        // Load has only queued the switch: the old name and the old objects stay valid until the
        // frame ends.
        Assert.Equal("scene_one", Scenes.ActiveName);
        Assert.NotNull(SceneObject.Find("one"));
        _sim.Step();

        Assert.Equal("scene_two", Scenes.ActiveName);
        Assert.Null(SceneObject.Find("one"));
        Assert.NotNull(SceneObject.Find("two"));
        var j = Recorder.Journal;
        // IndexOf gives -1 for a missing entry, which would satisfy the left side of these
        // comparisons, so the entry names must match what Recorder writes.
        Assert.True(j.IndexOf("one.destroy") < j.IndexOf("two.create"));
        Assert.True(j.IndexOf("one.update") < j.IndexOf("one.disable"));
    }

    [Fact]
    public void A_kept_singleton_survives_and_its_second_copy_removes_itself_before_it_starts()
    {
        _sim.Open("scene_one").Step();
        var first = KeptSingleton.Instance!;
        Scenes.Load("scene_two");
        _sim.Step();
        Assert.True(first.IsAlive);
        // A kept object belongs to no scene, which is why unloading scene_one leaves it alone.
        Assert.Null(first.Owner.SceneName);

        // Back to the first scene: its own keeper is a duplicate.
        Scenes.Load("scene_one");
        _sim.Step(3);
        Assert.Same(first, KeptSingleton.Instance);
        // Inactive objects are included so that a duplicate that was merely switched off would
        // still be counted.
        var keepers = SceneObject.FindObjectsOfType<KeptSingleton>(includeInactive: true);
        Assert.Single(keepers);
        // Five frames have run since Open (1 + 1 + 3), so the bound allows for one without an
        // update.
        Assert.True(first.Updates >= 4);
    }

    [Fact]
    public void A_background_load_switches_on_a_later_frame_and_reports_progress()
    {
        _sim.Open("scene_one");
        var op = Scenes.LoadInBackground("scene_two");
        _sim.Step();
        Assert.Equal("scene_one", Scenes.ActiveName);
        Assert.False(op.IsDone);
        // The limit of 10 makes a load that never completes fail here instead of looping forever.
        Assert.True(_sim.RunUntil(() => op.IsDone, 10));
        Assert.Equal("scene_two", Scenes.ActiveName);
        Assert.Equal(1f, op.Progress);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_nothing_changes()
    {
        var lines = new List<string>();
        Log.SetSinks(lines.Add);
        try
        {
            _sim.Open("scene_one");
            Assert.False(Scenes.Load("no_such_scene"));
            _sim.Step();
            Assert.Equal("scene_one", Scenes.ActiveName);
            Assert.Contains(lines, l => l.StartsWith("ERROR : ") && l.Contains("no_such_scene"));
        }
        finally
        {
            // The sinks are static, so they are put back even when an assertion throws; otherwise
            // later tests would write into this list.
            Log.SetSinks(Console.WriteLine);
        }
    }
}

public class TemplateTests : IDisposable
{
    private readonly Simulation _sim = new();

    public TemplateTests()
    {
        Recorder.Journal.Clear();
        Templates.Register("Prefabs/test/ball", () =>
        {
            var ball = new SceneObject("ball_root") { Tag = "basketball" };
            var shadow = new SceneObject("shadow");
            shadow.Transform.SetParent(ball.Transform, keepWorld: false);
            shadow.Transform.LocalPosition = new Vector3(0, -1, 0);
            // Runs on creation and records whether the child is already attached, which proves
            // that the hierarchy is complete by then.
            Recorder.On(ball, "ball").OnCreated = r => Recorder.Journal.Add($"child seen: {r.Owner.FindDeepChild("shadow") is not null}");
            return ball;
        });
        Templates.Register("Prefabs/test/sub/cone", () => new SceneObject());
    }

    public void Dispose() => _sim.Dispose();

    [Fact]
    public void A_copy_is_built_whole_before_its_creation_calls_and_placed_where_asked()
    {
        var template = Templates.Load("Prefabs/test/ball")!;
        var parent = new SceneObject("holder");
        parent.Transform.Position = new Vector3(10, 0, 0);

        var copy = template.Instantiate(new Vector3(1, 2, 3), Quaternion.Identity, parent.Transform);
        Assert.Equal(new[] { "ball.create", "child seen: True", "ball.enable" }, Recorder.Journal);
        // The copy takes the last segment of the template path as its name, not the "ball_root"
        // given by the builder.
        Assert.Equal("ball", copy.Name);
        Assert.Equal("basketball", copy.Tag);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The position is in world space: taken as local to the holder at x = 10, it would come
        // out as (11, 2, 3).
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal(new Vector3(1, 1, 3), copy.FindDeepChild("shadow")!.Transform.Position);
    }

    [Fact]
    public void Missing_templates_give_nothing_and_folders_list_every_template_below()
    {
        Assert.Null(Templates.Load("Prefabs/test/none"));
        Assert.Equal(new[] { "Prefabs/test/ball", "Prefabs/test/sub/cone" }, Templates.LoadAll("Prefabs/test").Select(t => t.Path));
        // "Prefabs/tes" is a prefix of the text but not a folder, so matching must stop at whole
        // path segments.
        Assert.Empty(Templates.LoadAll("Prefabs/tes"));
    }

    [Fact]
    public void The_prototype_can_be_read_but_stays_out_of_the_scene_and_gets_no_calls()
    {
        var proto = Templates.Load("Prefabs/test/ball")!.Prototype;
        Assert.NotNull(proto.GetComponent<Recorder>());
        Assert.Empty(Recorder.Journal);
        Assert.Null(SceneObject.FindWithTag("basketball"));
        _sim.Step(2);
        Assert.Empty(Recorder.Journal);
    }
}
