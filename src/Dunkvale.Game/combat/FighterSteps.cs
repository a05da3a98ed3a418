using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>The walk of a fighter that moves on its own (an enemy, a bodyguard): one physics step straight at a goal.</summary>
internal static class FighterSteps
{
    /// <summary>Moves <paramref name="fighter"/> one physics step at <paramref name="speed"/> towards
    /// <paramref name="goal"/>, keeping its height (walking never lifts a fighter off the floor; its body's own fall and
    /// pushes keep the height), through its body when it has one. False, and nothing moved, when it is already there.</summary>
    public static bool Walk(Component fighter, RigidBody? body, Vector3 goal, float speed, out Vector3 direction, out Vector3 step)
    {
        var at = fighter.Transform.Position;
        var to = goal - at;
        direction = step = Vector3.Zero;
        if (to.LengthSquared() < 1e-8f) return false;
        direction = Vector3.Normalize(to);
        step = direction * speed * GameTime.FixedDelta;
        var next = at + step;
        next.Y = at.Y;
        if (body is not null) body.MovePosition(next);
        else fighter.Transform.Position = next;
        return true;
    }
}
