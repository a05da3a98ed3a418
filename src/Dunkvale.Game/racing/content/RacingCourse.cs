using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// The racing course "level_08_racecourse": a 620-unit road seen from the side, six units deep between two low
/// barriers, with ramps on the ground layer, rails, barrels and crates tagged "obstacle" to steer around,
/// and the finish line at the far end. Every piece of the course is static (the renderer merges them); what moves is
/// the vehicle, the cinder block and the camera. The scene also holds the racing manager, the joystick, the race's
/// read-outs and the pause menu that is also the end screen.
/// </summary>
public static partial class RacingCourse
{
    public const string SceneName = "level_08_racecourse";
    public const string ManagerName = "racing_manager";
    public const float Length = 620f;
    public const float HalfDepth = 3f;

    public static void Register() => Scenes.Register(SceneName, Build);

    internal static void Build()
    {
        CourtLayers.Apply();
        // The race's setup first, read once, as a court reads its own: everything built after it plays by it.
        var setup = GameSetup.TakeForNewGame();
        var manager = new SceneObject(ManagerName);
        manager.AddComponent<GameStats>(s => s.LevelName = "Race Course");

        BuildRoad();
        BuildRamps();
        BuildRails();
        BuildObstacles();
        BuildFinish();
        BuildScenery();
        var spawn = new SceneObject(RacingGameManager.PlayerSpawnName);
        spawn.Transform.Position = Vector3.Zero;

        var sound = new SceneObject("sfx");
        sound.AddComponent<AudioSource>();
        var bank = sound.AddComponent<SFXBB>();

        BuildInterface(out var speedText);
        var vehicle = SpawnVehicle(spawn.Transform.Position, setup);
        if (vehicle.GetComponent<RacingVehicleController>() is { } controller) controller.vehicleCurrentSpeedText = speedText;
        if (vehicle.GetComponent<RacingAnimationEvents>() is { } events) events.SoundBank = bank;
        BuildCamera(vehicle);
        BuildPauseMenu();

        manager.AddComponent<RacingGameManager>(m =>
        {
            m.Setup = setup;
            m.CinderBlockTemplate = Templates.Load(RacingTemplates.CinderBlockPath);
        });
    }

    /// <summary>The chosen character's vehicle, or the first character's when none is chosen or it has no vehicle.</summary>
    private static SceneObject SpawnVehicle(Vector3 at, GameSetup setup)
    {
        var template = Templates.Load(RacingTemplates.VehiclePrefix + setup.Character.ObjectName)
                       ?? Templates.LoadAll("Prefabs/racing").FirstOrDefault(t => t.Path.Contains("/vehicle_", StringComparison.Ordinal));
        if (template is null)
        {
            Log.Error("the racing course has no vehicle template; a plain board is used");
            var plain = new SceneObject("player") { Tag = RacingGameManager.PlayerTag };
            plain.AddComponent<RigidBody>();
            plain.AddComponent<RacingVehicleProfile>(p => { p.Speed = RacingTemplates.BaseSpeed; p.MaxSpeed = RacingTemplates.TopSpeed; });
            plain.AddComponent<RacingVehicleController>();
            return plain;
        }
        return SceneObject.Instantiate(template, at + new Vector3(0, 0.02f, 0), Quaternion.Identity);
    }

    private static void BuildCamera(SceneObject vehicle)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 48f;
            c.Background = new Color(0.55f, 0.78f, 0.95f);
            c.Far = 260f;
        });
        camera.AddComponent<RacingCamera>(f => f.Target = vehicle.Transform);
    }

    internal static SceneObject Shape(string name, ShapeKind kind, Vector3 at, Vector3 size, Color color, Vector3? euler = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        if (euler is { } e) obj.Transform.EulerAngles = e;
        obj.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = kind;
            r.Size = size;
            r.Color = color;
        });
        return obj;
    }
}
