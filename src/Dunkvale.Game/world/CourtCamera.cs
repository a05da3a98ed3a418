using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// A side camera for courts: it keeps its height and its distance in front of the court and slides along the court
/// with the player, smoothly, within [<see cref="XMin"/>, <see cref="XMax"/>], looking at the court a little ahead of
/// the player toward the rim.
/// </summary>
public sealed class CourtCamera : Component
{
    /// <summary>Share of the way to the target covered per second (1 − e^(−rate·t)).</summary>
    public float FollowRate { get; set; } = 4f;
    public float XMin { get; set; } = -2f;
    public float XMax { get; set; } = 18f;

    /// <summary>How far toward the rim the camera leads the player.</summary>
    public float LeadTowardRim { get; set; } = 1.2f;
    public float LookHeight { get; set; } = 1.1f;

    private Camera? _camera;
    private Transform? _player;
    private Vector3 _rim;

    protected override void OnStart()
    {
        _camera = GetComponent<Camera>();
        _player = GameLevelManager.instance?.Player?.Transform ?? SceneObject.FindWithTag(GameLevelManager.PlayerTag)?.Transform;
        _rim = GameLevelManager.instance?.BasketballRimVector ?? Vector3.Zero;
        if (_player is not null) MoveTo(TargetX(), 1f);
    }

    protected override void OnLateUpdate()
    {
        if (_player is null || !SceneObject.IsAlive(_player.Owner)) return;
        MoveTo(TargetX(), 1f - MathF.Exp(-FollowRate * GameTime.Delta));
    }

    private float TargetX()
    {
        float x = _player!.Position.X;
        float towardRim = MathF.Sign(_rim.X - x) * MathF.Min(LeadTowardRim, MathF.Abs(_rim.X - x) / 2f);
        return Math.Clamp(x + towardRim, XMin, XMax);
    }

    private void MoveTo(float x, float share)
    {
        var p = Transform.Position;
        float nx = p.X + (x - p.X) * share;
        Transform.Position = new Vector3(nx, p.Y, p.Z);
        if (_camera is not null) _camera.Target = new Vector3(nx, LookHeight, 0f);
    }
}
