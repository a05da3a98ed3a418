using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Combat;

/// <summary>Whole fighting games, headless: a player who does not fight back loses.</summary>
public class FightToTheEndTests : CombatTestBase
{
    [Theory]
    [InlineData(20, Alley)]
    [InlineData(21, Arena)]
    [InlineData(22, Cage)]
    public void A_player_who_does_not_fight_dies_and_the_game_ends_on_its_end_screen(int mode, string court)
    {
        GameOptions.hardcoreModeEnabled = true;
        OpenFight(mode, court);
        Manager.CharacterProfile!.Luck = 0;
        Assert.True(Sim.RunUntil(() => Pools.IsDead, 60 * 170), "the enemies never beat the player");
        Assert.True(Sim.RunUntil(() => Manager.GameOver, 10), "the death never ended the game");
        Assert.True(Menu.paused);
        Assert.False(Rules.GameOver);   // ended by the death, not by the clock
        if (mode == 21) Assert.Equal(999f, Stats.TimePlayed);   // survival lost
        else Assert.True(Stats.TimePlayed < 180f);
        if (mode is 20 or 22) Assert.StartsWith("You Bashed up 0 nerds", Rules.Summary);
        if (mode == 21) Assert.Contains("You survived for  : 16:39.000", Rules.Summary);
        Assert.Equal(0, Stats.EnemiesKilled);
    }
}
