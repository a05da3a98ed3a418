/*
 * Sets the player's pools by hand on an open court, lets simulated time pass, and checks what
 * regenerates, when death is noticed and what the health bar prints. The game options set before
 * the court opens decide which of this runs: enemies or the sniper turn on the upkeep of the
 * pools, while some other modes show the bar without it. Tests that change the health call
 * setHealthSliderValue themselves when they need the text at once.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Player;

/// <summary>The health, block and special pools, their regeneration, death, and the health bar's texts.</summary>
public class PlayerHealthTests : PlayerTestBase
{
    [Fact]
    public void With_enemies_on_the_pools_regenerate_one_point_a_tick_back_to_exactly_their_maximum()
    {
        OpenCourtWith(() => GameOptions.enemiesEnabled = true);
        Assert.Equal((100f, 30f, 100f), (Health.Health, Health.Block, Health.Special));
        // These rates are seconds between two points, so a smaller number regenerates faster: 0.5
        // gives two block points a second, 0.04 about 25 special points.
        Assert.Equal((2f, 0.5f, 0.04f), (Health.RegenerateHealthRate, Health.RegenerateBlockRate, Health.RegenerateSpecialRate));

        // In two seconds block can gain at most 2 / 0.5 = 4 points, from 20 to 24, and health at
        // most one, from 90 to 91. The ranges below leave room for one tick that comes late.
        Health.Block = 20f;
        Health.Special = 0f;
        Health.Health = 90f;
        Sim.StepSeconds(2f);
        // Block 2 points a second, health a point in 2 s (each tick also waits for the next frame).
        Assert.InRange(Health.Block, 23f, 24f);
        Assert.InRange(Health.Health, 90f, 91f);
        Assert.True(Sim.RunUntil(() => Health.Block == 30f && Health.Special == 100f, 600));
        var bar = PlayerHealthBar.instance!;
        Assert.Equal((30f, 100f), (bar.BlockSlider!.Value, bar.SpecialSlider!.Value));
        // Running on with full pools shows that regeneration stops at the maximum and does not
        // overshoot.
        Sim.StepSeconds(2f);
        Assert.Equal((30f, 100f), (Health.Block, Health.Special));
    }

    /// <summary>
    /// The last two cases show the bar although the pools are left alone, so a visible bar does not
    /// mean that regeneration or death detection is running.
    /// </summary>
    [Theory]
    [InlineData("nothing", false)]
    [InlineData("enemies only", true)]
    [InlineData("battle royal", true)]
    public void Without_enemies_sniper_or_obstacles_nothing_regenerates_and_death_is_not_detected(string option, bool barShown)
    {
        OpenCourtWith(() =>
        {
            GameOptions.gameModeHasBeenSelected = true;
            GameOptions.EnemiesOnlyEnabled = option == "enemies only";
            GameOptions.battleRoyalEnabled = option == "battle royal";
        });
        Assert.Equal(barShown, PlayerHealthBar.instance is not null);
        Assert.Equal(barShown, SceneObject.Find("player_health_bar") is not null);
        Health.Block = 10f;
        // Health below zero would count as death with the sniper on; here it must stay at -5 with
        // IsDead false.
        Health.Health = -5f;
        Sim.StepSeconds(2f);
        Assert.Equal((10f, -5f), (Health.Block, Health.Health));
        Assert.False(Health.IsDead);
    }

    [Fact]
    public void Death_is_detected_once_health_is_gone_and_stays_when_health_comes_back()
    {
        OpenCourtWith(() => GameOptions.sniperEnabled = true);
        var bar = PlayerHealthBar.instance!;
        Health.Health = -5f;
        bar.setHealthSliderValue();
        Assert.Equal("0 / 100", bar.HealthSliderValueText!.Content); // the readout follows the bar, which stops at 0
        Sim.Step();
        Assert.True(Health.IsDead);
        // The death ends the game (the end screen stops time), so give the health back by hand.
        Health.Health = 40f;
        Sim.Step(3);
        Assert.True(Health.IsDead);
    }

    [Fact]
    public void The_bar_shows_the_character_and_the_health_as_a_number_and_flashes_damage_texts_for_0_7_seconds()
    {
        OpenCourtWith(() => GameOptions.enemiesEnabled = true);
        var bar = PlayerHealthBar.instance!;
        Assert.Equal(Manager.CharacterProfile!.PlayerDisplayName, bar.CharacterNameText!.Content);
        Assert.Equal((100f, 30f, 100f), (bar.HealthSlider!.MaxValue, bar.BlockSlider!.MaxValue, bar.SpecialSlider!.MaxValue));
        Health.Health = 73f;
        bar.setHealthSliderValue();
        Assert.Equal("73 / 100", bar.HealthSliderValueText!.Content);
        // Whole values' texts are kept for the current maximum: a changed maximum and a part of a point still read right.
        foreach (var (health, max, shown) in new[] { (72.25f, 100, "72 / 100"), (73f, 150, "73 / 150"), (73f, 100, "73 / 100"), (0f, 100, "0 / 100") })
        {
            // The maximum is set before the health and the text refreshed after both. Health 73
            // comes up with a maximum of 150 and then 100, so a text remembered by health alone
            // would show the wrong maximum.
            Health.MaxHealth = max;
            Health.Health = health;
            bar.setHealthSliderValue();
            Assert.Equal(shown, bar.HealthSliderValueText.Content);
        }
        Health.Health = 73f;

        var text = Player.DamageDisplayValueText!;
        Assert.True(text.Owner.ActiveInHierarchy);
        bar.DisplayDamageTakenValue(15);
        Assert.Equal("-15", text.Content);
        // The first text is due to clear at 0.7 seconds. The second appears at 0.4, and by 0.75
        // the first one's clearing has already emptied the shared text.
        Sim.StepSeconds(0.4f);
        bar.DisplayCustomMessageOnDamageDisplay("dodged");
        Assert.Equal("dodged", text.Content);
        // The first text's own clearing blanks the second early.
        Sim.StepSeconds(0.35f);
        Assert.Equal("", text.Content);
    }

    [Fact]
    public void Without_combat_the_bar_hides_itself_and_the_damage_text_is_hidden()
    {
        OpenCourt();
        Assert.Null(PlayerHealthBar.instance);
        // The search includes inactive objects because the bar still exists in the scene; it has
        // switched itself off and left the static instance empty.
        Assert.False(SceneObject.FindObjectOfType<PlayerHealthBar>(includeInactive: true)!.Owner.ActiveSelf);
        Assert.False(Manager.Player!.FindDeepChild("player_damage_display_text")!.ActiveSelf);
        // The health component stays on the player even when there is no combat and no bar.
        Assert.Same(Health, Manager.Player.GetComponentInChildren<PlayerHealth>());
    }
}
