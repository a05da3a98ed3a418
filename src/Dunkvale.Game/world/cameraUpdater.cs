using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Moves its camera every physics step by the camera's kind, which the object's name selects: the side camera that
/// follows the player (perspective, or orthographic with a clamped x), the camera behind the ball ("follow_ball"), and
/// the goal camera fixed on the rim ("goal"). Every frame it switches the goal camera in while the player is more than
/// <see cref="GoalCameraDistance"/> from the rim and out again when nearer, and at start it shows or hides the camera's
/// weather child.
/// </summary>
public sealed class cameraUpdater : Component
{
    public const string WeatherSystemTag = "weather_system";
    public const string SnowSceneName = "level_03_snow";
    public const string FollowBallName = "follow_ball";
    public const string Orthographic1Name = "camera_orthographic_1";
    public const string Orthographic2Name = "camera_orthographic_2";
    public const float PerspectiveHeight = 1.835f, Orthographic1Height = 2.5f, Orthographic2Height = 3.3f;
    /// <summary>Beyond this distance from the rim the goal camera comes on.</summary>
    public const float GoalCameraDistance = 8f;
    /// <summary>Between this and <see cref="GoalCameraDistance"/> the side camera holds its x.</summary>
    public const float NearGoalBand = 7f;

    public Transform? player;
    public Camera? cam;
    public Vector3 basketBallRim;
    public bool customCamera, isOrthoGraphic;
    public float cameraOffset;
    public Vector3 lockOnGoalCameraOffset;
    /// <summary>A goal camera that frames the shooter: its offset and aim follow the player (see <see cref="GoalCameraFraming"/>);
    /// without it the goal camera keeps its authored offset.</summary>
    public bool framesShooter;
    public float xMin = -100f, xMax = 100f;
    public float smoothSpeed = 0.125f;
    public float addToCameraPosY;
    public bool mainPerspectiveCamActive, isFollowBallCamera, isLockOnGoalCamera;
    public bool smoothCameraMotion;
    public float playerDistanceFromRimX, playerDistanceFromRimZ;
    public bool onGoalCameraEnabled;
    public bool requiresWeatherSystem;
    public SceneObject? weatherSystemObject;

    public bool RequiresWeatherSystem { get => requiresWeatherSystem; set => requiresWeatherSystem = value; }

    protected override void OnCreate() => cam = GetComponent<Camera>();

    protected override void OnEnable()
    {
        // A camera switched back in takes up the goal camera as it finds it.
        onGoalCameraEnabled = CameraManager.instance?.GoalCamera is { ActiveSelf: true } goal && !ReferenceEquals(goal, Owner);
    }

    protected override void OnStart()
    {
        requiresWeatherSystem = InPlay.Setup.Court.Weather;
        foreach (var child in Transform.Children)
        {
            var o = child.Owner;
            if (o.Tag != WeatherSystemTag || o.Name.Contains(CameraManager.GoalName, StringComparison.Ordinal)) continue;
            weatherSystemObject = o;
            o.SetActive(requiresWeatherSystem || Scenes.ActiveName == SnowSceneName);
        }
        if (GameLevelManager.instance is { } level)
        {
            basketBallRim = level.BasketballRimVector;
            player = level.Player?.Transform;
            smoothCameraMotion = true;
        }
        else
        {
            player = SceneObject.FindWithTag(GameLevelManager.PlayerTag)?.Transform;
            smoothCameraMotion = false;
        }
        setCamera();
    }

    /// <summary>Sets the kind flags and the height from the camera's switches and name.</summary>
    public void setCamera()
    {
        string name = Owner.Name;
        if (customCamera) mainPerspectiveCamActive = true;
        else if (!isOrthoGraphic)
        {
            mainPerspectiveCamActive = true;
            addToCameraPosY = PerspectiveHeight;
        }
        else
        {
            if (name.Contains(Orthographic1Name, StringComparison.Ordinal)) addToCameraPosY = Orthographic1Height;
            else if (name.Contains(Orthographic2Name, StringComparison.Ordinal)) addToCameraPosY = Orthographic2Height;
            mainPerspectiveCamActive = false;
        }
        isFollowBallCamera = name.Contains(FollowBallName, StringComparison.Ordinal);
        isLockOnGoalCamera = name.Contains(CameraManager.GoalName, StringComparison.Ordinal);
        if (isLockOnGoalCamera) Transform.Position = basketBallRim + lockOnGoalCameraOffset;
    }

