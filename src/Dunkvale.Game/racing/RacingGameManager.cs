using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The racing scene's manager, in place of the court's level manager for everything the vehicle needs: the player
/// object and its vehicle, the spawn point, the cinder block's template, the controls and the on-screen joystick,
/// the terrain height, the run toggle and the read-out toggle. It also keeps the race itself (<see cref="Race"/>).
/// </summary>
public sealed partial class RacingGameManager : Component
{
    public const string PlayerTag = GameLevelManager.PlayerTag;
    public const string JoystickTag = GameLevelManager.JoystickTag;
    public const string PlayerSpawnName = GameLevelManager.PlayerSpawnName;
    public const string MessageDisplayName = BasketBall.MessageDisplayName;
    public const string ShotClockName = "shot_clock";

    /// <summary>The one scene whose terrain lies above zero when it has no player object.</summary>
    public const string RaisedTerrainScene = "level_15_cocaine_island";
    public const float RaisedTerrainHeight = 145f;

    /// <summary>The running racing scene's manager (null outside one).</summary>
    public static RacingGameManager? instance { get; private set; }

    private SceneObject? player;
    private RacingVehicleController? playerController;
    private RacingVehicleProfile? characterProfile;
    private Animator? anim;
    private GameStats? gameStats;
    private SceneObject? playerSpawnLocation;
    private PlayerControls? controls;
    private FloatingJoystick? joystick;
    private float terrainHeight;
    private bool locked;
    private Text? messageDisplay;

    /// <summary>The race's setup, read once as the course was built (a bare scene reads the menus' hand-over).</summary>
    public GameSetup Setup { get => _setup ?? InPlay.Setup; internal set => _setup = value; }

    private GameSetup? _setup;

    /// <summary>The setup of the race in play, else of the court in play.</summary>
    public static GameSetup SetupInPlay => instance?.Setup ?? InPlay.Setup;

    /// <summary>The template the next cinder block is made from (authored).</summary>
    public Template? CinderBlockTemplate { get; set; }

    public SceneObject? Player => player;
    public RacingVehicleController? PlayerController => playerController;
    public RacingVehicleProfile? CharacterProfile => characterProfile;
    public Animator? Anim => anim;
    public GameStats? GameStats => gameStats;
    public SceneObject? PlayerSpawnLocation => playerSpawnLocation;
    public PlayerControls? Controls => controls;
    public FloatingJoystick? Joystick => joystick;
    public float TerrainHeight => terrainHeight;
    public bool Locked => locked;
    public Text? MessageDisplay => messageDisplay ??= SceneObject.Find(MessageDisplayName)?.GetComponent<Text>();

    /// <summary>The built-in player drives this race (--autoplay).</summary>
    public bool IsAutoPlayer => AutoPlayer is not null;
    public RacingAutoPlayer? AutoPlayer { get; private set; }

    /// <summary>Blocks thrown so far (the first one included).</summary>
    public int BlocksThrown { get; private set; }

    protected override void OnCreate()
    {
        instance = this;
        controls = new PlayerControls();
        if (SceneObject.FindWithTag(JoystickTag) is { } joystickObject)
            joystick = joystickObject.GetComponentInChildren<FloatingJoystick>(includeInactive: true);
        gameStats = GetComponent<GameStats>();
        playerSpawnLocation = SceneObject.Find(PlayerSpawnName);
    }

    protected override void OnEnable() => controls?.EnableOwnerMaps();

    protected override void OnDisable() => controls?.DisableOwnerMaps();

    protected override void OnDestroy()
    {
        controls?.Dispose();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnStart()
    {
        GameSetup.ReturnThroughLoading(Setup);
        if (!string.IsNullOrEmpty(Setup.Court.Name) && !Setup.StoresNothing) AnaylticsManager.LevelLoaded(Setup.Court.Name);
        TakePlayer(SceneObject.FindWithTag(PlayerTag), Scenes.ActiveName);
        if (SceneObject.Find(ShotClockName)?.GetComponent<Canvas>() is { } canvas) canvas.WorldCamera = Camera.Main;
        if (Replays.BuiltInRider) AutoPlayer = Owner.AddComponent<RacingAutoPlayer>();
        StartRace();
        Owner.AddComponent<RaceGhost>();
    }

    /// <summary>Takes the player object and its parts; without one the terrain height is the scene's fall-back.</summary>
    internal void TakePlayer(SceneObject? found, string sceneName)
    {
        // The vehicle's ground check is tagged "Player" too: the player object is the root it hangs from.
        found = found?.Transform.Root.Owner;
        player = found;
        if (found is not null)
        {
            playerController = found.GetComponent<RacingVehicleController>();
            characterProfile = found.GetComponent<RacingVehicleProfile>();
            anim = found.GetComponentInChildren<Animator>(includeInactive: true);
            terrainHeight = found.Transform.Position.Y;
        }
        else
        {
            terrainHeight = TerrainHeightWithoutPlayer(sceneName);
        }
    }

    /// <summary>145 in the one raised scene, 0 everywhere else.</summary>
    public static float TerrainHeightWithoutPlayer(string sceneName) =>
        sceneName == RaisedTerrainScene ? RaisedTerrainHeight : 0f;

    protected override void OnUpdate()
    {
        if (controls is { } c && c.Other.Get().Enabled && !locked && GameTime.Scale > 0f)
        {
            if (c.Other.toggle_run_keyboard.Triggered) playerController?.ToggleRun();
            if (c.Other.toggle_stats_keyboard.Triggered) ToggleReadout();
        }
        UpdateRace();
    }

    /// <summary>The racing scene's statistics toggle: the speed read-out is shown or hidden.</summary>
    public void ToggleReadout()
    {
        if (playerController?.vehicleCurrentSpeedText is { } text) text.Enabled = !text.Enabled;
    }

    /// <summary>Starts a new block 25 units behind the vehicle and 2 above it.</summary>
    public SceneObject? ThrowNextBlock()
    {
        if (CinderBlockTemplate is null || playerController is null || GameOver) return null;
        var at = playerController.Transform.Position;
        BlocksThrown++;
        return SceneObject.Instantiate(CinderBlockTemplate, new Vector3(at.X - RacingCinderBlock.BehindPlayer, at.Y + RacingCinderBlock.AboveAim, at.Z), Quaternion.Identity);
    }

    internal static IEnumerator<Wait> ClearMessageLater(Text text, float seconds)
    {
        yield return Wait.ForRealSeconds(seconds);
        text.Content = "";
    }
}
