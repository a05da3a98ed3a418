using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// The animator controllers of the court's figures: the player's character (every state its controller names), the
/// ball's roll and the cheerleader's idle and cheer.
/// </summary>
internal static class CourtAnimators
{
    /// <summary>Clip lengths of the character, in seconds.</summary>
    public const float AttackLength = 0.5f;
    public const float SpecialLength = 1.2f;
    public const float DunkLength = 0.5f;
    public const float ShootLength = 0.35f;

    /// <summary>
    /// The player's character. On the ground it stands, walks or runs ("walking", "moonwalking"), and holding the ball
    /// stands or dribbles ("hasBasketball"); "jump" takes it into the air and back; the shot triggers play the shot.
    /// The controller plays "attack", "special", "takeDamage", "knockedDown", "inair_dunk" and "dunk" directly: the
    /// attack and the special move end by themselves (the attack back into the block while it is held), the reactions
    /// when their parameter is cleared, the in-air dunk on landing and the dunk into the fall. The attack clip switches
    /// the attack box on and off, the special clip the special box, and the dunk sounds at the rim.
    /// </summary>
    public static AnimatorController Player()
    {
        var c = new AnimatorController("player_court");
        c.AddBool("hasBasketball").AddBool("moonwalking").AddBool("walking").AddBool("jump").AddBool("basketballFacingFront", true)
         .AddBool("block").AddBool("takeDamage").AddBool("knockedDown")
         .AddTrigger("basketballShoot").AddTrigger("basketballShootFront");
        var layer = c.AddLayer("base");
        const AnimatorConditionMode on = AnimatorConditionMode.If, off = AnimatorConditionMode.IfNot;

        var idle = layer.AddState("idle", new AnimationClip("idle", 2f, loop: true));
        var walk = layer.AddState("movement.walk", new AnimationClip("walk", 0.8f, loop: true));
        var run = layer.AddState("movement.run", new AnimationClip("run", 0.6f, loop: true));
        var dribbling = layer.AddState("movement.basketball_dribbling", new AnimationClip("basketball_dribbling", 0.6f, loop: true));
        var holding = layer.AddState("movement.basketball_idle", new AnimationClip("basketball_idle", 1f, loop: true));
        var jump = layer.AddState("inair.jump", new AnimationClip("jump", 0.6f, loop: true));
        var shoot = layer.AddState("inair.shoot", new AnimationClip("shoot", ShootLength));
        var inAirDunk = layer.AddState("inair.inair_dunk", new AnimationClip("inair_dunk", 0.6f, loop: true));
        var dunk = layer.AddState("inair.dunk", new AnimationClip("dunk", DunkLength).AddEvent(0.25f, "playSfxBasketballHitRim"));
        var attack = layer.AddState("attack.attack", new AnimationClip("attack", AttackLength)
            .AddEvent(0.12f, "enableAttackBox").AddEvent(0.35f, "disableAttackBox"));
        var block = layer.AddState("attack.block", new AnimationClip("block", 1f, loop: true));
        var knockedDown = layer.AddState("knockedDown", new AnimationClip("knockedDown", 0.75f, loop: true));
        var takeDamage = layer.AddState("takeDamage", new AnimationClip("takeDamage", 0.4f, loop: true));
        var special = layer.AddState("special", new AnimationClip("special", SpecialLength)
            .AddEvent(0.3f, "enableAttackBoxSpecial").AddEvent(0.9f, "disableAttackBoxSpecial"));
        layer.DefaultState = idle;

        // Leaving the ground wins over everything on it.
        foreach (var ground in new[] { idle, walk, run, dribbling, holding, block })
            ground.AddTransition(jump).When("jump", on);

        idle.AddTransition(holding).When("hasBasketball", on);
        idle.AddTransition(run).When("walking", on).When("moonwalking", on);
        idle.AddTransition(walk).When("walking", on);
        idle.AddTransition(block).When("block", on);

        walk.AddTransition(dribbling).When("hasBasketball", on);
        walk.AddTransition(idle).When("walking", off);
        walk.AddTransition(run).When("moonwalking", on);
        walk.AddTransition(block).When("block", on);

        run.AddTransition(dribbling).When("hasBasketball", on);
        run.AddTransition(idle).When("walking", off);
        run.AddTransition(walk).When("moonwalking", off);
        run.AddTransition(block).When("block", on);

        holding.AddTransition(idle).When("hasBasketball", off);
        holding.AddTransition(dribbling).When("walking", on);
        dribbling.AddTransition(idle).When("hasBasketball", off);
        dribbling.AddTransition(holding).When("walking", off);

        jump.AddTransition(idle).When("jump", off);
        layer.AddAnyStateTransition(shoot).When("basketballShoot", on);
        layer.AddAnyStateTransition(shoot).When("basketballShootFront", on);
        shoot.AddTransition(jump).AtExitTime(1f).When("jump", on);
        shoot.AddTransition(idle).AtExitTime(1f).When("jump", off);

        inAirDunk.AddTransition(idle).When("jump", off);
        dunk.AddTransition(jump).AtExitTime(1f).When("jump", on);
        dunk.AddTransition(idle).AtExitTime(1f).When("jump", off);

        attack.AddTransition(block).AtExitTime(1f).When("block", on);
        attack.AddTransition(idle).AtExitTime(1f).When("block", off);
        block.AddTransition(idle).When("block", off);
        special.AddTransition(idle).AtExitTime(1f);

        knockedDown.AddTransition(idle).When("knockedDown", off);
        takeDamage.AddTransition(idle).When("takeDamage", off);
        return c;
    }

    public static AnimatorController Ball()
    {
        var c = new AnimatorController("basketball");
        c.AddFloat("speed");
        var layer = c.AddLayer("base");
        layer.DefaultState = layer.AddState("roll", new AnimationClip("roll", 1f, loop: true));
        return c;
    }

    /// <summary>How the character's states show on its figure.</summary>
    public static readonly FigurePoseMap PlayerPoses = new FigurePoseMap()
        .Add(FigurePose.Walk, "walk", "basketball_dribbling")
        .Add(FigurePose.Run, "run")
        .Add(FigurePose.Jump, "jump")
        .Add(FigurePose.Shoot, "shoot")
        .Add(FigurePose.Dunk, "inair_dunk", "dunk")
        .Add(FigurePose.Attack, "attack", "special")
        .Add(FigurePose.Block, "block", "takeDamage")
        .Add(FigurePose.Down, "knockedDown");

    /// <summary>How the cheerleader's states show on her figure.</summary>
    public static readonly FigurePoseMap CheerleaderPoses = new FigurePoseMap().Add(FigurePose.Cheer, "cheer");

    public static AnimatorController Cheerleader()
    {
        var c = new AnimatorController("cheerleader_court");
        c.AddBool("cheer");
        var layer = c.AddLayer("base");
        var idle = layer.AddState("idle", new AnimationClip(CheerleaderSwapAnimation.IdleSlot, 2f, loop: true));
        var cheer = layer.AddState("cheer", new AnimationClip(CheerleaderSwapAnimation.SuccessSlot, 1.2f, loop: true));
        layer.DefaultState = cheer;
        idle.AddTransition(cheer).When("cheer", AnimatorConditionMode.If);
        cheer.AddTransition(idle).When("cheer", AnimatorConditionMode.IfNot);
        return c;
    }
}
