using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// What a tap does, and the entry points of the touch layer: a tap on the right half of the screen jumps (holding the
/// ball beyond the dunk range), dunks (within it), shoots (in the air), or calls a loose ball back; the block hold,
/// the attack and the special move.
/// </summary>
public sealed partial class PlayerController
{
    /// <summary>
    /// A single tap at <paramref name="touchPosition"/> (window pixels). Only the right half of the screen counts.
    /// Holding the ball on the ground it jumps beyond the dunk range and dunks within it (exactly at the range it does
    /// neither); in the air it shoots; with the ball loose it calls the ball.
    /// </summary>
    public void TouchControlJumpOrShoot(Vector2 touchPosition)
    {
        bool rightHalf = touchPosition.X > Screen.Width / 2;
        var dunk = PlayerDunk.instance is { IsAlive: true } d ? d : null;
        // Where the court allows no dunk, a tap near the rim jumps like anywhere else.
        float jumpBeyondFeet = dunk is { PlayerCanDunk: true } ? dunk.DunkRangeFeet : 0f;

        if (Grounded && !_knockedDown && hasBasketball && PlayerDistanceFromRimFeet > jumpBeyondFeet && rightHalf && !_locked)
            jumpTrigger = true;

        if (dunk is { PlayerCanDunk: true } && PlayerDistanceFromRimFeet < dunk.DunkRangeFeet && !IsPlaying(inAirDunkState) &&
            !InAir && Grounded && hasBasketball && rightHalf && !_locked)
            dunkTrigger = true;

        if (InAir && hasBasketball && rightHalf && !IsPlaying(inAirDunkState)) PlayerShoot();

        if (hasBasketball || InAir) return;

        var state = Basketball?.BasketBallState;
        var recall = CallBallToPlayer.instance is { IsAlive: true } r ? r : null;
        if (state is { CanPullBall: true, Locked: false } && Grounded && recall is { Locked: false } && rightHalf)
        {
            recall.Locked = true;
            recall.pullBallToPlayer();
            recall.Locked = false;
        }
    }

    /// <summary>The shot in the air: the recall and the ball are locked, the character turns to the rim, the meter takes
    /// its reading and the ball is launched.</summary>
    public void PlayerShoot()
    {
        if (!hasBasketball || Basketball is not { } ball) return;
        if (CallBallToPlayer.instance is { IsAlive: true } recall) recall.Locked = true;
        if (ball.BasketBallState is { } state) state.Locked = true;
        CheckIsPlayerFacingGoal();
        if (shotmeter is not null) shotmeter.meterEnded = true;
        ball.shootBasketBall();
    }

    /// <summary>A close attack, when the character may attack: the attack chooser picks the clip, then "attack" plays.</summary>
    public void PlayerAttack()
    {
        if (!playerCanAttack) return;
        CourtContext.Current?.Find<ICloseAttackChooser>()?.ChooseCloseAttack(this);
        PlayAnim("attack");
    }

    /// <summary>Starts the block (the touch layer ends it when the finger lifts).</summary>
    public void PlayerBlock() => SetPlayerAnim("block", true);

    /// <summary>The special move: the special pool is emptied and "special" plays.</summary>
    public void PlayerSpecial()
    {
        if (playerHealth is not null) playerHealth.Special = 0f;
        if (PlayerHealthBar.instance is { IsAlive: true } bar) bar.setSpecialSliderValue();
        PlayAnim("special");
    }
}
