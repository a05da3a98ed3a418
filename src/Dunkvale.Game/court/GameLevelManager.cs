/*
 * Brings a court's player, ball and cheerleader into being and hands them to the court's
 * CourtContext, in two passes. OnCreate instantiates whichever of them the scene lacks, then looks
 * up player and ball by tag, so a scene's own object and a placed one are wired alike. OnStart
 * finds the player again, fills this manager's own properties and raises PlayerFound and
 * AutoPlayerFound. Between the passes Context.Player is already set while Player is still null.
 * After that OnUpdate polls two keyboard toggles on the input map that this component creates,
 * enables and disposes.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Level set-up: the first of the game's components in a court. At creation it places the chosen character, the
/// ball and the chosen cheerleader at the court's spawn points, hides scene characters that would duplicate the chosen
/// one and remembers the rim; then it is the court's directory, through which every other component finds the player,
/// the ball, the statistics record and the shared input map.
/// </summary>
public sealed partial class GameLevelManager : Component
{
    /// <summary>The court's one GameLevelManager, held by the court's context (null outside a court).</summary>
    public static GameLevelManager? instance
    {
        get => CourtContext.Current?.Level;
        private set { if (CourtContext.Current is { } court) court.Level = value; }
    }

    /// <summary>
    /// Joined with the character's object name to form the template key: "drblood" gives the same
    /// key as DefaultPlayerTemplate.
    /// </summary>
    public const string PlayerTemplatePrefix = "Prefabs/characters/players/player_";
    public const string DefaultPlayerTemplate = "Prefabs/characters/players/player_drblood";
    public const string CheerleaderTemplatePrefix = "Prefabs/characters/cheerleaders/cheerleader_";
    public const string BasketballTemplate = "Prefabs/basketball/basketball";
    public const string AutoBasketballTemplate = "Prefabs/basketball/basketballAuto";

    public const string PlayerTag = "Player";
    public const string AutoPlayerTag = "autoPlayer";
    public const string BasketballTag = "basketball";
    public const string CheerleaderTag = "cheerleader";
    public const string JoystickTag = "joystick";
    public const string NpcTag = "auto_npc";
    public const string VehicleTag = "vehicle";
    public const string PlayerSpawnName = "player_spawn_location";
    public const string BallSpawnName = "ball_spawn_location";
    public const string CheerleaderSpawnName = "cheerleader_spawn_location";
    public const string RimName = "rim";
    public const string ShotClockName = "shot_clock";
    public const string GoalName = "basketball_goal";
    public const string CocaineIslandScene = "level_15_cocaine_island";

    /// <summary>
    /// Null until OnStart; BasketBallState reads it through Player in its own OnStart to find the
    /// hold point, so this component has to start first.
    /// </summary>
    private SceneObject? _player;
    private SceneObject? _autoPlayer;
    private PlayerController? _playerController;
    private CharacterProfile? _characterProfile;
    private GameStats? _gameStats;
    private Template? _basketballClone;
    private SceneObject? _basketballSpawnLocation, _playerSpawnLocation, _cheerleaderSpawnLocation;
    private BasketBall? _basketball;
    private Vector3 _basketballRimVector;
    private Template? _playerClone, _cheerleaderClone;
    private SceneObject[] _npcObjects = Array.Empty<SceneObject>();
    private SceneObject[] _vehicleObjects = Array.Empty<SceneObject>();
    private PlayerControls? controls;
    private FloatingJoystick? joystick;
    /// <summary>
    /// The player's height at start, used as the court's ground level; FanManager stands the
    /// spectators on it.
    /// </summary>
    private float terrainHeight;
    /// <summary>
    /// Set just before a toggle's action and cleared right after it within one OnUpdate call, so it
    /// only holds back a toggle raised from inside that action.
    /// </summary>
    private bool _locked;
    private bool isAutoPlayer;

    public SceneObject? Player => _player;
    public SceneObject? AutoPlayer { get => _autoPlayer; set => _autoPlayer = value; }
    public PlayerController? PlayerController => _playerController;
    public CharacterProfile? CharacterProfile { get => _characterProfile; set => _characterProfile = value; }
    public GameStats? GameStats { get => _gameStats; set => _gameStats = value; }
    public SceneObject? PlayerSpawnLocation { get => _playerSpawnLocation; set => _playerSpawnLocation = value; }
    public BasketBall? Basketball { get => _basketball; set => _basketball = value; }
    public Vector3 BasketballRimVector { get => _basketballRimVector; set => _basketballRimVector = value; }
    public PlayerControls? Controls { get => controls; set => controls = value; }
    public FloatingJoystick? Joystick => joystick;
    public float TerrainHeight => terrainHeight;
    public bool IsAutoPlayer { get => isAutoPlayer; set => isAutoPlayer = value; }
    public Animator? Anim { get; set; }

    /// <summary>Set by the game rules when the game has ended; read by the pause menu.</summary>
    public bool GameOver { get; set; }

    /// <summary>The scene's characters tagged "auto_npc", and with traffic its vehicles (as found at creation).</summary>
    public IReadOnlyList<SceneObject> NpcObjects => _npcObjects;
    public IReadOnlyList<SceneObject> VehicleObjects => _vehicleObjects;

    /// <summary>The court's context, on this same object (added here when the court was built without one).</summary>
    public CourtContext Context => _context ??= CourtContext.On(Owner);
    /// <summary>
    /// Cached so that OnDestroy can reach the context without going through CourtContext.On, which
    /// would add one where none is found.
    /// </summary>
    private CourtContext? _context;

    protected override void OnCreate()
    {
        // Comes first: it begins the context if needed and fills the slot behind instance, so
        // parts created by the placing steps below can already find this manager.
        Context.Level = this;
        // A failure here leaves controls null, which the update, enable, disable and destroy
        // methods all accept; the court is still built, without the keyboard toggles.
        try
        {
            controls = new PlayerControls();
        }
        catch (Exception e)
        {
            Log.Error(e);
        }

        if (SceneObject.FindWithTag(JoystickTag) is { } joystickObject)
            joystick = joystickObject.GetComponentInChildren<FloatingJoystick>(includeInactive: true);
        _gameStats = GetComponent<GameStats>();

        // The spawn points must be known before the Place methods run, since SpawnPoint turns a
        // null one into the world origin.
        _playerSpawnLocation = SceneObject.Find(PlayerSpawnName);
        _basketballSpawnLocation = SceneObject.Find(BallSpawnName);
        _cheerleaderSpawnLocation = SceneObject.Find(CheerleaderSpawnName);

        PlaceCharacter();
        PlaceBall();
        PlaceCheerleader();
        HideDuplicatesOfTheChosenCharacter();

        // Looked up by tag after PlaceBall, not taken from Instantiate, so a ball that came with
        // the scene is found too.
        _basketball = SceneObject.FindWithTag(BasketballTag)?.GetComponent<BasketBall>();
        // Keeps a statistics record that was wired earlier; the player and ball slots below are
        // overwritten instead.
        Context.Stats ??= _gameStats;
        // The placed parts are on the context from here, for the parts created after level set-up.
        if (SceneObject.FindWithTag(PlayerTag) is { } placed)
        {
            Context.Player = placed;
            Context.Controller = placed.GetComponent<PlayerController>();
            Context.Health = placed.GetComponentInChildren<PlayerHealth>(includeInactive: true);
        }
        if (_basketball is not null)
        {
            Context.Ball = _basketball;
            Context.BallState ??= _basketball.BasketBallState ?? _basketball.GetComponent<BasketBallState>();
        }
        // Without a rim the vector stays at zero and creation still completes.
        if (SceneObject.Find(RimName) is { } rim) _basketballRimVector = rim.Transform.Position;
        else Log.Error($"the court has no '{RimName}' object");
    }

    /// <summary>
    /// The chosen template is loaded even when the scene already has a player, but only
    /// instantiated when it has none. An unknown name is logged and falls back to the default
    /// template; an empty name falls back silently.
    /// </summary>
    private void PlaceCharacter()
    {
        var name = InPlay.Setup.Character.ObjectName;
        if (!string.IsNullOrEmpty(name)) _playerClone = Templates.Load(PlayerTemplatePrefix + name);
        if (SceneObject.FindWithTag(PlayerTag) is not null) return;
        if (_playerClone is null)
        {
            if (!string.IsNullOrEmpty(name)) Log.Write($"no character template for '{name}'; the court plays with the default character");
            _playerClone = Templates.Load(DefaultPlayerTemplate);
        }
        if (_playerClone is not null) Instantiate(_playerClone, SpawnPoint(_playerSpawnLocation));
        else Log.Error($"the default character template '{DefaultPlayerTemplate}' is missing");
    }

    private void PlaceBall()
    {
        if (SceneObject.FindWithTag(BasketballTag) is not null) return;
        _basketballClone = Templates.Load(BasketballTemplate);
        if (_basketballClone is not null) Instantiate(_basketballClone, SpawnPoint(_basketballSpawnLocation));
        else Log.Error($"the ball template '{BasketballTemplate}' is missing");
    }

    /// <summary>
    /// The cheerleader is optional: no chosen name, or no template for it, leaves the court without
    /// one and logs nothing.
    /// </summary>
    private void PlaceCheerleader()
    {
        if (SceneObject.FindWithTag(CheerleaderTag) is not null || string.IsNullOrEmpty(InPlay.Setup.Cheerleader.ObjectName)) return;
        _cheerleaderClone = Templates.Load(CheerleaderTemplatePrefix + InPlay.Setup.Cheerleader.ObjectName);
        if (_cheerleaderClone is not null) Instantiate(_cheerleaderClone, SpawnPoint(_cheerleaderSpawnLocation));
    }

    /// <summary>
    /// Both lists are filled before the name is checked, because NpcObjects and VehicleObjects
    /// serve them whatever the name. The empty-name return is essential: every string contains the
    /// empty string, so all of them would be hidden. The match is a case-sensitive substring:
    /// "drblood" hides "npc_drblood_2" but not "DrBlood". Hidden objects stay in the lists.
    /// </summary>
    private void HideDuplicatesOfTheChosenCharacter()
    {
        if (InPlay.Setup.Options.Traffic) _vehicleObjects = SceneObject.FindAllWithTag(VehicleTag);
        _npcObjects = SceneObject.FindAllWithTag(NpcTag);
        var name = InPlay.Setup.Character.ObjectName;
        if (string.IsNullOrEmpty(name)) return;
        foreach (var group in new[] { _vehicleObjects, _npcObjects })
            foreach (var obj in group)
                if (obj.Name.Contains(name, StringComparison.Ordinal)) obj.SetActive(false);
    }

    private static Vector3 SpawnPoint(SceneObject? spawn) => spawn?.Transform.Position ?? Vector3.Zero;

    protected override void OnStart()
    {
        GameSetup.ReturnThroughLoading(Context.Setup);
        _locked = false;

        if (SceneObject.FindWithTag(PlayerTag) is { } player)
        {
            _player = player;
            _playerController = player.GetComponent<PlayerController>();
            _characterProfile = player.GetComponent<CharacterProfile>();
            Anim = player.GetComponentInChildren<Animator>();
            terrainHeight = player.Transform.Position.Y;
            _playerHealth = player.GetComponentInChildren<PlayerHealth>(includeInactive: true);
            Context.Player = player;
            Context.Controller = _playerController;
            Context.Health = _playerHealth;
            // Raised once the player's fields and context slots are filled, so subscribers can
            // read them; the CPU shooter is looked up only afterwards.
            Context.PlayerFound.Raise(player);
        }
        else
        {
            // With no player to measure, the ground height is a fixed number: 145 in this one
            // scene, 0 elsewhere.
            terrainHeight = Scenes.ActiveName == CocaineIslandScene ? 145f : 0f;
        }

        if (SceneObject.FindWithTag(AutoPlayerTag) is { } auto)
        {
            Log.Write("auto player");
            _autoPlayer = auto;
            Context.AutoPlayer = auto;
            Context.AutoPlayerFound.Raise(auto);
            isAutoPlayer = true;
        }
        else
        {
            isAutoPlayer = false;
        }

        if (SceneObject.Find(ShotClockName)?.GetComponent<Canvas>() is { } shotClock) shotClock.WorldCamera = Camera.Main;

        // Changes the context's flag, not the setup's option, so enemies are on for this court
        // only. The rim's position was stored at creation and outlasts hiding the goal.
        if (!InPlay.Setup.Mode.HasBeenSelected && InPlay.Setup.Mode.BattleRoyal)
        {
            Context.EnemiesEnabled = true;
            SceneObject.Find(GoalName)?.SetActive(false);
        }
    }

    protected override void OnUpdate()
    {
        if (controls is null) return;
        var other = controls.Other;
        // While the change action is disabled, neither toggle is looked at.
        if (!other.change.Enabled) return;
        bool running = GameTime.Scale > 0f; // only the pause menu stops the clock
        if (other.toggle_run_keyboard.Triggered && !_locked && running)
        {
            _locked = true;
            _playerController?.ToggleRun();
            _locked = false;
        }
        if (other.toggle_stats_keyboard.Triggered && !_locked && running)
        {
            _locked = true;
            _basketball?.toggleUiStats();
            _locked = false;
        }
    }

    /// <summary>
    /// The input maps follow this component's enabled state, so a disabled manager leaves none of
    /// its own maps listening.
    /// </summary>
    protected override void OnEnable() => controls?.EnableOwnerMaps();

    protected override void OnDisable() => controls?.DisableOwnerMaps();

    protected override void OnDestroy()
    {
        controls?.Dispose();
        // Cleared after disposal so that a later disable or update call does nothing.
        controls = null;
        // Empties the slot only while it still holds this manager, so a successor that has taken
        // it over stays registered.
        if (_context is not null && ReferenceEquals(_context.Level, this)) _context.Level = null;
    }
}
