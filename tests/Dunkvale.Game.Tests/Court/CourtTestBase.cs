using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Court;

/// <summary>
/// A fresh engine with the game's content, initial selections, the log captured and the random source seeded; opens
/// the first court and reaches its parts.
/// </summary>
public abstract class CourtTestBase : IDisposable
{
    public const string FirstCourt = "level_01_playground";

    protected CourtTestBase()
    {
        GameOptions.ResetToInitialValues();
        Log.SetSinks(line => { lock (LogLines) LogLines.Add(line); });
        GameContent.Register();
        Sim = new Simulation(seed: 20240);
    }

    protected Simulation Sim { get; }
    protected List<string> LogLines { get; } = new();

    protected static GameLevelManager Manager => GameLevelManager.instance!;
    protected static PlayerController Player => Manager.PlayerController!;
    protected static BasketBall Ball => Manager.Basketball!;
    protected static BasketBallState State => Ball.BasketBallState!;
    protected static GameStats Stats => Manager.GameStats!;
    protected static ShotMeter Meter => Player.Shotmeter!;
    protected static DebugShooter Shooter => SceneObject.FindObjectOfType<DebugShooter>()!;

    /// <summary>Opens the court and runs its first frames (creation, start, the character settling on the floor);
    /// the opening grace is ended, so that a test's first hit lands (the player safety tests hold the grace).</summary>
    protected void OpenCourt(string scene = FirstCourt, int frames = 10)
    {
        Sim.Open(scene);
        Sim.Step(frames);
        EndGrace();
    }

    /// <summary>Ends the player's grace after a start or a knock-down.</summary>
    protected static void EndGrace()
    {
        if (GameLevelManager.instance?.PlayerController is { } player) player.GraceUntil = 0f;
    }

    /// <summary>Stands the player at a spot, lets it settle on the floor and gives it the ball.</summary>
    protected void StandWithBall(Vector3 spot)
    {
        Shooter.PlacePlayer(spot);
        Assert.True(Sim.RunUntil(() => Player.Grounded && Player.RigidBody!.Speed < 0.05f, 120), "the player never stood still on the floor");
        Shooter.TakeBall();
        Sim.Step(2);
    }

    /// <summary>The spot at distance <paramref name="d"/> from the rim's foot, <paramref name="degrees"/> off the court's axis.</summary>
    protected static Vector3 Spot(float d, float degrees = 0f)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector3(MathF.Cos(a) * d, 0f, MathF.Sin(a) * d);
    }

    protected bool Logged(string fragment)
    {
        lock (LogLines) return LogLines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    protected string[] Errors()
    {
        lock (LogLines) return LogLines.Where(l => l.StartsWith("ERROR", StringComparison.Ordinal)).ToArray();
    }

    /// <summary>Removes what a test registered.</summary>
    public virtual void DisposeScene() { }

    public void Dispose()
    {
        DisposeScene();
        if (CourtContext.Current is { } court) court.Rules = null;
        Sim.Dispose();
        GameOptions.ResetToInitialValues();
        Log.SetSinks();
        GC.SuppressFinalize(this);
    }
}

/// <summary>Counts the balls that come down into the net volume.</summary>
internal sealed class NetWatcher : Component
{
    public int Entries { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("basketball")) Entries++;
    }

    public static NetWatcher On(string volume = "net_volume") => SceneObject.Find(volume)!.AddComponent<NetWatcher>();
}
