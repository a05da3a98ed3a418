using System.Numerics;

namespace Dunkvale.Game;

/// <summary>
/// Where the court's characters may walk: the court's floor less a margin. Their navigation agents are sent only to
/// points inside it (the scene's one navigation grid belongs to the world's vehicles, whose roads lie off the floor).
/// </summary>
public readonly record struct WalkableFloor(float MinX, float MaxX, float MinZ, float MaxZ)
{
    /// <summary>The floor of a court whose builder sets none.</summary>
    public static readonly WalkableFloor Default = new(-2.5f, 19.5f, -3.5f, 3.5f);

    /// <summary>The floor of the court in play (its builder hands it to the court's context).</summary>
    public static WalkableFloor Current => CourtContext.Current?.Floor ?? Default;

    public bool Contains(Vector3 p) => p.X >= MinX - 1e-3f && p.X <= MaxX + 1e-3f && p.Z >= MinZ - 1e-3f && p.Z <= MaxZ + 1e-3f;

    public Vector3 Clamp(Vector3 p) => new(Math.Clamp(p.X, MinX, MaxX), p.Y, Math.Clamp(p.Z, MinZ, MaxZ));
}
