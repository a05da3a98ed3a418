using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// One court's context, the first component of the level manager's object: the court's setup, the
/// parts the court builder and level set-up wire (player, ball, rules, pause, clock, health, sound bank …), the
/// court's past-tense events and the small queries its parts register. A part reads what it needs here at creation;
/// a subsystem that the court does not know attaches through <see cref="AddExtension"/> and subscribes to the events,
/// without editing the court's or the player's files. The described singletons (<c>GameRules.instance</c>,
/// <c>Timer.instance</c> …) read and write the slots below, so a court has exactly one of each and the next court
/// starts from empty slots.
/// </summary>
public sealed partial class CourtContext : Component
{
    private static CourtContext? _current;
    private static readonly List<(string Name, Action<CourtContext> Attach, bool Keeps)> Extensions = new();
    private readonly Dictionary<Type, object> _queries = new();
    private bool _begun;

    /// <summary>The context of the court being played, or null outside a court.</summary>
    public static CourtContext? Current => _current is { IsAlive: true } c ? c : null;

    /// <summary>This court's setup, read once when the court was created (<see cref="GameSetup.TakeForNewGame"/>).</summary>
    public GameSetup Setup { get; private set; } = new();

    /// <summary>The rules of this court's mode (its kind's rules object, from modes.json).</summary>
    public ModeRules Mode { get; private set; } = ModeRules.ForId(GameSetup.NoModeId);

    // ----- what the court switches on for itself while it plays (never written back to the menus' hand-over) -----

    /// <summary>Enemies take part: the setup's option, or switched on by the court's spawner or set-up.</summary>
    public bool EnemiesEnabled { get; set; }

    /// <summary>The sniper has fired its first single bullet (the game's record names the sniper's kind by it).</summary>
    public bool SniperBulletEnabled { get; set; }

    /// <summary>The 3-point markers are active: the mode's, or switched on by the CPU's markers.</summary>
    public bool ThreePointMarkers { get; set; }

    // ----- the parts the builder and level set-up wire -----
    public GameLevelManager? Level { get; set; }
    public GameStats? Stats { get; set; }
    public SceneObject? Player { get; set; }
    public PlayerController? Controller { get; set; }
    public PlayerHealth? Health { get; set; }
    public PlayerStats? PlayerStats { get; set; }
    public PlayerDunk? Dunk { get; set; }
    public CallBallToPlayer? BallRecall { get; set; }
    public BasketBall? Ball { get; set; }
    public BasketBallState? BallState { get; set; }
    public ShotMeter? ShotMeter { get; set; }
    public GameRules? Rules { get; set; }
    public Timer? Timer { get; set; }
    public Pause? Pause { get; set; }
    public SFXBB? Sound { get; set; }
    public BasketBallShotMade? Net { get; set; }
    public FanManager? Fans { get; set; }
    public PlayerHealthBar? HealthBar { get; set; }
    public TouchInputController? Touch { get; set; }
    public SceneObject? AutoPlayer { get; set; }

    /// <summary>Where the court's characters may walk, as the court's builder measured its floor.</summary>
    public WalkableFloor Floor { get; set; } = WalkableFloor.Default;

    /// <summary>Makes this the court in play and reads its setup; the court builder calls it when it adds the
    /// context, so that everything built after it (and the build itself) already reads this court.</summary>
    public void Begin()
    {
        if (_begun) return;
        _begun = true;
        _current = this;
        Setup = GameSetup.TakeForNewGame();
        Mode = ModeRules.ForId(Setup.Mode.Id);
        EnemiesEnabled = Setup.Options.Enemies;
        SniperBulletEnabled = Setup.Options.SniperBullet;
        ThreePointMarkers = Setup.Mode.ShotMarkers3s;
        foreach (var (name, attach, keeps) in Extensions.ToArray())
        {
            if (keeps && Setup.StoresNothing) continue; // a demo, a replay, a verification: nothing kept or sent
            try
            {
                attach(this);
            }
            catch (Exception e)
            {
                Log.Error($"the court extension '{name}' failed to attach: {e}");
            }
        }
    }

    /// <summary>The context on <paramref name="owner"/>, added there (and begun) when the court was built without one.</summary>
    public static CourtContext On(SceneObject owner)
    {
        var context = owner.GetComponent<CourtContext>() ?? owner.AddComponent<CourtContext>();
        context.Begin();
        return context;
    }

    protected override void OnCreate() => Begin();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_current, this)) _current = null;
    }

    /// <summary>
    /// Registers <paramref name="attach"/> to run on every court's context when the court is built, before its parts
    /// are created: a subsystem subscribes to the events and registers its queries there. Registering the same name
    /// again replaces the earlier one (the game's content registration may run more than once in a process).
    /// </summary>
    public static void AddExtension(string name, Action<CourtContext> attach) => Add(name, attach, keeps: false);

    /// <summary>
    /// Registers an extension that keeps or sends what a game did (the save, the analytics, the score server, the
    /// finished game's replay): it attaches only to a court whose setup stores something, so a demo's, a replay's or
    /// a verification's court simply has none of them.
    /// </summary>
    public static void AddKeepingExtension(string name, Action<CourtContext> attach) => Add(name, attach, keeps: true);

    private static void Add(string name, Action<CourtContext> attach, bool keeps)
    {
        ArgumentNullException.ThrowIfNull(attach);
        Extensions.RemoveAll(e => e.Name == name);
        Extensions.Add((name, attach, keeps));
    }

    /// <summary>Removes the extension registered under <paramref name="name"/>.</summary>
    public static void RemoveExtension(string name) => Extensions.RemoveAll(e => e.Name == name);

    // ----- queries -----

    /// <summary>Registers <paramref name="query"/> as this court's answer to <typeparamref name="T"/>; a later
    /// registration replaces an earlier one.</summary>
    public void Register<T>(T query) where T : class => _queries[typeof(T)] = query ?? throw new ArgumentNullException(nameof(query));

    /// <summary>Withdraws <paramref name="query"/>, when it is still the registered answer to <typeparamref name="T"/>.</summary>
    public void Unregister<T>(T query) where T : class
    {
        if (_queries.TryGetValue(typeof(T), out var held) && ReferenceEquals(held, query)) _queries.Remove(typeof(T));
    }

    /// <summary>This court's answer to <typeparamref name="T"/>, or null when no part registered one (the caller then
    /// keeps its own default, as a court without that subsystem plays).</summary>
    public T? Find<T>() where T : class =>
        _queries.TryGetValue(typeof(T), out var q) && q is not Component { IsAlive: false } ? (T)q : null;
}
