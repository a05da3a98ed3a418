using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The built-in player in a fighting mode: it walks up beside the nearest enemy, turns to it, rests a finger on the
/// left half (the block) and taps the second finger low on the right to attack; it holds the block while the enemy
/// swings and now and then for a moment more, and taps high on the right for the special move whenever the special pool is full. The same touches a
/// person uses: a block needs the first finger, so it stands still to fight.
/// </summary>
public sealed partial class Autoplayer
{
    private const float StrikeDistance = 0.42f;
    private const float StrikeSlack = 0.16f;
    private const float LaneSlack = 0.16f;
    private const float AttackInterval = 0.55f;
    private const float BlockEvery = 6f, BlockFor = 1.2f;

    private float _lastStrike = -10f;
    private float _holdSince = -1f;
    private float _nextBlockPause;

    private void Fight(PlayerController player)
    {
        if (_fingers.TapIsDown) return;
        var target = NearestEnemy(player.Transform.Position);
        float now = GameTime.Now;
        if (target is null || player.KnockedDown || player.TakeDamage || !player.Grounded)
        {
            StopFighting();
            return;
        }

        var me = player.Transform.Position;
        var enemy = target.Transform.Position;
        float side = me.X <= enemy.X ? -1f : 1f;
        var stand = new Vector2(enemy.X + side * StrikeDistance - me.X, enemy.Z - me.Z);
        bool inReach = MathF.Abs(stand.X) <= StrikeSlack && MathF.Abs(stand.Y) <= LaneSlack;
        bool facing = (enemy.X > me.X) == player.FacingRight;

        if (!inReach || !facing)
        {
            if (_fingers.Holding) _fingers.ReleaseHold();
            // Turning round on the spot is a short push of the stick towards the enemy.
            var towards = inReach ? new Vector2(MathF.Sign(enemy.X - me.X), 0f) : stand;
            _fingers.Steer(towards, inReach ? 0.15f : MathF.Min(1f, towards.Length() / 0.6f));
            return;
        }

        if (_fingers.Steering)
        {
            _fingers.ReleaseJoystick();
            return;
        }
        if (!_fingers.Holding)
        {
            _fingers.Hold();
            _holdSince = now;
            if (_nextBlockPause <= now) _nextBlockPause = now + BlockEvery;
            return;
        }
        // The hold turns into a block once the finger rests (the frame after it landed).
        if (now - _holdSince < 2f * MathF.Max(GameTime.Delta, 1f / 60f)) return;

        if (now >= _nextBlockPause)
        {
            // Now and then it only blocks for a moment.
            if (now < _nextBlockPause + BlockFor) return;
            _nextBlockPause = now + BlockEvery;
        }

        // A blow on its way is blocked rather than traded: the block holds while any enemy near enough, or one
        // shooting along the lane, swings.
        if (ThreatInLane(me)) return;

        var pools = player.PlayerHealth;
        bool specialReady = pools is not null && pools.Special == pools.MaxSpecial;
        // Low on health it strikes half as often and blocks in between.
        float interval = pools is not null && pools.Health < 0.4f * pools.MaxHealth ? 2f * AttackInterval : AttackInterval;
        if (now - _lastStrike < interval) return;
        _lastStrike = now;
        _fingers.TapFight(special: specialReady);
        _tapPending = true;
        AttacksThrown++;
    }

    /// <summary>Reach of a close blow the built-in player blocks, along the court and across the lane.</summary>
    private const float ThreatReach = 1.3f, ThreatLane = 0.6f;

    /// <summary>An enemy swings at the player: a close blow from near enough, or a shot along the lane.</summary>
    private bool ThreatInLane(Vector3 me)
    {
        bool threat = false;
        SceneObject.FindAllWithTag(EnemyController.EnemyTag, _enemies);
        foreach (var obj in _enemies)
        {
            if (obj.GetComponent<EnemyController>() is not { Removing: false } enemy || enemy.EnemyHealth is { IsDead: true }) continue;
            if (enemy.CurrentState != EnemyController.attackState) continue;
            var at = obj.Transform.Position;
            float across = MathF.Abs(at.Z - me.Z), along = MathF.Abs(at.X - me.X);
            if (across > ThreatLane) continue;
            if (enemy.LongRangeAttackInProgress ? along <= enemy.maxDistanceLongRangeAttack + 1f : along <= ThreatReach)
            {
                threat = true;
                break;
            }
        }
        _enemies.Clear();
        return threat;
    }

    private void StopFighting()
    {
        if (_fingers.Steering) _fingers.ReleaseJoystick();
        if (_fingers.Holding) _fingers.ReleaseHold();
    }

    private readonly List<SceneObject> _enemies = new();

    /// <summary>The living enemy nearest to <paramref name="at"/> (one being removed is left alone).</summary>
    private EnemyController? NearestEnemy(Vector3 at)
    {
        EnemyController? best = null;
        float bestDistance = float.MaxValue;
        SceneObject.FindAllWithTag(EnemyController.EnemyTag, _enemies);
        foreach (var obj in _enemies)
        {
            if (obj.GetComponent<EnemyController>() is not { Removing: false } enemy || enemy.EnemyHealth is { IsDead: true }) continue;
            float d = Vector3.DistanceSquared(at, obj.Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = enemy;
            }
        }
        _enemies.Clear();
        return best;
    }
}
