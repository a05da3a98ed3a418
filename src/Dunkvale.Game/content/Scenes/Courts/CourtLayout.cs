using System.Numerics;
using System.Text.Json;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// The look and layout of one court, the "layout" member of its entry in courts.json. Every member is optional;
/// the defaults make the playground. The goal always stands at the origin with the rim 10 ft up and the court in
/// front of it along +x; distances are world units (six feet), colours "#rrggbb" or "#rrggbbaa".
/// </summary>
public sealed record CourtLayout
{
    /// <summary>Where the court floor begins (behind the goal) and ends along x; the 7-point line lies at 16.7.</summary>
    public float FloorStart { get; init; } = -3f;
    public float FloorEnd { get; init; } = 20f;

    /// <summary>The floor's depth along z, centred on the goal.</summary>
    public float FloorDepth { get; init; } = 8f;

    public string FloorColor { get; init; } = "#c8904f";
    public string SurroundColor { get; init; } = "#4f8a3a";
    public string SkyColor { get; init; } = "#8cc4ee";
    public string LineColor { get; init; } = "#f4f1e6";
    public string SevenLineColor { get; init; } = "#f2c230";
    public string BackboardColor { get; init; } = "#ffffffd9";
    public string PoleColor { get; init; } = "#3b3f46";
    public string RimColor { get; init; } = "#e8561e";
    public string NetColor { get; init; } = "#ffffff";

    /// <summary>How much of its speed the ball keeps off the floor, the backboard and the rim (0 to 1).</summary>
    public float FloorBounce { get; init; } = 0.72f;
    public float BackboardBounce { get; init; } = 0.6f;
    public float RimBounce { get; init; } = 0.5f;

    /// <summary>Fences tagged "fence" round the floor (the side toward the camera is left open to the eye but closed to the ball).</summary>
    public bool Fence { get; init; } = true;
    public string FenceColor { get; init; } = "#6b7380";
    public float FenceHeight { get; init; } = 1.5f;

    /// <summary>Court pieces by name, built with their defaults ("trees", "benches", "lamps" make the park). Unknown names are logged and skipped.</summary>
    public List<string> Extras { get; init; } = new() { "trees", "benches", "lamps" };

    /// <summary>Court pieces with their arguments, built after the extras in the order listed:
    /// { "piece": "road", "z": 5.6 } (see <see cref="CourtPieces"/>).</summary>
    public List<JsonElement>? Pieces { get; init; }

    /// <summary>The court's light ("#rrggbb"): the pieces' colours are multiplied by it (white, the default, by day;
    /// a dark blue for a night court). Lamps, lit windows and screens keep their colours.</summary>
    public string? Light { get; init; }

    /// <summary>Where the surround (the ground round the floor) reaches: [minX, maxX, minZ, maxZ]; by default far
    /// beyond every side. A roof ends at its parapet.</summary>
    public float[]? SurroundBounds { get; init; }

    /// <summary>Spawn points [x, y, z].</summary>
    public float[] PlayerSpawn { get; init; } = { 4.5f, 0f, 0f };
    public float[] BallSpawn { get; init; } = { 3.5f, 0.6f, 0.6f };
    public float[] CheerleaderSpawn { get; init; } = { 1.6f, 0f, 3.4f };

    /// <summary>The side camera: height, distance in front of the court, field of view (degrees).</summary>
    public float CameraHeight { get; init; } = 2.2f;
    public float CameraDistance { get; init; } = 7.5f;
    public float CameraFieldOfView { get; init; } = 50f;

    /// <summary>The shot markers of the marker modes and the contests' racks (none when left out).</summary>
    public ShotMarkerLayout? Markers { get; init; }

    internal static Vector3 Point(float[]? xyz, Vector3 fallback) =>
        xyz is { Length: 3 } && xyz.All(float.IsFinite) ? new Vector3(xyz[0], xyz[1], xyz[2]) : fallback;

    internal static Color Colour(string? hex, Color fallback) => Color.FromHex(hex) ?? fallback;

    /// <summary>The layout with its numbers brought into a usable range (a bad value falls back to the default, logged).</summary>
    internal CourtLayout Checked(string court)
    {
        var d = new CourtLayout();
        var problems = new List<string>();
        float Range(float value, float min, float max, float fallback, string name)
        {
            if (float.IsFinite(value) && value >= min && value <= max) return value;
            problems.Add(name);
            return fallback;
        }
        var result = this with
        {
            FloorStart = Range(FloorStart, -20f, -0.5f, d.FloorStart, "floorStart"),
            FloorEnd = Range(FloorEnd, 4f, 60f, d.FloorEnd, "floorEnd"),
            FloorDepth = Range(FloorDepth, 2f, 30f, d.FloorDepth, "floorDepth"),
            FloorBounce = Range(FloorBounce, 0f, 1f, d.FloorBounce, "floorBounce"),
            BackboardBounce = Range(BackboardBounce, 0f, 1f, d.BackboardBounce, "backboardBounce"),
            RimBounce = Range(RimBounce, 0f, 1f, d.RimBounce, "rimBounce"),
            FenceHeight = Range(FenceHeight, 0.2f, 10f, d.FenceHeight, "fenceHeight"),
            CameraHeight = Range(CameraHeight, 0.5f, 20f, d.CameraHeight, "cameraHeight"),
            CameraDistance = Range(CameraDistance, 2f, 40f, d.CameraDistance, "cameraDistance"),
            CameraFieldOfView = Range(CameraFieldOfView, 15f, 100f, d.CameraFieldOfView, "cameraFieldOfView"),
            Extras = Extras ?? new List<string>(),
        };
        if (problems.Count > 0)
            Log.Error($"courts.json: the court '{court}' has unusable layout values ({string.Join(", ", problems)}); the defaults are used for them");
        return result;
    }
}

/// <summary>One court entry as the court scenes read it (the menus read the same entry for their descriptor).</summary>
internal sealed record CourtSceneEntry(int Id, string ObjectName = "", string Description = "", string DisplayName = "", CourtLayout? Layout = null,
    bool Racing = false)
{
    /// <summary>The court scene's name: the object name, "_", and the description ("level_01_playground").</summary>
    public string SceneName => ObjectName + "_" + Description;
}

internal sealed record CourtScenesFile(List<CourtSceneEntry>? Courts);
