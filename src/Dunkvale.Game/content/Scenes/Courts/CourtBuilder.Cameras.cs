using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// The court's cameras, all tagged "MainCamera", in this order: "camera_perspective_1", the side camera in use at the
/// start; "camera_orthographic_1", a flat side view; "camera_follow_ball", just behind the ball; and last
/// "camera_perspective_goal", the goal camera (its name keeps it out of the cycle, and its depth puts it in front
/// while it is on).
/// </summary>
public static partial class CourtBuilder
{
    public const string SideCameraName = "camera_perspective_1";
    public const string OrthographicCameraName = "camera_orthographic_1";
    public const string FollowBallCameraName = "camera_follow_ball";
    public const string GoalCameraName = "camera_perspective_goal";

    /// <summary>The side cameras' follow speed: about the share of the way covered per second.</summary>
    public const float SideCameraSmoothSpeed = 4f;
    /// <summary>Where the goal camera stands from the rim until it first frames the shooter (it then follows him, see
    /// <see cref="GoalCameraFraming"/>): out on the court, low, looking back at the board.</summary>
    public static readonly Vector3 GoalCameraOffset = new(3.6f, 0.15f, -3.4f);

    private static void BuildCamera(CourtLayout l)
    {
        var spawn = CourtLayout.Point(l.PlayerSpawn, new Vector3(4.5f, 0, 0));
        var sky = CourtLayout.Colour(l.SkyColor, new Color(0.55f, 0.77f, 0.93f));
        bool custom = CourtContext.Current?.Setup.Court.CustomCamera ?? false;
        float xMin = l.FloorStart + 2f, xMax = l.FloorEnd - 2f;
        // Looking down at the floor's middle from the height the side camera keeps (its own on a court with its own
        // camera, else a fixed height over the player).
        float height = custom ? l.CameraHeight : cameraUpdater.PerspectiveHeight;
        float pitch = MathF.Atan2(height - 1.1f, l.CameraDistance) * 180f / MathF.PI;

        var side = CameraObject(SideCameraName, new Vector3(spawn.X, height, -l.CameraDistance), pitch, l.CameraFieldOfView, sky);
        side.AddComponent<cameraUpdater>(u =>
        {
            u.customCamera = custom;
            u.cameraOffset = -1.2f; // a little toward the rim
            u.smoothSpeed = SideCameraSmoothSpeed;
            u.xMin = xMin;
            u.xMax = xMax;
        });

        var flat = CameraObject(OrthographicCameraName, new Vector3(spawn.X, 2.5f, -l.CameraDistance - 6f), 6f, l.CameraFieldOfView, sky);
        var flatCamera = flat.GetComponent<Camera>()!;
        flatCamera.Orthographic = true;
        flatCamera.OrthographicSize = 3.2f;
        flat.AddComponent<cameraUpdater>(u =>
        {
            u.isOrthoGraphic = true;
            u.xMin = xMin + 1f;
            u.xMax = xMax - 1f;
        });

        var ball = CameraObject(FollowBallCameraName, new Vector3(spawn.X, 1.1f, -2f), 12f, 60f, sky);
        ball.AddComponent<cameraUpdater>();

        var goal = CameraObject(GoalCameraName, new Vector3(0f, RimHeight, 0f) + GoalCameraOffset, 0f, GoalCameraFraming.FieldOfView, sky);
        var goalCamera = goal.GetComponent<Camera>()!;
        goalCamera.Depth = 1f;
        goalCamera.Target = new Vector3(0f, RimHeight - 0.25f, 0f);
        goal.AddComponent<cameraUpdater>(u =>
        {
            u.lockOnGoalCameraOffset = GoalCameraOffset;
            u.framesShooter = true;
            // Beyond the floor's end the end fence would stand between the camera and the player.
            u.xMax = l.FloorEnd - 0.5f;
        });
    }

    private static SceneObject CameraObject(string name, Vector3 at, float pitch, float fieldOfView, Color sky)
    {
        var camera = new SceneObject(name) { Tag = Camera.MainCameraTag };
        camera.Transform.Position = at;
        camera.Transform.LocalEulerAngles = new Vector3(pitch, 0f, 0f);
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = fieldOfView;
            c.Background = sky;
        });
        return camera;
    }
}
