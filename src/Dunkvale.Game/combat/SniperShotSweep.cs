using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Keeps a sniper shot from passing through what it should hit: the shot covers its whole aim line in a tenth of a
/// second, several units a physics step, more than a hit box is thick. Before each step it looks along the stretch it
/// is about to fly; if a hit box or the ground is on it, the shot stops where it touches, so that the step's trigger
/// meets it there as it would a slower projectile.
/// </summary>
public sealed class SniperShotSweep : Component, IPooledComponent
{
    private static readonly int Mask = (1 << CourtLayers.PlayerHitbox) | (1 << CombatLayers.EnemyHitbox) | (1 << CourtLayers.Ground);

    private RigidBody? body;
    private bool stopped;

    protected override void OnStart() => body = Transform.Root.Owner.GetComponent<RigidBody>();

    void IPooledComponent.ResetFrom(Component prototype)
    {
        body = null;
        stopped = false;
    }

    protected override void OnPhysicsStep()
    {
        if (stopped || body is null) return;
        var v = body.Velocity;
        float step = v.Length() * GameTime.FixedDelta;
        if (step < 1e-4f) return;
        if (!Physics.Raycast(body.Position, Vector3.Normalize(v), out var hit, step, Mask, hitTriggers: true)) return;
        stopped = true;
        body.Velocity = Vector3.Zero;
        body.Position = hit.Point;
    }
}
