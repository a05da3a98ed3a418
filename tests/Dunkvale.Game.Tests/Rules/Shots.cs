using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Rules;

/// <summary>Shots through the development shooter and the real physics, for tests on any base.</summary>
internal static class Shots
{
    private static GameLevelManager Manager => GameLevelManager.instance!;
    private static DebugShooter Shooter => SceneObject.FindObjectOfType<DebugShooter>()!;

    /// <summary>Stands the player at a spot, lets it settle on the floor and gives it the ball.</summary>
    public static void StandWithBall(Simulation sim, Vector3 spot)
    {
        var player = Manager.PlayerController!;
        Shooter.PlacePlayer(spot);
        Assert.True(sim.RunUntil(() => player.Grounded && player.RigidBody!.Speed < 0.05f, 120), "the player never stood still on the floor");
        Shooter.TakeBall();
        sim.Step(2);
    }

    /// <summary>Shoots from <paramref name="spot"/> at <paramref name="reading"/> and waits until the net counted the
    /// shot or the ball came down; true when it went in.</summary>
    public static bool Shoot(Simulation sim, Vector3 spot, float reading = 97f)
    {
        StandWithBall(sim, spot);
        var ball = Manager.Basketball!;
        var state = ball.BasketBallState!;
        var net = BasketBallShotMade.instance!;
        int counted = net.Counted, launches = ball.Launches;
        Shooter.JumpAndReleaseAt(reading);
        Assert.True(sim.RunUntil(() => ball.Launches > launches, 120), "the shot was never released");
        sim.RunUntil(() => net.Counted > counted || (state.Grounded && !state.Thrown && ball.Transform.Position.Y < 0.3f), 300);
        return net.Counted > counted;
    }

    /// <summary>The floor spot of a marker.</summary>
    public static Vector3 SpotOf(BasketBallShotMarker marker) => marker.Transform.Position with { Y = 0f };
}
