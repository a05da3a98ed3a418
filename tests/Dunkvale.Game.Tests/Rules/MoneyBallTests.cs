/*
 * Checks the money ball from earning to use: made shots from markers drop pickups, walking over
 * them fills the player's Money, and five or more lets ToggleMoneyBall switch the ball on. Having
 * the money is a condition and not a payment, so the switch goes off again only by toggling or
 * when Money falls below five. The tests use mode 10, which has three-point markers and the money
 * ball, and mode 7 as the same game without it.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Rules;

public class MoneyBallTests : RulesTestBase
{
    private static PlayerStats Wallet => Manager.Player!.GetComponent<PlayerStats>()!;
    private static Text SwitchText => TextOf(GameRules.MoneyBallEnabledName);

    [Fact]
    public void The_switch_needs_five_in_money_and_otherwise_only_clears_its_text()
    {
        OpenMode(10);
        Wallet.Money = 4f;
        // The old text makes the refusal visible: a toggle that did nothing at all would leave
        // "stale" on screen.
        SwitchText.Content = "stale";
        Rules.ToggleMoneyBall();
        Assert.False(Rules.MoneyBallEnabled);
        Assert.Equal("", SwitchText.Content);

        Wallet.Money = 5f;
        Rules.ToggleMoneyBall();
        Assert.True(Rules.MoneyBallEnabled);
        Assert.Equal(GameRules.MoneyBallEnabledText, SwitchText.Content);
        Sim.Step();
        Assert.True(Rules.MoneyBallEnabled);        // money is never spent
        Assert.Equal(5f, Wallet.Money);

        Rules.ToggleMoneyBall();
        Assert.False(Rules.MoneyBallEnabled);
        Assert.Equal("", SwitchText.Content);

        // The key goes through the same switch as the direct calls above, here with the 5 still in
        // the wallet.
        Sim.PressKey(GameRules.MoneyBallKey);
        Assert.True(Rules.MoneyBallEnabled);
        Wallet.Money = 4.5f;                         // below the price: the rules switch it off
        Sim.Step();
        Assert.False(Rules.MoneyBallEnabled);
        Assert.Equal("", SwitchText.Content);
    }

    [Fact]
    public void A_money_ball_counts_as_such_only_from_a_marker()
    {
        OpenMode(10, maximumAttributes: true);
        Wallet.Money = 5f;
        Rules.ToggleMoneyBall();
        // This spot is about 3.2 m out, inside the three-point line, so no marker is there. The
        // ball goes in, yet neither money-ball count moves even though the switch is on.
        Assert.True(Shoot(new Vector3(2f, 0f, 2.5f)));      // off every marker
        Assert.Equal((0, 0), (Stats.MoneyBallAttempts, Stats.MoneyBallMade));

        var marker = Markers[0];
        Assert.True(Shoot(SpotOf(marker)));
        Assert.Equal((1, 1), (Stats.MoneyBallAttempts, Stats.MoneyBallMade));
        Sim.Step();
        Assert.True(marker.Completed);                       // a made money ball finishes the marker at once
        Assert.Equal(Rules.BasketBallShotMarkersList.Count - 1, Rules.MarkersRemaining);
    }

    [Fact]
    public void Made_shots_from_markers_drop_pickups_and_collecting_five_buys_the_money_ball()
    {
        OpenMode(10, maximumAttributes: true);
        for (int shot = 0; shot < 5; shot++)
        {
            // The marker is looked up again for each shot, since a marker that has had its made
            // shots is no longer enabled.
            var marker = Markers.First(m => m.MarkerEnabled);
            Assert.True(Shoot(SpotOf(marker)), $"shot {shot} missed");
        }
        var pickups = SceneObject.FindAllWithTag(PickupObject.MoneyTag);
        Assert.Equal(5, pickups.Length);
        var net = SceneObject.Find("net_volume")!.Transform.Position;
        Assert.All(pickups, p =>
        {
            // Pickups land up to a metre to one side of the net and two metres in front of it,
            // worth 1 each.
            Assert.InRange(p.Transform.Position.X, net.X, net.X + 1f);
            Assert.Equal(net.Z - 2f, p.Transform.Position.Z, 3);
            Assert.Equal(1f, p.GetComponent<PickupObject>()!.MoneyValue);
        });
        // Dropped money is worth nothing until collected, so the switch still refuses with five
        // pickups on the floor.
        Assert.Equal(0f, Wallet.Money);
        Rules.ToggleMoneyBall();
        Assert.False(Rules.MoneyBallEnabled);

        foreach (var pickup in pickups)
        {
            // The player is put on the floor at the pickup's X and Z; its own height would lift
            // him off the ground.
            Shooter.PlacePlayer(pickup.Transform.Position with { Y = 0f });
            Assert.True(Sim.RunUntil(() => pickup.IsDestroyed, 60), "a pickup was never collected");
        }
        Assert.Equal(5f, Wallet.Money);
        Sim.Step();
        Assert.Equal("$5", TextOf(GameRules.MoneyDisplayName).Content);
        Rules.ToggleMoneyBall();
        Assert.True(Rules.MoneyBallEnabled);
    }

    [Fact]
    public void A_pickup_left_lying_goes_after_its_time()
    {
        OpenMode(10);
        Net.instantiateMoney(1f);
        Sim.Step();
        var pickup = SceneObject.FindWithTag(PickupObject.MoneyTag)!;
        // The time is taken from the pickup itself. It is checked one second before the end and
        // again 0.2 s after it, so changing the duration does not break the test.
        Sim.StepSeconds(pickup.GetComponent<PickupObject>()!.MoneyDestroyTime - 1f);
        Assert.False(pickup.IsDestroyed);
        Sim.StepSeconds(1.2f);
        Assert.True(pickup.IsDestroyed);
        Assert.Equal(0f, Wallet.Money);
    }

    [Fact]
    public void Outside_the_money_ball_modes_no_pickup_drops_and_the_switch_is_not_on_screen()
    {
        OpenMode(7, maximumAttributes: true);
        Assert.Null(SceneObject.Find("money_ball_button"));
        Assert.True(Shoot(SpotOf(Markers[0])));
        Assert.Empty(SceneObject.FindAllWithTag(PickupObject.MoneyTag));
    }
}
