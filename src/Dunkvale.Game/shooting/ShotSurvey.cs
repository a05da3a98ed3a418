using System.Globalization;
using System.Numerics;
using System.Text;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// DEVELOPMENT AID: measures make rates through the real physics. For every meter reading and zone it stands the
/// player at random spots of the zone on a court, shoots through <see cref="DebugShooter"/> at exactly that reading
/// and counts the balls that come down into the net volume. Seeded, so a run repeats exactly.
/// </summary>
public sealed class ShotSurvey
{
    public const string NetVolumeName = "net_volume";
    public const float MaxShotSeconds = 4f;

    /// <summary>Distances (from, to) of each zone's spots: inside the zone, a little off its limits.</summary>
    public static readonly IReadOnlyDictionary<int, (float From, float To)> ZoneDistances = new Dictionary<int, (float, float)>
    {
        [2] = (1.0f, 3.7f),
        [3] = (3.9f, 6.3f),
        [4] = (6.5f, 16.6f),
        [7] = (16.8f, 19.5f),
    };

    public string Court { get; init; } = "level_01_playground";
    public int Seed { get; init; } = 1;

    /// <summary>Depth of the spots either side of the court's axis (the court is 8 units deep).</summary>
    public float HalfDepth { get; init; } = 3.5f;

    /// <summary>Changes the character before the shots (for example to the maximum attributes).</summary>
    public Action<CharacterProfile>? Prepare { get; init; }

    /// <summary>Made shots out of launches, by (reading, zone).</summary>
    public Dictionary<(int Reading, int Zone), (int Made, int Launched)> Results { get; } = new();

    /// <summary>Zone each launch was counted in by the ball's attempt counters, summed (a check of the zone rule).</summary>
    public Dictionary<int, int> AttemptsByZone { get; } = new();

    public ShotSurvey Run(IReadOnlyList<int> readings, IReadOnlyList<int> zones, int launchesPerCell)
    {
        using var sim = new Simulation(Seed);
        sim.Open(Court);
        sim.Step(10);
        var manager = GameLevelManager.instance ?? throw new InvalidOperationException($"'{Court}' has no level set-up");
        var shooter = SceneObject.FindObjectOfType<DebugShooter>() ?? throw new InvalidOperationException($"'{Court}' has no debug shooter");
        var net = SceneObject.Find(NetVolumeName)?.AddComponent<NetCounter>() ?? throw new InvalidOperationException($"'{Court}' has no net volume");
        if (manager.CharacterProfile is { } profile) Prepare?.Invoke(profile);
        var spots = new Random(Seed);
        foreach (var reading in readings)
            foreach (var zone in zones)
            {
                int made = 0;
                for (int i = 0; i < launchesPerCell; i++)
                    if (Shoot(sim, manager, shooter, net, SpotIn(zone, spots), reading)) made++;
                Results[(reading, zone)] = (made, launchesPerCell);
            }
        var stats = manager.GameStats!;
        AttemptsByZone[2] = stats.TwoPointerAttempts;
        AttemptsByZone[3] = stats.ThreePointerAttempts;
        AttemptsByZone[4] = stats.FourPointerAttempts;
        AttemptsByZone[7] = stats.SevenPointerAttempts;
        return this;
    }

    /// <summary>A spot of the zone in front of the goal, at a random distance and angle within the court's depth.</summary>
    public Vector3 SpotIn(int zone, Random random)
    {
        var (from, to) = ZoneDistances[zone];
        float d = from + (float)random.NextDouble() * (to - from);
        float maxAngle = MathF.Min(70f * MathF.PI / 180f, MathF.Asin(MathF.Min(1f, HalfDepth / d)));
        float a = ((float)random.NextDouble() * 2f - 1f) * maxAngle;
        return new Vector3(MathF.Cos(a) * d, 0f, MathF.Sin(a) * d);
    }

    private static bool Shoot(Simulation sim, GameLevelManager manager, DebugShooter shooter, NetCounter net, Vector3 spot, int reading)
    {
        var player = manager.PlayerController!;
        var ball = manager.Basketball!;
        shooter.PlacePlayer(spot);
        sim.RunUntil(() => player.Grounded && (player.RigidBody?.Speed ?? 0f) < 0.05f, 120);
        shooter.TakeBall();
        sim.Step(2);
        int before = net.Entries;
        int launches = ball.Launches;
        shooter.JumpAndReleaseAt(reading);
        sim.RunUntil(() => ball.Launches > launches, 120);
        var state = ball.BasketBallState!;
        // Until the ball first comes down onto the ground (or a made shot has been seen).
        sim.RunUntil(() => net.Entries > before || (state.Grounded && !state.Thrown && ball.Transform.Position.Y < 0.3f),
            (int)(MaxShotSeconds / Simulation.FrameDelta));
        return net.Entries > before;
    }

    /// <summary>The table in markdown: one row per reading, one column per zone, "made / launched (percent)".</summary>
    public string Table(IReadOnlyList<int> readings, IReadOnlyList<int> zones)
    {
        var b = new StringBuilder();
        b.Append("| reading |");
        foreach (var z in zones) b.Append(CultureInfo.InvariantCulture, $" {z}-point zone |");
        b.Append("\n|---|");
        foreach (var _ in zones) b.Append("---|");
        foreach (var r in readings)
        {
            b.Append(CultureInfo.InvariantCulture, $"\n| {r} |");
            foreach (var z in zones)
            {
                var (made, launched) = Results.GetValueOrDefault((r, z));
                float pct = launched > 0 ? 100f * made / launched : 0f;
                b.Append(CultureInfo.InvariantCulture, $" {made} / {launched} ({pct:0.0} %) |");
            }
        }
        return b.ToString();
    }

    private sealed class NetCounter : Component
    {
        public int Entries { get; private set; }

        protected override void OnTriggerEnter(Collider other)
        {
            if (other.CompareTag(GameLevelManager.BasketballTag)) Entries++;
        }
    }
}
