using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// A trigger under the player's character or under the ball that keeps their grounded and in-air flags: while the
/// walkable ground (layer 11) is inside it, the owner is grounded; when the ground leaves it, the owner is in the air.
/// Which flags it keeps follows the tag of its parent ("Player" or "basketball"). For the character it also drives
/// the animator's "jump".
/// </summary>
public sealed class GroundSensor : Component
{
    private PlayerController? playerController;
    private BasketBallState? basketBallState;
    private int _touching;

    /// <summary>Ground colliders inside the sensor now.</summary>
    public int Touching => _touching;

    protected override void OnStart()
    {
        var parent = Transform.Parent?.Owner;
        if (parent is null) return;
        if (parent.CompareTag(GameLevelManager.PlayerTag)) playerController = parent.GetComponent<PlayerController>();
        else if (parent.CompareTag(GameLevelManager.BasketballTag)) basketBallState = parent.GetComponent<BasketBallState>();
        // Off the ground until the sensor first meets it (a ball placed in the air is falling).
        if (_touching == 0) SetGrounded(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Layer == CourtLayers.Ground) _touching++;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Layer == CourtLayers.Ground) SetGrounded(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Layer != CourtLayers.Ground) return;
        _touching = Math.Max(0, _touching - 1);
        if (_touching == 0) SetGrounded(false); // unless it still stands on another piece of ground
    }

    private void SetGrounded(bool grounded)
    {
        if (playerController is not null)
        {
            playerController.Grounded = grounded;
            playerController.InAir = !grounded;
            playerController.SetPlayerAnim("jump", !grounded);
        }
        if (basketBallState is not null)
        {
            basketBallState.Grounded = grounded;
            basketBallState.InAir = !grounded;
        }
    }
}
