/*
 * Checks how a court takes its selections from the process-wide GameOptions, wires its parts and
 * publishes its events. Selections are written to GameOptions first and OpenCourt then builds a
 * context from them, so the order of those two steps decides what a court sees. Extensions are
 * registered outside any court and run for each one opened, which is why they are added before
 * OpenCourt and removed afterwards.
 */
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Court;

/// <summary>The court's context: the selections as one record and the court's own copy, the parts it holds for the
/// singletons, its events with more than one subscriber, and a subsystem attaching to every court.</summary>
public class CourtContextTests : CourtTestBase
{
    /// <summary>
    /// The key that ties AddExtension to RemoveExtension; both must use the same one.
    /// </summary>
    private const string Extension = "context tests";

    /// <summary>
    /// Runs from the base class's Dispose, so the extension goes even if its test fails halfway and
    /// cannot attach to courts of later tests. It also runs when nothing was added or the test
    /// already removed it.
    /// </summary>
    public override void DisposeScene() => CourtContext.RemoveExtension(Extension);

    /// <summary>
    /// Looked up afresh at each use, so after a second OpenCourt it gives the new court. A test
    /// that compares two courts must keep the first in a local.
    /// </summary>
    private static CourtContext Context => CourtContext.Current!;

    [Fact]
    public void Resetting_the_selections_brings_back_every_initial_value_including_those_that_are_not_zero()
    {
        // These two start at values other than 0 and false, so a reset that merely cleared the
        // fields would be caught.
        Assert.Equal(1, GameOptions.difficultySelected);
        Assert.True(GameOptions.levelRequiresTimeOfDay);

        GameOptions.difficultySelected = 0;
        GameOptions.levelRequiresTimeOfDay = false;
        GameOptions.userName = "kim";
        GameOptions.customTimer = 30f;
        GameOptions.EnemiesOnlyEnabled = true;
        // EnemiesEnabled is never set by hand here; it has to be on after this call because
        // enemies-only play needs enemies.
        GameSelections.KeepInvariants(levelHasTraffic: false);
        Assert.NotEqual(new Selections(), GameOptions.Current);
        Assert.True(GameOptions.Current.EnemiesEnabled);

        GameOptions.bearerToken = "secret-token";
        Assert.DoesNotContain("secret-token", GameOptions.Current.ToString(), StringComparison.Ordinal);

        GameOptions.ResetToInitialValues();
        Assert.Equal(new Selections(), GameOptions.Current);
        // Equality with a new Selections would still hold if an initial value were changed by
        // mistake, so a few are pinned to literals as well.
        Assert.Equal((1, true, "", 0f, false), (GameOptions.difficultySelected, GameOptions.levelRequiresTimeOfDay,
            GameOptions.userName, GameOptions.customTimer, GameOptions.enemiesEnabled));
    }

    [Fact]
    public void A_court_reads_its_setup_once_later_writes_to_the_options_reach_only_the_next_court_and_its_own_switches_stay_in_it()
    {
        GameOptions.gameModeSelectedId = 1;
        GameOptions.characterObjectName = "drblood";
        OpenCourt();
        var first = Context;
        // The setup is rebuilt with the court's own seed, so that only the selections can make the
        // two differ.
        Assert.Equal(GameSetup.From(GameOptions.Current, first.Setup.Seed), first.Setup);
        Assert.Equal((1, "drblood"), (InPlay.Setup.Mode.Id, InPlay.Setup.Character.ObjectName));

        GameOptions.enemiesEnabled = true; // a menu writing while a court plays
        Assert.False(first.Setup.Options.Enemies);
        Assert.False(InPlay.EnemiesEnabled);

        first.EnemiesEnabled = true; // as the spawner does for its court
        first.ThreePointMarkers = true; // as the CPU's markers do for their court
        Assert.True(InPlay.EnemiesEnabled && InPlay.ThreePointMarkers);
        Assert.False(GameOptions.gameModeRequiresShotMarkers3s);

        // The two kinds of write part here: the enemies option, written to GameOptions, reaches
        // the new court, while the markers, switched only on the first court, do not.
        OpenCourt(); // the next court reads the process-wide record again
        Assert.NotSame(first, Context);
        Assert.False(first.IsAlive);
        Assert.False(Context.ThreePointMarkers);
        Assert.True(Context.Setup.Options.Enemies && Context.EnemiesEnabled);
        Assert.Equal(1, Context.Setup.Mode.Id);
    }

