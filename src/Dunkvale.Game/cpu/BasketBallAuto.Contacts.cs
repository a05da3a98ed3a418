using Dunkvale.Engine;

namespace Dunkvale.Game;

public sealed partial class BasketBallAuto
{
    /// <summary>Rim, ground and fence end the shot: the ball may be called back.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!Owner.CompareTag(CpuMode.BallTag) || autoPlayerState is { hasBasketball: true }) return;
        if (collision.CompareTag(BasketBall.RimTag))
        {
            if (!playHitRimSound) return;
            playHitRimSound = false;
            Play(SFXBB.instance?.basketballHitRim);
            EndOfShot();
        }
        else if (collision.CompareTag(BasketBall.GroundTag))
        {
            rigidbody?.ResetRotation();
            EndOfShot();
            Play(SFXBB.instance?.basketballBounce);
        }
        else if (collision.CompareTag(BasketBall.FenceTag))
        {
            Play(SFXBB.instance?.basketballHitFence);
            EndOfShot();
        }
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.CompareTag(BasketBall.RimTag)) playHitRimSound = true;
    }

    /// <summary>The CPU's hit box takes its ball when it is not on its way to the rim.</summary>
    protected override void OnTriggerEnter(Collider other) => TakeBy(other);

    /// <summary>A ball that stops being a shot while already inside the hit box is taken too.</summary>
    protected override void OnTriggerStay(Collider other) => TakeBy(other);

    private void TakeBy(Collider other)
    {
        if (!Owner.CompareTag(CpuMode.BallTag) || !other.CompareTag(CpuMode.HitboxTag)) return;
        if (_thrown || _parked || autoPlayerState is null) return;
        autoPlayerState.hasBasketball = true;
    }

    private void EndOfShot()
    {
        _canPullBall = true;
        _thrown = false;
    }

    private void Play(AudioClip? clip)
    {
        if (clip is not null) audioSource?.PlayOneShot(clip);
    }
}
