using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// The "markers" member of a court's layout: where the shot markers stand. The contests shoot from the racks (five
/// balls each, the fifth a money ball), the timed marker modes from the timed spots. A marker's zone follows from
/// its distance to the rim (3-point beyond 3.8 units, 4-point beyond 6.4, 7-point beyond 16.7); the rules keep the
/// markers of the zones the mode plays.
/// </summary>
public sealed record ShotMarkerLayout
{
    /// <summary>The contests' spots.</summary>
    public List<MarkerSpot>? Racks { get; init; }

    /// <summary>The timed marker modes' spots.</summary>
    public List<MarkerSpot>? Timed { get; init; }

    /// <summary>The usable spots of one list (a spot without a finite [x, z] position is logged and left out).</summary>
    internal IEnumerable<(Vector3 At, MarkerSpot Spot)> Spots(List<MarkerSpot>? spots, string court, string list)
    {
        if (spots is null) yield break;
        for (int i = 0; i < spots.Count; i++)
        {
            var spot = spots[i];
            if (spot?.At is not { Length: 2 } at || !float.IsFinite(at[0]) || !float.IsFinite(at[1]))
            {
                Log.Error($"courts.json: the court '{court}' has a marker without a usable position ({list}[{i}], \"at\": [x, z]); it is left out");
                continue;
            }
            if (spot.Made < 1)
            {
                Log.Error($"courts.json: the marker {list}[{i}] of the court '{court}' needs at least one made shot; it takes {MarkerSpot.DefaultMade}");
                spot = spot with { Made = MarkerSpot.DefaultMade };
            }
            yield return (new Vector3(at[0], 0f, at[1]), spot);
        }
    }
}

/// <summary>One marker: its place on the floor [x, z] (the goal stands at the origin), the made shots that complete it
/// in the timed modes, and the zone it keeps when it stands inside the 3-point line ("three", "four", "seven").</summary>
public sealed record MarkerSpot
{
    public const int DefaultMade = 3;

    public float[]? At { get; init; }
    public int Made { get; init; } = DefaultMade;
    public string? Zone { get; init; }
}
