/*
 * Opens a real court headless, moves the player or works a control, steps the simulation, and then
 * reads which camera is active, which one is drawn and where it stands. The helpers read
 * CameraManager.instance and Camera.Main afresh on every use, so a court must be open before any
 * of them is touched. The tests take the player's x as the distance from the rim when z is 0,
 * which is why moving along x alone is enough to cross the switching distance. The framing test
 * projects world points onto the picture itself, through OnScreen, instead of asking the renderer.
 */
using System.Numerics;
using Dunkvale.Engine;
using Dunkvale.Game.Content;
using Dunkvale.Game.Tests.Rules;

namespace Dunkvale.Game.Tests.World;

/// <summary>The court's cameras on a real court stepped headless: the default, the cycle with its message, the goal
/// camera's distances, the side camera's following.</summary>
public class CameraTests : RulesTestBase
{
    /// <summary>
    /// Throws when no court is open, so a wrong call order fails with a clear message and not with
    /// a null reference later on.
    /// </summary>
    private static CameraManager Cameras => CameraManager.instance ?? throw new InvalidOperationException("no camera manager");
    private static string Drawn => Camera.Main!.Owner.Name;
    /// <summary>
    /// Single fails on a missing name and on a duplicate one, so each lookup also proves that the
    /// name is unique.
    /// </summary>
    private static SceneObject Named(string name) => Cameras.cameras.Single(c => c.Name == name);

    [Fact]
    public void The_side_camera_starts_and_the_cycle_goes_round_the_counted_cameras_with_its_message_for_three_seconds()
    {
        OpenMode(1);
        Assert.Equal(new[] { CourtBuilder.SideCameraName, CourtBuilder.OrthographicCameraName, CourtBuilder.FollowBallCameraName, CourtBuilder.GoalCameraName },
            Cameras.cameras.Select(c => c.Name));
        // The list holds four cameras but only three are counted: the goal camera sits at index 3,
        // just past the counted ones, so the cycle skips it and Take(3) below leaves it out.
        Assert.Equal(3, Cameras.numberOfCameras);
        Assert.Equal(3, Cameras.CameraOnGoalIndex);
        Assert.Equal(CourtBuilder.SideCameraName, Drawn);

        var seen = new List<string>();
        // Three presses visit the orthographic, the ball and again the side camera, so the third
        // proves the wrap-around. The step after each press comes before Drawn is read.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(Menu.ActivateItem(Pause.ToggleCameraName));
            Sim.Step();
            seen.Add(Drawn);
            Assert.Single(Cameras.cameras.Take(3), c => c.ActiveSelf);
        }
        Assert.Equal(new[] { CourtBuilder.OrthographicCameraName, CourtBuilder.FollowBallCameraName, CourtBuilder.SideCameraName }, seen);
        var message = TextOf(CameraManager.MessageDisplayName);
        Assert.Equal(CourtBuilder.SideCameraName, message.Content);
        // 3.2 seconds is the three-second display time plus a small margin.
        Sim.StepSeconds(3.2f);
        Assert.Equal("", message.Content);

