using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// What every shooting spot is made of, the player's and the CPU's alike: a ring on the floor in the spot's colour and
/// a tall trigger column, so that a shooter stays on the spot through the jump to the release.
/// </summary>
public static class ShotMarkerLook
{
    public static void Add(SceneObject marker, Color color)
    {
        marker.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Ring;
            r.Size = new Vector3(0.62f, 0f, 0.62f);
            r.RingWidth = 0.07f;
            r.Color = color;
            r.Offset = new Vector3(0f, 0.006f, 0f);
        });
        marker.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(0.5f, 3f, 0.5f);
            b.Center = new Vector3(0f, 1.5f, 0f);
        });
    }
}
