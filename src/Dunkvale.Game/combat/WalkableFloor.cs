using System.Numerics;

namespace Dunkvale.Game;

/// <summary>
/// Where the court's characters may walk: the court's floor less a margin. Their navigation agents are sent only to
/// points inside it (the scene's one navigation grid belongs to the world's vehicles, whose roads lie off the floor).
/// </summary>
public readonly record struct WalkableFloor(float MinX, float MaxX, float MinZ, float MaxZ)
{
    /// <summary>The floor of the court last built.</summary>
    public static WalkableFloor Current { get; set; } = new(-2.5f, 19.5f, -3.5f, 3.5f);

    public bool Contains(Vector3 p) => p.X >= MinX - 1e-3f && p.X <= MaxX + 1e-3f && p.Z >= MinZ - 1e-3f && p.Z <= MaxZ + 1e-3f;

    public Vector3 Clamp(Vector3 p) => new(Math.Clamp(p.X, MinX, MaxX), p.Y, Math.Clamp(p.Z, MinZ, MaxZ));
}
