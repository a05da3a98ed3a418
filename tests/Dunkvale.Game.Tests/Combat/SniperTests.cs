using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Combat;

public class SniperTests : CombatTestBase
{
    private static SceneObject? Impact(string name) => SceneObject.Find(name) is { IsDestroyed: false } o ? o : null;

    /// <summary>Opens the alley with no enemies and the sniper as given.</summary>
    private void OpenWithSniper(bool on)
    {
        GameOptions.sniperEnabled = on;
        OpenEmptyFight();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sniper_shoots_only_with_its_option_on_and_the_record_names_the_bullet(bool on)
    {
        OpenWithSniper(on);
        var point = SceneObject.FindObjectOfType<SniperManager>(includeInactive: true)?.Owner;
        Assert.NotNull(point);
        Sim.StepSeconds(12f);
        Assert.Equal(on, point.ActiveInHierarchy);
        Assert.Equal(on, SniperManager.instance is not null);
        if (!on)
        {
            Assert.Equal(0, Stats.SniperShots);
            Assert.Equal((0, "none"), HighScoreModel.SniperKind());
            return;
        }
        // Shots at least every 4.8 s (the longest wait, the pause and the poll), some hitting a character standing still.
        Assert.InRange(Stats.SniperShots, 3, 40);
        Assert.InRange(Stats.SniperHits, 1, Stats.SniperShots);
        Assert.Equal((1, "single bullet"), HighScoreModel.SniperKind());
        var model = new HighScoreModel().convertBasketBallStatsToModel(Stats);
        Assert.Equal((1, 1, "single bullet", Stats.SniperShots, Stats.SniperHits),
            (model.SniperEnabled, model.SniperMode, model.SniperModeName, model.SniperShots, model.Sniperhits));
    }

    [Theory]
    [InlineData(false, "projectile_impact_player", 1)]   // standing still: hit where the aim was taken
    [InlineData(true, "projectile_impact_ground", 0)]    // stepped away after the aim: missed, the impact still at the aim
    public void A_shot_flies_to_the_point_aimed_at_and_its_impact_is_drawn_there(bool moveAway, string impact, int hits)
    {
        OpenWithSniper(true);
        var sniper = SniperManager.instance!;
        sniper.Draw = (_, _) => 0f;
        Assert.True(Sim.RunUntil(() => Stats.SniperShots == 1, 200), "no shot was aimed");
        var aim = sniper.PlayerPosAtShoot;
        Assert.InRange(aim.Y, 0.3f, 1f);   // the middle of the hit box, not the feet
        if (moveAway) Shooter.PlacePlayer(Manager.Player!.Transform.Position + new Vector3(4f, 0f, 0f));
        sniper.Draw = (_, _) => 60f;       // no second shot while this one is watched
        SceneObject? seen = null;
        Assert.True(Sim.RunUntil(() => (seen = Impact(impact)) is not null, 120), $"no {impact} appeared");
        Assert.Equal(hits, Stats.SniperHits);
        Assert.Equal(new Vector3(aim.X, Manager.TerrainHeight, aim.Z), seen!.Transform.Position);
        Assert.Null(Impact(moveAway ? "projectile_impact_player" : "projectile_impact_ground"));
        Assert.Equal(1, Stats.SniperShots);
    }

    [Fact]
    public void No_shot_is_aimed_while_the_character_is_knocked_down()
    {
        OpenWithSniper(true);
        var sniper = SniperManager.instance!;
        sniper.Draw = (_, _) => 0.1f;
        Assert.True(Sim.RunUntil(() => sniper.Locked, 100));
        for (int frame = 0; frame < 180; frame++)   // held down (a knock-down's own end is not under test)
        {
            Player.KnockedDown = true;
            Sim.Step();
        }
        Assert.Equal(0, Stats.SniperShots);
        Player.KnockedDown = false;
        Assert.True(Sim.RunUntil(() => Stats.SniperShots == 1, 60));
    }
}