    protected override void OnUpdate()
    {
        UpdateDistances();
        if (isLockOnGoalCamera && player is not null)
        {
            // Also each frame: the frame it is switched on shows the player where he stands now.
            FrameGoalShot();
            Transform.Position = basketBallRim + lockOnGoalCameraOffset;
        }
        var manager = CameraManager.instance;
        if (manager is null) return;
        if (!manager.CameraOnGoalAllowed && onGoalCameraEnabled)
        {
            manager.GoalCamera?.SetActive(false);
            onGoalCameraEnabled = false;
        }
        bool fightingOnly = InPlay.Setup.Mode.EnemiesOnly || InPlay.Setup.Mode.BattleRoyal;
        float away = MathF.Abs(playerDistanceFromRimX);
        if (away > GoalCameraDistance && !onGoalCameraEnabled && manager.CameraOnGoalAllowed && !fightingOnly) toggleCameraOnGoal();
        else if (away < GoalCameraDistance && onGoalCameraEnabled && manager.CameraOnGoalAllowed && !fightingOnly) toggleCameraOnGoal();
    }

    /// <summary>Switches the goal camera on when this updater has it off, and off when on.</summary>
    public void toggleCameraOnGoal()
    {
        var goal = CameraManager.instance?.GoalCamera;
        onGoalCameraEnabled = !onGoalCameraEnabled;
        if (goal is not null && !ReferenceEquals(goal, Owner)) goal.SetActive(onGoalCameraEnabled);
    }

    protected override void OnPhysicsStep()
    {
        UpdateDistances();
        if (isLockOnGoalCamera)
        {
            FrameGoalShot();
            Transform.Position = basketBallRim + lockOnGoalCameraOffset;
            return;
        }
        if (isFollowBallCamera)
        {
            var ball = (CourtContext.Current?.Ball ?? GameLevelManager.instance?.Basketball)?.Transform;
            if (ball is not null) Transform.Position = ball.Position + new Vector3(0f, 0.5f, -2f);
            return;
        }
        if (player is null || !SceneObject.IsAlive(player.Owner)) return;
        if (mainPerspectiveCamActive)
        {
            float d = MathF.Abs(playerDistanceFromRimX);
            if (d > NearGoalBand && d <= GoalCameraDistance) updatePositionNearGoal();
            else updatePositionOnPlayer();
        }
        else if (isOrthoGraphic)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(Math.Clamp(player.Position.X, xMin, xMax), addToCameraPosY, p.Z);
        }
    }

    /// <summary>The goal camera's offset and aim follow the player, so that the rim and the shooter share the picture
    /// at every distance (<see cref="GoalCameraFraming"/>); xMax is the furthest along the court it may stand.</summary>
    private void FrameGoalShot()
    {
        if (!framesShooter || player is null || !SceneObject.IsAlive(player.Owner)) return;
        var (offset, target, fieldOfView) = GoalCameraFraming.For(basketBallRim, player.Position, xMax);
        lockOnGoalCameraOffset = offset;
        if (cam is null) return;
        cam.Target = target;
        cam.FieldOfView = fieldOfView;
    }

    private void UpdateDistances()
    {
        if (player is null || !SceneObject.IsAlive(player.Owner)) return;
        playerDistanceFromRimX = basketBallRim.X - player.Position.X;
        playerDistanceFromRimZ = MathF.Abs(player.Position.Z);
    }

    private float TargetY(Vector3 own) => customCamera ? own.Y : player!.Position.Y + addToCameraPosY;

    /// <summary>Toward the player (offset along x), each axis by smoothSpeed × the step, or at once unsmoothed.</summary>
    public void updatePositionOnPlayer()
    {
        if (player is null) return;
        var own = Transform.Position;
        var target = new Vector3(player.Position.X + cameraOffset, TargetY(own), own.Z);
        Transform.Position = smoothCameraMotion ? Vector3.Lerp(own, target, Math.Clamp(smoothSpeed * GameTime.FixedDelta, 0f, 1f)) : target;
    }

    /// <summary>Holds the x in the band near the goal; height by smoothSpeed itself (not scaled by the step).</summary>
    public void updatePositionNearGoal()
    {
        if (player is null) return;
        var own = Transform.Position;
        var target = new Vector3(own.X, TargetY(own), own.Z);
        Transform.Position = Vector3.Lerp(own, target, Math.Clamp(smoothSpeed, 0f, 1f));
    }
}
