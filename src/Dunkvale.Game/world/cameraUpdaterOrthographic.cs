/*
 * Keeps a camera level with the player, moving it on each physics step from a player transform
 * that is looked up once at start.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>A plain orthographic follower: the player's x clamped to [xMin, xMax], 1.2 above the player, its own z.</summary>
public sealed class cameraUpdaterOrthographic : Component
{
    public const float HeightAbovePlayer = 1.2f;
    public const float DrawDepth = -5f;

    public Transform? player;
    public Camera? cam;
    public Vector3 basketBallRim;
    public float xMin = -100f, xMax = 100f;

    protected override void OnStart()
    {
        cam = GetComponent<Camera>();
        basketBallRim = GameLevelManager.instance?.BasketballRimVector ?? Vector3.Zero;
        player = GameLevelManager.instance?.Player?.Transform;
        if (cam is not null) cam.Depth = DrawDepth;
    }

    protected override void OnPhysicsStep()
    {
        if (player is null || !SceneObject.IsAlive(player.Owner)) return;
        var p = Transform.Position;
        // With the default limits a player at x = 120 leaves the camera at x = 100. Math.Clamp
        // throws if xMin is set above xMax.
        Transform.Position = new Vector3(Math.Clamp(player.Position.X, xMin, xMax), player.Position.Y + HeightAbovePlayer, p.Z);
    }
}
