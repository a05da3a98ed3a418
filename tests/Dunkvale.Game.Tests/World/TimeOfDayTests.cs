/*
 * Checks the sky cycle by stepping a real court frame by frame and reading the sky component's
 * phase, flags and layer opacities. The three tests cover a full cycle, a court with the cycle
 * switched off, and the shading layer at night. Each one sets its options and opens the court
 * before looking up the sky, because the lookup needs a loaded scene.
 */
using Dunkvale.Engine;
using Dunkvale.Game.Content;
using Dunkvale.Game.Tests.Rules;

namespace Dunkvale.Game.Tests.World;

/// <summary>The sky's cycle on a real court stepped headless.</summary>
public class TimeOfDayTests : RulesTestBase
{
    /// <summary>
    /// Inactive objects are included because a court without time of day keeps its sky object
    /// switched off; Single throws unless exactly one exists.
    /// </summary>
    private static timeOfDay Sky => SceneObject.FindObjectsOfType<timeOfDay>(includeInactive: true).Single();

    [Fact]
    public void The_sky_goes_day_sunset_night_sunrise_day_a_fade_every_fifteen_seconds()
    {
        OpenMode(1);
        var sky = Sky;
        Assert.True(sky.Owner.ActiveInHierarchy);
        Assert.Equal((1f, 1f, 1f, 1f), (sky.dayOpacity, sky.sunsetOpacity, sky.nightOpacity, sky.sunriseOpacity));
        Sim.StepSeconds(14f);
        Assert.Equal("day", sky.Phase);
        Assert.Equal(1f, sky.dayOpacity);

        // Mid-fade the day layer is partly through, over a fully opaque sunset.
        Sim.StepSeconds(1.8f);
        Assert.Equal("day", sky.Phase);
        Assert.InRange(sky.dayOpacity, 0.05f, 0.95f);
        Assert.Equal(1f, sky.sunsetObject!.GetComponent<SkyLayer>()!.Opacity);
        Assert.True(sky.sunsetObject.ActiveSelf);

        var phases = new List<string> { "day" };
        // The loop ends once day has returned as the fifth entry; the limit of 4200 frames stops a
        // stuck cycle from hanging the test.
        for (int frame = 0; frame < 60 * 70 && phases.Count < 5; frame++)
        {
            Sim.Step();
            if (sky.Phase != phases[^1])
            {
                phases.Add(sky.Phase);
                // On the frame a phase takes over, its own layer must already be fully opaque and
                // its flag the one flag set.
                float own = sky.Phase switch { "sunset" => sky.sunsetOpacity, "night" => sky.nightOpacity, "sunrise" => sky.sunriseOpacity, _ => sky.dayOpacity };
                Assert.Equal(1f, own);
                Assert.Single(new[] { sky.day, sky.sunset, sky.night, sky.sunrise }, f => f);
            }
        }
        Assert.Equal(new[] { "day", "sunset", "night", "sunrise", "day" }, phases);
        Assert.Equal((1f, 0f), (sky.dayOpacity, sky.sunriseOpacity));
    }

    [Fact]
    public void A_court_without_time_of_day_keeps_its_sky_and_never_fades()
    {
        SelectMode(1);
        // Set after the mode is selected and before the court opens, so the court is built with
        // the cycle off.
        GameOptions.levelRequiresTimeOfDay = false;
        OpenCourt();
        var sky = Sky;
        Sim.StepSeconds(20f);
        Assert.False(sky.Owner.ActiveSelf);
        Assert.Equal("day", sky.Phase);
        Assert.Equal(1f, sky.dayOpacity);
    }

    [Fact]
    public void At_night_the_court_is_shaded_and_by_day_it_is_not()
    {
        OpenMode(1);
        var light = Sky.Owner.FindDeepChild("light")!;
        Assert.False(light.ActiveSelf);
        Assert.True(Sim.RunUntil(() => Sky.night, 60 * 45));
        // One more step lets the scene react to the night flag before the light object is checked.
        Sim.Step();
        Assert.True(light.ActiveSelf);
        Assert.True(light.GetComponent<Image>()!.Color.A > 0.3f);
        Assert.Equal(CourtBuilder.TimeOfDayName, Sky.Owner.Name);
    }
}
