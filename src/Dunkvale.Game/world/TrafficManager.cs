using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The road's traffic, when the traffic option is on: the vehicle templates under "Prefabs/vehicle" (or the court's
/// own list with <see cref="customVehicles"/>), started alternately toward the right from the left spawn point and
/// toward the left from the right one, queued back along the road. A vehicle that reaches its end of the road comes
/// back, after its respawn time, from the other end in the other direction.
/// </summary>
public sealed class TrafficManager : Component
{
    public const string SpawnLeftTag = "vehicle_spawn_left";
    public const string SpawnRightTag = "vehicle_spawn_right";
    public const string TrafficManagerTag = "traffic_manager";
    public const string PositionMarkerTag = "vehicle_position_marker";
    public const string EastBoundRightName = "eastBoundRight";
    public const string WestBoundLeftName = "westBoundLeft";
    public const string VehicleTemplateFolder = "Prefabs/vehicle";
    public const string Left = "left", Right = "right";
    /// <summary>The gap between queued vehicles at the start, standard and custom.</summary>
    public const float StandardSpacing = 5f, CustomSpacing = 7f;

    /// <summary>The court's traffic manager (null outside a court); it answers the court's context.</summary>
    public static TrafficManager? instance => CourtContext.Current?.Find<TrafficManager>();

    public SceneObject? _vehicleSpawnLeftPosition, _vehicleSpawnRightPosition;
    public readonly List<VehicleController> _vehiclesList = new();
    public readonly List<Template> _vehicleTemplates = new();
    /// <summary>The court's own vehicle templates, used instead of the standard ones when <see cref="customVehicles"/>.</summary>
    public List<Template?> customVehicleTemplates = new();
    public bool customVehicles;
    private bool trafficEnabled;

    /// <summary>Vehicles put on the road so far, and arrivals at a far end (the run report shows them).</summary>
    public int VehiclesSpawned { get; private set; }
    public int VehiclesArrived { get; private set; }

    public IReadOnlyList<VehicleController> VehiclesList => _vehiclesList;
    public bool TrafficEnabled { get => trafficEnabled; set => trafficEnabled = value; }

    public static bool trafficManagerExists() => SceneObject.FindWithTag(TrafficManagerTag) is not null;

    protected override void OnCreate()
    {
        CourtContext.Current?.Register(this);
        trafficEnabled = InPlay.Setup.Options.Traffic;
        if (!trafficEnabled) return;
        _vehicleSpawnLeftPosition = SceneObject.FindWithTag(SpawnLeftTag);
        _vehicleSpawnRightPosition = SceneObject.FindWithTag(SpawnRightTag);
        if (customVehicles) LoadCustomVehicles();
        else LoadStandardVehicles();
    }

    protected override void OnDestroy()
    {
        if (CourtContext.Current is { } court && ReferenceEquals(court.Find<TrafficManager>(), this)) court.Unregister(this);
    }

    private void LoadStandardVehicles()
    {
        foreach (var template in Templates.LoadAll(VehicleTemplateFolder))
        {
            if (template.GetComponent<VehicleController>() is not { } vehicle) continue;
            _vehiclesList.Add(vehicle);
            _vehicleTemplates.Add(template);
        }
        if (trafficManagerExists()) SpawnAll(sortById: true, StandardSpacing);
    }

    private void LoadCustomVehicles()
    {
        if (!trafficManagerExists()) return;
        foreach (var template in customVehicleTemplates)
        {
            if (template?.GetComponent<VehicleController>() is not { } vehicle) continue;
            _vehiclesList.Add(vehicle);
            _vehicleTemplates.Add(template);
        }
        SpawnAll(sortById: false, CustomSpacing);
    }

    /// <summary>Orders vehicle records by their id, lowest first.</summary>
    public static int sortByVehicleId(VehicleController a, VehicleController b) => a.vehicleId.CompareTo(b.vehicleId);

    private void SpawnAll(bool sortById, float spacing)
    {
        var order = Enumerable.Range(0, _vehiclesList.Count).ToList();
        if (sortById) order.Sort((a, b) => sortByVehicleId(_vehiclesList[a], _vehiclesList[b]) is var c && c != 0 ? c : a.CompareTo(b));
        int rightGoing = 0, leftGoing = 0;
        for (int i = 0; i < order.Count; i++)
        {
            var template = _vehicleTemplates[order[i]];
            if (i % 2 == 0)
                Place(template, Right, SpawnPoint(_vehicleSpawnLeftPosition) + new Vector3(-spacing * rightGoing++, 0f, 0f));
            else
                Place(template, Left, SpawnPoint(_vehicleSpawnRightPosition) + new Vector3(spacing * ++leftGoing, 0f, 0f));
        }
    }

    /// <summary>Sends the vehicle of that id back the other way after <paramref name="waitTimeToRespawn"/> seconds: one
    /// that arrived going "left" comes back from the left spawn point going "right", and the other way round.</summary>
    public void spawnVehicle(int vehicleId, string direction, float waitTimeToRespawn)
    {
        VehiclesArrived++;
        if (!trafficManagerExists()) return;
        int index = _vehiclesList.FindIndex(v => v.vehicleId == vehicleId);
        if (index < 0) return;
        StartRoutine(Respawn(_vehicleTemplates[index], direction, waitTimeToRespawn));
    }

    private IEnumerator<Wait> Respawn(Template template, string arrivedGoing, float wait)
    {
        string next = arrivedGoing == Left ? Right : Left;
        yield return Wait.ForSeconds(wait);
        Place(template, next, SpawnPoint(next == Right ? _vehicleSpawnLeftPosition : _vehicleSpawnRightPosition));
    }

    private static Vector3 SpawnPoint(SceneObject? point) => point?.Transform.Position ?? Vector3.Zero;

    /// <summary>A copy of the template at <paramref name="at"/>, heading <paramref name="direction"/> toward its far end.</summary>
    private void Place(Template template, string direction, Vector3 at)
    {
        var end = SceneObject.Find(direction == Right ? EastBoundRightName : WestBoundLeftName);
        var copy = template.Instantiate(at);
        if (copy.GetComponent<VehicleController>() is { } vehicle)
        {
            vehicle.direction = direction;
            vehicle.facingRight = direction == Right;
            vehicle.currentTarget = end?.Transform.Position ?? at;
        }
        VehiclesSpawned++;
    }
}
