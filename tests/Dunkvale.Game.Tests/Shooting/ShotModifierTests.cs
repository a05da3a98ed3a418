/*
 * Checks the pure launch functions without opening a court: ratings, draws and signs go in as
 * arguments, so every expected number can be worked out by hand. The modifier tests cover timing,
 * release and range apart, the message test covers how they are reported, and the last two put the
 * launch velocity into the flight equation to see whether the ball meets the aim point.
 */
namespace Dunkvale.Game.Tests.Shooting;

/// <summary>The launch arithmetic with fixed draws.</summary>
public class ShotModifierTests
{
    /// <summary>
    /// The zone ratings all differ, so reading the wrong zone's rating changes the result.
    /// </summary>
    private static CharacterProfile Profile(float accuracy3 = 60f) => new()
    {
        Accuracy2Pt = 80f, Accuracy3Pt = accuracy3, Accuracy4Pt = 50f, Accuracy7Pt = 30f,
    };

    [Theory]
    [InlineData(40f, 3, 60f, 1, 2.7f)]      // d = 1.5, q = 40 × 0.02 = 0.8
    [InlineData(40f, 3, 60f, -1, -2.7f)]
    [InlineData(40f, 2, 60f, 1, 1.8f)]      // the 2-point zone weighs the miss by 0.01: q = 20 × 0.01
    [InlineData(94.2f, 4, 60f, 1, 0.1875f)] // the reading is rounded up: d = 5 × 0.025, q = 50 × 0.01
    [InlineData(40f, 0, 60f, 1, 1.5f)]      // at a zone limit: q = 0
    public void The_accuracy_modifier_grows_with_a_late_or_early_release_and_a_weak_zone(float reading, int zone, float accuracy3, int sign, float expected)
    {
        // The result is sign × d × (1 + q), where d is the missing part of the reading × 0.025:
        // 1.5 × 1.8 = 2.7 in the first row.
        Assert.Equal(expected, ShotModifiers.AccuracyModifier(reading, zone, Profile(accuracy3), sign), 4);
    }

    [Theory]
    [InlineData(70, 70, 1, 0f)]
    [InlineData(70, 71, 1, 0.225f)]
    [InlineData(70, 99, -1, -0.225f)]
    [InlineData(100, 99, 1, 0f)]
    [InlineData(0, 1, 1, 0.75f)]
    public void The_release_modifier_strikes_above_the_release_rating(int release, int draw, int sign, float expected)
    {
        // The draw must be strictly above the rating, so 70 against 70 leaves the ball alone. The
        // size depends on the rating and not on the draw: (100 − 70) × 0.0075 = 0.225, and 0.75
        // for a rating of 0.
        Assert.Equal(expected, ShotModifiers.ReleaseModifier(release, draw, sign), 5);
    }

    [Fact]
    public void A_shot_from_beyond_range_is_cut_short_in_the_share_the_range_does_not_cover()
    {
        // Range 50 ft, a shot of 10 units (60 ft): x = 0.833.
        Assert.Equal(0.8333f, ShotModifiers.RangeCover(50, 10f), 4);
        Assert.True(ShotModifiers.BeyondRange(50, 10f));
        // The draw is compared with the cover in percent: 83 is below 83.33 and changes nothing,
        // 84 is above and returns the cover itself.
        Assert.Equal(0f, ShotModifiers.RangeModifier(50, 10f, 83));
        Assert.Equal(0.8333f, ShotModifiers.RangeModifier(50, 10f, 84), 4);
        // Within range nothing is drawn and nothing changes.
        Assert.False(ShotModifiers.BeyondRange(40, 6f));
        Assert.Equal(0f, ShotModifiers.RangeModifier(40, 6f, 99));
    }

    [Theory]
    [InlineData(true, false, 0f, 0f, 0f, "swish + critical")]
    [InlineData(false, true, 0f, 0f, 0f, "swish")]
    [InlineData(false, false, 2.7f, 0.225f, 0f, "< 95\n+ accuracy modifier\n+ release modifier\n")]
    [InlineData(false, false, -1.5f, 0f, 0.6f, "< 95\n+ accuracy modifier\n+ release modifier\n+ range modifer")]
    [InlineData(false, true, 0f, -0.225f, 0f, ">= 95\n\n+ release modifier\n")]
    [InlineData(true, false, 0f, 0f, 0.4f, "critical\n\n\n+ range modifer")]
    public void The_meter_message_names_what_moved_the_ball(bool critical, bool good, float x, float y, float z, string expected)
    {
        // "swish" needs all three modifiers at zero. Otherwise accuracy and release keep their
        // line breaks even when empty, and a negative modifier is named just like a positive one.
        Assert.Equal(expected, ShotModifiers.Message(critical, good, x, y, z));
    }

    [Fact]
    public void An_undisturbed_launch_passes_through_the_aim_point()
    {
        const float g = -9.81f;
        foreach (var (d, rise, angle) in new[] { (1f, -0.5f, 55), (5f, -0.4f, 55), (12f, -0.6f, 50), (19f, 0.3f, 58) })
        {
            float k = ShotModifiers.LaunchSlope(d, angle);
            var v = Dunkvale.Game.BasketBall.LocalLaunchVelocity(d, rise, k, g, 0f, 0f, 0f);
            // Z is the forward speed, so d / v.Z is the time at which the ball is above or below
            // the aim point; its height then must equal the rise.
            float t = d / v.Z;
            Assert.Equal(rise, v.Y * t + 0.5f * g * t * t, 3);
            Assert.Equal(k, v.Y / v.Z, 4);
        }
        // The slope of long shots is fixed at 55 degrees.
        Assert.Equal(1.4281479f, ShotModifiers.LaunchSlope(500f, 20), 5);
    }

    [Fact]
    public void A_release_too_low_for_the_characters_angle_still_reaches_the_aim_point()
    {
        // Right under the rim, below it: 55 degrees cannot climb 0.5 over 0.2; the arc is steepened.
        var v = Dunkvale.Game.BasketBall.LocalLaunchVelocity(0.2f, 0.5f, ShotModifiers.LaunchSlope(0.2f, 55), -9.81f, 0f, 0f, 0f);
        // At slope 1.428 the line climbs only 0.29 over 0.2, less than the 0.5 needed, and the
        // speed formula would take the root of a negative number. The finite check catches the NaN
        // that would follow.
        Assert.True(float.IsFinite(v.Y) && float.IsFinite(v.Z) && v.Z > 0f);
        float t = 0.2f / v.Z;
        Assert.Equal(0.5f, v.Y * t - 0.5f * 9.81f * t * t, 3);
    }
}
