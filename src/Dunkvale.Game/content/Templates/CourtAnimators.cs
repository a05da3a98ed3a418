using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// The small animator controllers of the court's figures: enough for standing, holding the ball, the jump and the
/// shot of the player's character (the full graph comes with the character's movement), the ball's roll and the
/// cheerleader's idle and cheer.
/// </summary>
internal static class CourtAnimators
{
    public static AnimatorController Player()
    {
        var c = new AnimatorController("player_court");
        c.AddBool("hasBasketball").AddBool("moonwalking").AddBool("walking").AddBool("jump").AddBool("basketballFacingFront", true)
         .AddBool("block").AddBool("takeDamage").AddBool("knockedDown")
         .AddTrigger("basketballShoot").AddTrigger("basketballShootFront");
        var layer = c.AddLayer("base");
        var idle = layer.AddState("idle", new AnimationClip("idle", 2f, loop: true));
        var holding = layer.AddState("movement.basketball_idle", new AnimationClip("basketball_idle", 1f, loop: true));
        var jump = layer.AddState("inair.jump", new AnimationClip("jump", 0.6f, loop: true));
        var shoot = layer.AddState("inair.shoot", new AnimationClip("shoot", 0.35f));
        layer.DefaultState = idle;

        idle.AddTransition(holding).When("hasBasketball", AnimatorConditionMode.If);
        holding.AddTransition(idle).When("hasBasketball", AnimatorConditionMode.IfNot);
        idle.AddTransition(jump).When("jump", AnimatorConditionMode.If);
        holding.AddTransition(jump).When("jump", AnimatorConditionMode.If);
        jump.AddTransition(idle).When("jump", AnimatorConditionMode.IfNot);
        layer.AddAnyStateTransition(shoot).When("basketballShoot", AnimatorConditionMode.If);
        layer.AddAnyStateTransition(shoot).When("basketballShootFront", AnimatorConditionMode.If);
        shoot.AddTransition(jump).AtExitTime(1f).When("jump", AnimatorConditionMode.If);
        shoot.AddTransition(idle).AtExitTime(1f).When("jump", AnimatorConditionMode.IfNot);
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

    public static AnimatorController Cheerleader()
    {
        var c = new AnimatorController("cheerleader_court");
        c.AddBool("cheer");
        var layer = c.AddLayer("base");
        var idle = layer.AddState("idle", new AnimationClip("idle", 2f, loop: true));
        var cheer = layer.AddState("cheer", new AnimationClip("cheer", 1.2f, loop: true));
        layer.DefaultState = cheer;
        idle.AddTransition(cheer).When("cheer", AnimatorConditionMode.If);
        cheer.AddTransition(idle).When("cheer", AnimatorConditionMode.IfNot);
        return c;
    }
}