    [Fact]
    public void The_singletons_are_the_parts_the_court_wired_and_a_court_left_leaves_none_behind()
    {
        OpenCourt();
        var c = Context;
        var wired = new (object? Singleton, object? Slot)[]
        {
            (GameLevelManager.instance, c.Level), (GameRules.instance, c.Rules), (Timer.instance, c.Timer),
            (Pause.instance, c.Pause), (SFXBB.instance, c.Sound), (BasketBall.instance, c.Ball),
            (BasketBallShotMade.instance, c.Net), (FanManager.instance, c.Fans), (CallBallToPlayer.instance, c.BallRecall),
            (PlayerDunk.instance, c.Dunk), (ShotMeter.instance, c.ShotMeter), (TouchInputController.instance, c.Touch),
            (Manager.PlayerController, c.Controller), (Manager.Player, c.Player), (Manager.PlayerHealth, c.Health),
            (Manager.GameStats, c.Stats), (Ball.BasketBallState, c.BallState),
        };
        Assert.All(wired, w =>
        {
            // Two nulls would count as the same object, so a part that was never wired has to be
            // ruled out first.
            Assert.NotNull(w.Slot);
            Assert.Same(w.Slot, w.Singleton);
        });
        Assert.Same(c, Manager.Context);

        Sim.Open(LoadManager.StartSceneName);
        Sim.Step(3);
        Assert.Null(CourtContext.Current);
        Assert.Null(GameLevelManager.instance);
        Assert.Null(GameRules.instance);
        Assert.Null(BasketBall.instance);
    }

    [Fact]
    public void Every_subscriber_hears_a_shot_launched_and_made_even_when_one_of_them_fails()
    {
        GameOptions.gameModeHasBeenSelected = true;
        GameOptions.difficultySelected = 0; // maximum attributes: the close shot goes in
        OpenCourt();
        var heard = new List<string>();
        // The failing subscriber comes first on purpose: if its exception escaped, the next one
        // would never be heard.
        Context.ShotLaunched.Subscribe(_ => throw new InvalidOperationException("a broken subscriber"));
        Context.ShotLaunched.Subscribe(_ => heard.Add("launched"));
        Context.ShotMade.Subscribe(e => heard.Add($"made {e.Stats?.ShotMade}"));
        Context.ShotMade.Subscribe(_ => heard.Add("made again"));

        StandWithBall(Spot(2.5f));
        Shooter.JumpAndReleaseAt(95);
        Assert.True(Sim.RunUntil(() => Net.Counted > 0, 300), "the close shot never went in");

        // The list fixes the order too: launch before make, and the two make handlers in the order
        // they subscribed. "made 1" shows that the shot was already counted when the event went
        // out.
        Assert.Equal(new[] { "launched", "made 1", "made again" }, heard);
        Assert.Contains(Errors(), e => e.Contains("a broken subscriber", StringComparison.Ordinal));
        Assert.False(CallBallToPlayer.instance!.Locked); // the recall's own subscription ran too
    }

    private static BasketBallShotMade Net => BasketBallShotMade.instance!;

    /// <summary>
    /// Stands in for the game's own chooser and only counts the questions it is asked.
    /// </summary>
    private sealed class AttackChooser : ICloseAttackChooser
    {
        public int Chosen { get; private set; }
        public void ChooseCloseAttack(PlayerController attacker) => Chosen++;
    }

    [Fact]
    public void A_subsystem_attaches_to_every_court_before_its_parts_are_created_and_answers_their_questions()
    {
        var chooser = new AttackChooser();
        var found = new List<SceneObject>();
        var partsAtAttach = new List<object?>();
        var died = 0;
        CourtContext.AddExtension(Extension, court =>
        {
            // The slots are copied at the moment of attaching; read after OpenCourt they would
            // already be filled.
            partsAtAttach.AddRange(new object?[] { court.Level, court.Rules, court.Player, court.Controller });
            court.Register<ICloseAttackChooser>(chooser);
            court.PlayerFound.Subscribe(found.Add);
            court.PlayerDied.Subscribe(_ => died++);
        });
        GameOptions.enemiesEnabled = true;
        OpenCourt();

        Assert.Equal(new object?[] { null, null, null, null }, partsAtAttach); // attached before any part was created
        Assert.Equal(new[] { Player.Owner }, found);
        // Set by hand so that the attack is not refused before it asks the chooser.
        Player.PlayerCanAttack = true;
        Player.PlayerAttack();
        Assert.Equal(1, chooser.Chosen);

        Manager.PlayerHealth!.Health = 0f;
        Sim.Step(2);
        Assert.True(GameRules.instance!.IsPlayerDead());
        // Two frames have run with the player dead, yet the event may be heard only once.
        Assert.Equal(1, died);

        CourtContext.RemoveExtension(Extension);
        OpenCourt();
        // The next court no longer hears from the removed subsystem (the game's own attacks may still answer).
        Assert.NotSame(chooser, Context.Find<ICloseAttackChooser>());
        // The list still holds just the first court's player, so the removed callback did not run
        // for the second.
        Assert.Single(found);
    }
}
