/*
 * Checks where shot markers, the obstacle and the spectators end up on a court. Most tests choose
 * a mode or set an option, open a court and inspect the objects that were placed; one feeds a
 * hand-made layout to ShotMarkerLayout.Spots without a court. Options and mode have to be set
 * before the court opens, because the placing depends on them.
 */
using Dunkvale.Engine;
using Dunkvale.Game.Content;

namespace Dunkvale.Game.Tests.Rules;

public class MarkerLayoutTests : RulesTestBase
{
    [Theory]
    [InlineData("level_01_playground")]
    [InlineData("level_02_downtown")]
    [InlineData("level_03_snow")]
    [InlineData("level_04_rooftop")]
    public void Every_court_for_the_marker_modes_has_five_racks_and_five_spots_of_each_zone(string court)
    {
        // Mode 18 is the contest on threes and fours and has racks; mode 9 uses both zones as
        // well, but with plain timed markers.
        foreach (var (mode, rack) in new[] { (18, true), (9, false) })
        {
            SelectMode(mode);
            Sim.Open(court);
            Sim.Step(3);
            var markers = Rules.BasketBallShotMarkersList;
            Assert.Equal(5, markers.Count(m => m.ShotTypeThree));
            Assert.Equal(5, markers.Count(m => m.ShotTypeFour));
            Assert.All(markers, m => Assert.Equal(rack, m.GetComponentInChildren<ShotMarkerRack>() is not null));
            // A rack starts with five balls. Plain markers have no rack and are finished by made
            // shots instead: three for a three-point spot, two for a four-point spot.
            if (rack) Assert.All(markers, m => Assert.Equal(5, m.GetComponentInChildren<ShotMarkerRack>()!.BallsLeft));
            else Assert.All(markers, m => Assert.Equal(m.ShotTypeThree ? 3 : 2, m.MaxShotMade));
            // A player on a marker stands in the marker's zone.
            foreach (var m in markers)
            {
                float d = new System.Numerics.Vector2(m.Transform.Position.X, m.Transform.Position.Z).Length();
                // The zone limits are 3.8, 6.4 and 16.7 m from the origin, and 0.55 m is kept free
                // on both sides. Threes must lie between 4.35 and 5.85 m, fours between 6.95 and
                // 16.15 m.
                Assert.InRange(d, m.ShotTypeThree ? 3.8f + 0.55f : 6.4f + 0.55f, m.ShotTypeThree ? 6.4f - 0.55f : 16.7f - 0.55f);
            }
        }
    }

    [Fact]
    public void A_spot_without_a_position_is_left_out_and_one_without_made_shots_takes_three()
    {
        var layout = new ShotMarkerLayout
        {
            Timed = new List<MarkerSpot> { new() { At = new[] { 5f, 1f }, Made = 0 }, new() { At = new[] { float.NaN, 1f } }, new() },
        };
        // ToList runs through the whole sequence before the log is checked. Of the three spots,
        // the second has NaN as a coordinate and the third no position, so only the first remains.
        var spots = layout.Spots(layout.Timed, "test_court", "timed").ToList();
        Assert.Single(spots);
        Assert.Equal(MarkerSpot.DefaultMade, spots[0].Spot.Made);
        // The two numbers of a spot are X and Z; the height is zero.
        Assert.Equal(new System.Numerics.Vector3(5f, 0f, 1f), spots[0].At);
        Assert.True(Logged("the court 'test_court' has a marker without a usable position (timed[1]"));
        Assert.True(Logged("needs at least one made shot"));
    }

    [Fact]
    public void A_court_without_markers_says_so_in_a_marker_mode()
    {
        SelectMode(7);
        Sim.Open("level_06_arena");
        Sim.Step(2);
        Assert.Empty(Rules.BasketBallShotMarkersList);
        // Two messages are expected: one about the court's layout, the other about the mode that
        // needs markers.
        Assert.True(Logged("has no timed markers for this mode"));
        Assert.True(Logged("plays with shot markers but the court has none"));
    }

    [Fact]
    public void An_obstacle_game_has_its_rake_under_the_rim()
    {
        GameOptions.obstaclesEnabled = true;
        OpenMode(1);
        var rake = Rules.Obstacle!;
        Assert.Equal("rakes", rake.Name);
        Assert.Equal(0f, rake.Transform.Position.X, 3);
        Assert.Equal(0f, rake.Transform.Position.Z, 3);
        Assert.Equal("obstacleAttackBox", rake.FindDeepChild(RulesTemplates.RakeAttackBoxName)!.Tag);
    }

    [Fact]
    public void The_spectator_who_looks_like_the_chosen_character_stays_home()
    {
        GameOptions.characterObjectName = "knuckles";
        OpenMode(1);
        var fans = FanManager.instance!;
        // The other fan is looked up too, so the test cannot pass merely because no spectators
        // were created.
        Assert.Null(SceneObject.Find("fan_knuckles"));
        Assert.NotNull(SceneObject.Find("fan_drblood"));
        Assert.DoesNotContain(fans.FansList, f => f.Name.Contains("knuckles", StringComparison.Ordinal));
        Assert.True(fans.FansList.Count >= 8);
        var rim = SceneObject.Find("rim")!.Transform.Position;
        Assert.Equal((rim.X, 0f, rim.Z), (fans.Transform.Position.X, fans.Transform.Position.Y, fans.Transform.Position.Z));
    }
}
