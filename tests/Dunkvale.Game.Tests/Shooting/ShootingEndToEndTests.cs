using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Shooting;

/// <summary>Shots through the real physics of the first court, from random spots of every zone.</summary>
public class ShootingEndToEndTests : IDisposable
{
    private static readonly int[] Zones = { 2, 3, 4, 7 };

    public ShootingEndToEndTests()
    {
        GameOptions.ResetToInitialValues();
        Log.SetSinks();
        GameContent.Register();
    }

    public void Dispose()
    {
        GameOptions.ResetToInitialValues();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void Undisturbed_shots_from_every_zone_drop_through_the_net_and_count_in_their_zones()
    {
        var readings = new[] { 95, 99 };
        var survey = new ShotSurvey { Seed = 11, Prepare = p => p.ApplyMaximumShootingAttributes() }.Run(readings, Zones, 12);

        foreach (var ((reading, zone), (made, launched)) in survey.Results)
            Assert.True(made >= launched - 1, $"reading {reading}, zone {zone}: {made} of {launched} went in");
        Assert.True(survey.Results.Values.Sum(r => r.Made) >= 94, "fewer than 98 % of the perfect shots went in");
        Assert.All(Zones, z => Assert.Equal(2 * 12, survey.AttemptsByZone[z]));
    }

    [Fact]
    public void With_the_default_character_a_bad_release_misses_and_range_thins_out_the_long_shots()
    {
        var readings = new[] { 40, 99 };
        var survey = new ShotSurvey { Seed = 12 }.Run(readings, Zones, 16);
        int Made(int reading, int zone) => survey.Results[(reading, zone)].Made;

        // Early releases go in only on the odd lucky critical (luck 4 in 99).
        Assert.True(Zones.Sum(z => Made(40, z)) <= 6, survey.Table(readings, Zones));
        // Timing the top of the jump makes most close shots; beyond the range most long ones fall short.
        Assert.True(Made(99, 2) + Made(99, 3) >= 18, survey.Table(readings, Zones));
        Assert.True(Made(99, 7) <= Made(99, 2), survey.Table(readings, Zones));
    }
}
