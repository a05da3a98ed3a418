using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>The side-on camera of the racing course: it keeps the vehicle a little left of the middle, so that more
/// of the road ahead shows, and eases after it along the course.</summary>
public sealed class RacingCamera : Component
{
    /// <summary>Low and looking level, so that the buildings' walls stand upright in the picture (a camera looking
    /// down tilts every vertical edge towards the middle).</summary>
    public static readonly Vector3 Offset = new(3.4f, 2.6f, -10.5f);
    public static readonly Vector3 LookOffset = new(3.4f, 1.4f, 0.8f);
    public const float Follow = 6f;

    public Transform? Target { get; set; }

    private Camera? camera;
    private float x;

    protected override void OnStart()
    {
        camera = GetComponent<Camera>();
        x = Target?.Position.X ?? 0f;
        Place();
    }

    protected override void OnLateUpdate()
    {
        if (Target is { } target)
        {
            float dt = GameTime.Delta;
            x += (target.Position.X - x) * MathF.Min(1f, Follow * dt);
        }
        Place();
    }

    private void Place()
    {
        var at = new Vector3(x, 0f, 0f);
        Transform.Position = at + Offset;
        if (camera is not null) camera.Target = at + LookOffset;
    }
}
