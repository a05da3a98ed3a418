/*
 * Describes a box collider as one primitive; a size change queues a rebuild that the next Prepare
 * carries out.
 */
using System.Numerics;

namespace Dunkvale.Engine;

/// <summary>A box of <see cref="Size"/> (full extents) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { if (_size != value) { _size = Vector3.Max(value, new Vector3(1e-3f)); ShapeChanged(); } }
    }

    /// <summary>
    /// Extents drop a mirroring scale's sign; the centre offset keeps it.
    /// </summary>
    internal override void Describe(List<ShapePart> into, Vector3 scale) =>
        into.Add(ShapePart.Box(Vector3.Max(_size * Vector3.Abs(scale), new Vector3(1e-3f)), Center * scale));
}
