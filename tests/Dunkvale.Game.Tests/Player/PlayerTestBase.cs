using System.Numerics;
using Dunkvale.Engine;
using Dunkvale.Game.Tests.Court;

namespace Dunkvale.Game.Tests.Player;

/// <summary>The first court with the player's parts at hand, and the screen points and hits the tests use.</summary>
public abstract class PlayerTestBase : CourtTestBase
{
    /// <summary>Points of the 1280×720 test screen (origin bottom left).</summary>
    protected static readonly Vector2 RightLow = new(960, 200);
    protected static readonly Vector2 RightHigh = new(960, 560);
    protected static readonly Vector2 LeftHigh = new(320, 430);

    protected static PlayerHealth Health => Manager.PlayerHealth!;
    protected static PlayerDunk Dunk => PlayerDunk.instance!;
    protected static CallBallToPlayer Recall => CallBallToPlayer.instance!;
    protected static TouchInputController TouchLayer => TouchInputController.instance!;
    protected static Vector3 Rim => Manager.BasketballRimVector;

    protected bool Playing(string state) => Player.Anim!.GetCurrentAnimatorStateInfo(0).IsName(state);

    /// <summary>Opens the court with the given options set first (the court reads them when it is built).</summary>
    protected void OpenCourtWith(Action options, int frames = 10)
    {
        options();
        OpenCourt(frames: frames);
    }

    /// <summary>Leaves the ball lying still on the floor at <paramref name="at"/>, out of the player's hands.</summary>
    protected void LayBall(Vector3 at)
    {
        Player.hasBasketball = false;
        Player.SetPlayerAnim("hasBasketball", false);
        Ball.Transform.Position = at;
        Ball.Rigidbody!.Stop();
        State.Thrown = false;
        State.Locked = false;
        Sim.Step(2);
        Ball.Rigidbody!.Stop();
    }

    /// <summary>Stands the player still on the floor at <paramref name="spot"/> without the ball.</summary>
    protected void StandAt(Vector3 spot)
    {
        Shooter.PlacePlayer(spot);
        Assert.True(Sim.RunUntil(() => Player.Grounded && Player.RigidBody!.Speed < 0.05f, 120), "the player never stood still on the floor");
    }

    /// <summary>A hit box of <paramref name="tag"/> that appears where the player's hit box is (it reaches the player at
    /// the next physics step).</summary>
    protected static SceneObject HitBox(string tag, Action<SceneObject> setUp, string name = "attack_box")
    {
        var box = new SceneObject(name) { Tag = tag };
        box.Transform.Position = Player.Transform.Position + new Vector3(0f, 0.6f, 0f);
        setUp(box);
        box.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(0.3f, 0.3f, 0.3f);
        });
        return box;
    }

    protected static SceneObject EnemyHit(int damage, bool knockDown = false, bool rake = false, string tag = EnemyAttackBox.EnemyTag, string name = "attack_box") =>
        HitBox(tag, o => o.AddComponent<EnemyAttackBox>(b =>
        {
            b.attackDamage = damage;
            b.knockDownAttack = knockDown;
            b.isRake = rake;
        }), name);

    protected static SceneObject FighterHit(int damage, bool knockDown = false) =>
        HitBox(PlayerAttackBox.BoxTag, o => o.AddComponent<PlayerAttackBox>(b =>
        {
            b.attackDamage = damage;
            b.knockDownAttack = knockDown;
        }));

    protected static PlayerCollisions Collisions => Manager.Player!.GetComponentInChildren<PlayerCollisions>()!;
}