        // The Other map's camera key does the same.
        Sim.PressKey(Key.Digit4).Step();
        Assert.Equal(CourtBuilder.OrthographicCameraName, Drawn);
    }

    /// <summary>
    /// Each row places the player twice in one court, so the second result depends on the first. In
    /// the last row 8.1 turns the camera on and exactly 8 leaves it on.
    /// </summary>
    [Theory]
    [InlineData(8.1f, 7.9f, true, false)]   // crossing in: off on the next frame
    [InlineData(7.9f, 8.1f, false, true)]   // crossing out: on
    [InlineData(8.1f, 8f, true, true)]      // exactly 8 switches neither way
    public void The_goal_camera_comes_on_beyond_eight_units_from_the_rim_and_goes_off_inside(float first, float then, bool onFirst, bool onThen)
    {
        OpenMode(1);
        var side = Named(CourtBuilder.SideCameraName).GetComponent<cameraUpdater>()!;
        var goal = Named(CourtBuilder.GoalCameraName);
        Place(first);
        Assert.Equal(onFirst, goal.ActiveSelf);
        if (onFirst) Assert.Equal(CourtBuilder.GoalCameraName, Drawn);
        Place(then);
        Assert.Equal(onThen, goal.ActiveSelf);
        // The side camera keeps its own flag for the goal camera's state, and the two must agree
        // after each switch.
        Assert.Equal(onThen, side.onGoalCameraEnabled);

        // Steps once only, so a switch that took longer than one frame would fail the test.
        void Place(float x)
        {
            Player.Transform.Position = new Vector3(x, 0f, 0f);
            Sim.Step();
        }
    }

    [Fact]
    public void In_a_battle_royal_the_goal_camera_never_comes_on()
    {
        // The option is set between choosing the mode and opening the court, so it already holds
        // when the court starts.
        SelectMode(1);
        GameOptions.battleRoyalEnabled = true;
        OpenCourt();
        Player.Transform.Position = new Vector3(12f, 0f, 0f);
        Sim.Step(5);
        Assert.False(Named(CourtBuilder.GoalCameraName).ActiveSelf);
    }

    [Fact]
    public void The_side_camera_follows_by_its_share_per_step_and_holds_its_x_in_the_band_near_the_goal()
    {
        OpenMode(1);
        var side = Named(CourtBuilder.SideCameraName);
        var updater = side.GetComponent<cameraUpdater>()!;
        Player.Transform.Position = new Vector3(5f, 0f, 0f);
        // Each step covers only a share of the remaining way, so the camera needs these seconds to
        // settle on the player's x plus the offset.
        Sim.StepSeconds(4f);
        Assert.Equal(5f + updater.cameraOffset, side.Transform.Position.X, 1);

        // One step of the follow: the share smoothSpeed × step of the way.
        side.Transform.Position = side.Transform.Position with { X = 0f };
        // Taken after x is put to 0 and before the direct call, because the expected move is
        // measured from here. With the player at 5 the camera should land on (5 + cameraOffset) ×
        // share.
        var before = side.Transform.Position;
        updater.updatePositionOnPlayer();
        float share = updater.smoothSpeed * GameTime.FixedDelta;
        Assert.Equal(before.X + (Player.Transform.Position.X + updater.cameraOffset - before.X) * share, side.Transform.Position.X, 3);

        // 7.5 units from the rim: the x stays, only the height follows.
        Player.Transform.Position = new Vector3(7.5f, 0f, 0f);
        float x = side.Transform.Position.X;
        Sim.Step(30);
        Assert.Equal(x, side.Transform.Position.X, 4);
    }

    [Fact]
    public void A_camera_named_for_the_ball_and_the_goal_is_a_goal_camera_only()
    {
        OpenMode(1);
        // The name holds both words; ending exactly at the rim plus the offset shows that the ball
        // does not steer this camera.
        var obj = new SceneObject("camera_follow_ball_goal") { Tag = Camera.MainCameraTag };
        obj.AddComponent<Camera>();
        var u = obj.AddComponent<cameraUpdater>(c => c.lockOnGoalCameraOffset = new Vector3(1f, 2f, -3f));
        Sim.Step(3);
        Assert.True(u.isLockOnGoalCamera);
        Assert.Equal(Manager.BasketballRimVector + new Vector3(1f, 2f, -3f), obj.Transform.Position);
    }

    [Theory]
    [InlineData(8.5f, 0f)]
    [InlineData(12f, 0f)]
    [InlineData(16.7f, 0f)]   // the 7-point line
    [InlineData(20f, 0f)]     // against the end fence
    [InlineData(16.7f, -3.5f)]
    [InlineData(16.7f, 3.5f)]
    [InlineData(12f, 3.5f)]
    public void The_goal_camera_frames_the_rim_the_player_and_his_meter_at_every_far_distance(float x, float z)
    {
        OpenMode(1);
        var goal = Named(CourtBuilder.GoalCameraName);
        Player.Transform.Position = new Vector3(x, 0f, z);
        Sim.Step(3);
        Assert.True(goal.ActiveSelf);
        Assert.Equal(CourtBuilder.GoalCameraName, Drawn);
        var camera = goal.GetComponent<Camera>()!;
        // Read after the steps, so the points below belong to the same frame as the camera's
        // position.
        var player = Player.Transform.Position;
        var meter = Player.Owner.FindDeepChild("shot_meter")!.Transform.Position;
        var points = new (string Name, Vector3 At)[]
        {
            ("rim", Manager.BasketballRimVector), ("backboard's top", Manager.BasketballRimVector + new Vector3(-0.21f, 0.48f, 0f)),
            ("feet", player), ("head", player + new Vector3(0f, 1.1f, 0f)), ("meter", meter),
        };
        foreach (var (name, at) in points)
        {
            var (sx, sy, ahead) = OnScreen(goal.Transform.Position, camera.LookPoint, camera.FieldOfView, at);
            // Checked before the ranges, since a negative depth flips both signs and could still
            // give values inside the picture.
            Assert.True(ahead, $"{name} is behind the camera");
            // Inside the picture with a margin (the meter's bar is about 0.1 of the screen's height).
            Assert.InRange(sx, -0.9f, 0.9f);
            Assert.InRange(sy, -0.9f, 0.9f);
        }
        // Near enough to read: the player is at most 8 units from the camera.
        Assert.True(Vector3.Distance(goal.Transform.Position, player) < 8f, $"the camera stands {Vector3.Distance(goal.Transform.Position, player):0.0} from the player");
    }

    /// <summary>Where a point falls in a 16:9 picture, from −1 to 1 across and up.</summary>
    private static (float X, float Y, bool Ahead) OnScreen(Vector3 eye, Vector3 look, float fieldOfView, Vector3 point)
    {
        var forward = Vector3.Normalize(look - eye);
        // Needs a view direction that is not straight up or down: there the cross product is zero
        // and normalizing it gives no usable vector.
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
        var up = Vector3.Cross(right, forward);
        var d = point - eye;
        float depth = Vector3.Dot(d, forward);
        // The field of view is the full vertical angle in degrees, so dividing by 360 gives half
        // of it in radians: 60 degrees gives tan 30°, about 0.577. At depth 10 the picture then
        // reaches 5.77 units up and, times 16/9, about 10.26 across.
        float half = MathF.Tan(fieldOfView * MathF.PI / 360f);
        return (Vector3.Dot(d, right) / depth / (half * 16f / 9f), Vector3.Dot(d, up) / depth / half, depth > 0f);
    }
}
