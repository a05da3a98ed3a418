/*
 * Exercises the characters around the court: the lightning character, the bystanders, the pet and
 * the cheering character. Each test opens a court, replaces or places the characters it needs,
 * steps the simulation and reads the counters and flags they expose. Bystanders and the pet react
 * to the player's position, so tests trigger them by putting the player on top of them. Random
 * choices that could disturb a result are pinned through the characters' own settings.
 */
using System.Numerics;
using Dunkvale.Engine;
using Dunkvale.Game.Content;

namespace Dunkvale.Game.Tests.Combat;

public class CourtCharacterTests : CombatTestBase
{
    /// <summary>
    /// Read anew on each use, so it follows the player; a test that needs an earlier spot has to
    /// store it first.
    /// </summary>
    private static Vector3 PlayerAt => Manager.Player!.Transform.Position;

    /// <summary>
    /// Climbs to the character's root before searching for the sprite, so a component anywhere in
    /// the character will do. The result is a name hash, to be compared with Animator.StringToHash.
    /// </summary>
    private static int StateOf(Component c) =>
        c.Transform.Root.Owner.FindDeepChild("sprite")!.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).ShortNameHash;

    [Fact]
    public void The_lightning_character_never_comes_to_a_game_without_enemies()
    {
        OpenCourt(FirstCourt);
        var events = SceneObject.FindObjectOfType<RandomEvents>()!;
        Sim.StepSeconds(45f);
        // Proves that the event's moment has passed; without this, zero placements could just mean
        // that the test stopped too early.
        Assert.True(GameTime.Now > events.invokeEventTime);
        Assert.Equal(0, events.Placed);
        Assert.Null(SceneObject.Find("npc_rob"));
    }

    [Fact]
    public void Lightning_strikes_the_enemies_on_screen_that_were_there_when_he_came_and_only_those()
    {
        OpenEmptyFight();
        // The order matters: two enemies exist before he comes and one is placed after. Only the
        // first is both early and on screen, so exactly one strike is expected.
        var seen = Place(Minion, PlayerAt + new Vector3(2f, 0.05f, 0f));
        var away = Place(Minion, PlayerAt + new Vector3(60f, 0.05f, 0f));   // far beyond the camera's picture
        var rob = RandomEvents.invokeGodOfThunder()!;
        var behaviour = rob.GetComponent<BehaviorNpcRob>()!;
        Assert.Equal(PlayerAt.X + 1.5f, rob.Transform.Position.X, 0.01f);
        Sim.Step(2);
        var later = Place(Minion, PlayerAt + new Vector3(-1.5f, 0.05f, 0f));
        // Stored after his arrival but before the strike, so the difference at the end is the
        // lightning's damage alone.
        int before = seen.EnemyHealth!.Health;
        Assert.True(Sim.RunUntil(() => rob.IsDestroyed, 300), "the lightning character never left");
        Assert.Equal(1, behaviour.Struck);
        Assert.Equal(before - EnemyController.LightningDamage, seen.EnemyHealth.Health);
        Assert.Equal(EnemyHealth.MinionHealth, away.EnemyHealth!.Health);
        Assert.Equal(EnemyHealth.MinionHealth, later.EnemyHealth!.Health);
    }

    [Theory]
    [InlineData(0, 1, 0)]   // the jogger cannot fight: it runs off, from the player too
    [InlineData(1, 0, 1)]   // the skater swings back at the player first
    public void A_bumped_bystander_runs_off_and_one_that_can_fight_hits_back(int kind, int ranOff, int hitBack)
    {
        OpenCourt(FirstCourt);
        // The court's own bystanders go first, so that the one placed here is the only one left to
        // meet the player.
        foreach (var other in SceneObject.FindObjectsOfType<BehaviorNpcAutonomous>()) SceneObject.Destroy(other.Owner);
        var npc = Templates.Load(NpcTemplates.BystanderPaths[kind])!.Instantiate(PlayerAt + new Vector3(3f, 0f, 1.5f)).GetComponent<BehaviorNpcAutonomous>()!;
        Sim.Step(3);
        var from = npc.Transform.Position;
        // Standing the player on the bystander's own position is the bump.
        Shooter.PlacePlayer(from);
        Sim.Step(5);
        // The skater's count of running off is still 0 here although it is already moving, so the
        // movement is checked separately for both kinds.
        Assert.Equal((ranOff, hitBack), (npc.RanOff, npc.HitBack));
        Assert.True(npc.movingToTarget);
        Sim.StepSeconds(1.5f);
        Assert.True(Vector3.Distance(from, npc.Transform.Position) > 0.5f, "it stayed where it was bumped");
        Assert.True(WalkableFloor.Current.Contains(npc.Transform.Position));
    }

    /// <summary>A fresh pet in place of the court's, <paramref name="offSpot"/> units from the court's pet home, with a
    /// half-second nap timer.</summary>
    private BehaviorPrimo FreshPet(float offSpot)
    {
        var home = SceneObject.Find(NpcCourt.PetHomeName)!;
        SceneObject.Destroy(SceneObject.FindObjectOfType<BehaviorPrimo>()!.Owner);
        var pet = Templates.Load(NpcTemplates.PetPath)!.Instantiate(home.Transform.Position + new Vector3(-offSpot, 0f, 0f)).GetComponent<BehaviorPrimo>()!;
        // The new copy is given its home by hand; the distance to it decides whether the pet
        // counts as being on its spot.
        pet.pos1 = home;
        // Ignores the requested range and returns 0.5, so the nap timer no longer varies between
        // runs.
        pet.Draw = (_, _) => 0.5f;
        return pet;
    }

    /// <summary>
    /// Two seconds is four times the nap timer, so a pet still awake was held back by its place and
    /// not by the time. The flag and the animation must agree.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]    // on its spot: it naps when the timer runs out
    [InlineData(4f, false)]   // away from its spot and never woken: it has not reached it, so no nap
    public void The_pet_naps_only_once_it_has_reached_its_spot(float offSpot, bool naps)
    {
        OpenCourt(FirstCourt);
        var pet = FreshPet(offSpot);
        Sim.StepSeconds(2f);
        Assert.Equal(naps, pet.IsSleeping);
        Assert.Equal(naps, StateOf(pet) == Animator.StringToHash("sleep"));
    }

    [Fact]
    public void The_players_first_touch_only_wakes_the_pet_which_walks_home_once_out_of_its_range()
    {
        OpenCourt(FirstCourt);
        var pet = FreshPet(0f);
        Assert.True(Sim.RunUntil(() => pet.IsSleeping, 200));
        var spot = pet.Transform.Position;
        Shooter.PlacePlayer(spot);
        Sim.Step(5);
        Assert.True(pet.FollowPlayer);
        Assert.False(pet.IsSleeping);
        // The player now stands on the pet, so this offset is also the distance from the pet:
        // about 6.7 units, the root of 36 + 9.
        Shooter.PlacePlayer(PlayerAt + new Vector3(-6f, 0f, -3f));
        Sim.StepSeconds(1.5f);
        Assert.True(Vector3.Distance(spot, pet.Transform.Position) < 0.1f, "the touch sent the pet off");
        Assert.False(pet.movingToTarget);

        // Carried off its spot, the woken pet walks home a second later and arrives there again.
        var home = pet.pos1!.Transform.Position;
        // Four units is the same distance as in the test of the untouched pet, which stays put;
        // the earlier touch makes the difference.
        pet.Agent!.Warp(home + new Vector3(-4f, 0f, 0f));
        Assert.True(Sim.RunUntil(() => pet.movingToTarget, 200), "the woken pet stayed out of its range");
        Assert.False(pet.ReachedDestination);
        Assert.True(Sim.RunUntil(() => pet.ReachedDestination, 900), "the pet never got home");
        Assert.True(Vector3.Distance(pet.Transform.Position, home) < pet.maxDistance);
    }

    /// <summary>
    /// Three seconds is well past the one second after which a woken pet sets off for home.
    /// </summary>
    [Fact]
    public void A_pet_never_touched_stays_where_it_is_out_of_its_range()
    {
        OpenCourt(FirstCourt);
        var pet = FreshPet(4f);
        var at = pet.Transform.Position;
        Sim.StepSeconds(3f);
        Assert.False(pet.movingToTarget);
        Assert.True(Vector3.Distance(at, pet.Transform.Position) < 0.1f);
    }

    [Fact]
    public void The_cheering_character_celebrates_perfect_shots_and_kills_and_sets_off_the_camera_flash()
    {
        OpenEmptyFight();
        var fan = BehaviorNpcCritical.instance!;
        fan.percentChanceOfCritical = 0f;   // no celebration of its own during the test
        var flash = SceneObject.Find(EnemyController.CameraFlashName)!.GetComponent<Animator>()!;
        // Raises the court's event directly, so no real shot has to be thrown and scored.
        CourtContext.Current!.PerfectShotLaunched.Raise(Ball);
        Sim.Step();
        Assert.Equal(1, fan.Celebrations);
        Assert.Equal(Animator.StringToHash(BehaviorNpcCritical.CelebrateState), StateOf(fan));
        // The same name serves for the scene object and for its animation state, hence its use in
        // both lookups.
        Assert.True(Sim.RunUntil(() => flash.GetCurrentAnimatorStateInfo(0).ShortNameHash == Animator.StringToHash(EnemyController.CameraFlashName), 60));

        var enemy = Place(Minion, PlayerAt + new Vector3(2f, 0.05f, 0f));
        // Reports the death straight to the collision handler with a bare player box, so the
        // second celebration comes from the kill and not from a fight.
        enemy.GetComponentInChildren<EnemyCollisions>()!.enemyIsDead(new SceneObject("fist").AddComponent<PlayerAttackBox>());
        Assert.Equal(2, fan.Celebrations);
    }
}
