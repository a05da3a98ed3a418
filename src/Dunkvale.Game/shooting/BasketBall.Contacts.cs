/*
 * Ends a shot on contact and lets the player pick the ball up again. shootBasketBall sets Thrown,
 * which blocks the pick-up trigger until a touch of rim, ground or fence clears it through
 * EndOfShot. Collisions are ignored while hasBasketball is true, which Launch clears once the
 * meter has been read.
 */
using Dunkvale.Engine;

namespace Dunkvale.Game;

public sealed partial class BasketBall
{
    /// <summary>Rim, ground and fence: the shot is over and the ball may be called back.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!Owner.CompareTag(GameLevelManager.BasketballTag) || playerState is { hasBasketball: true }) return;
        var state = basketBallState;
        if (collision.CompareTag(RimTag))
        {
            // A rim contact counts once: the flag stays down until OnCollisionExit raises it, so
            // another rim hit before that neither sounds nor ends the shot.
            if (!playHitRimSound) return;
            playHitRimSound = false;
            Play(SFXBB.instance?.basketballHitRim);
            EndOfShot(state);
        }
        else if (collision.CompareTag(GroundTag))
        {
            rigidbody?.ResetRotation();
            // Only the shadow's rotation changes; its position is written back as it was.
            dropShadow?.Transform.SetPositionAndRotation(dropShadow.Transform.Position, Euler.ToQuaternion(90f, 0f, 0f));
            EndOfShot(state);
            Play(SFXBB.instance?.basketballBounce);
        }
        else if (collision.CompareTag(FenceTag))
        {
            Play(SFXBB.instance?.basketballHitFence);
            EndOfShot(state);
        }
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.CompareTag(RimTag)) playHitRimSound = true;
    }

    /// <summary>The player's hit box takes a ball that is not on its way to the rim.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!Owner.CompareTag(GameLevelManager.BasketballTag) || !other.CompareTag(PlayerHitboxTag)) return;
        // Without a state object the ball counts as not thrown and can be taken.
        if (basketBallState is { Thrown: true } || playerState is null) return;
        playerState.hasBasketball = true;
    }

    private static void EndOfShot(BasketBallState? state)
    {
        if (state is null) return;
        state.CanPullBall = true;
        state.Thrown = false;
        state.Locked = false;
    }

    private void Play(AudioClip? clip)
    {
        if (clip is not null) audioSource?.PlayOneShot(clip);
    }
}
