using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The one ground sensor, a trigger under the player's character or under the ball that keeps its grounded and in-air
/// flags: while walkable ground (<see cref="CourtLayers.Ground"/>) is inside it the owner is grounded, and the
/// character's animator has "jump" cleared and its ball recall is unlocked; when the last ground leaves it the owner
/// is in the air and "jump" is set. Which flags it keeps follows the tag of its parent ("Player" or "basketball"). It
/// starts off the ground, until it first meets some (a ball placed in the air is falling).
/// </summary>
public sealed class GroundCheck : Component
{
    private PlayerController? playerController;
    private BasketBallState? basketBallState;
    private int _touching;

    /// <summary>Ground colliders inside the check now.</summary>
    public int Touching => _touching;

    protected override void OnStart()
    {
        var parent = Transform.Parent?.Owner;
        if (parent is null) return;
        if (parent.CompareTag(GameLevelManager.PlayerTag)) playerController = parent.GetComponent<PlayerController>();
        else if (parent.CompareTag(GameLevelManager.BasketballTag)) basketBallState = parent.GetComponent<BasketBallState>();
        if (_touching == 0) InAir();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Layer == CourtLayers.Ground) _touching++;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Layer != CourtLayers.Ground) return;
        if (playerController is not null)
        {
            playerController.Grounded = true;
            playerController.InAir = false;
            playerController.SetPlayerAnim("jump", false);
            if (CallBallToPlayer.instance is { IsAlive: true } recall) recall.Locked = false;
        }
        if (basketBallState is not null)
        {
            basketBallState.Grounded = true;
            basketBallState.InAir = false;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Layer != CourtLayers.Ground) return;
        _touching = Math.Max(0, _touching - 1);
        if (_touching == 0) InAir(); // unless it still stands on another piece of ground
    }

    private void InAir()
    {
        if (playerController is not null)
        {
            playerController.Grounded = false;
            playerController.InAir = true;
            playerController.SetPlayerAnim("jump", true);
        }
        if (basketBallState is not null)
        {
            basketBallState.Grounded = false;
            basketBallState.InAir = true;
        }
    }
}
