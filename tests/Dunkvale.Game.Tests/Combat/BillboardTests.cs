/*
 * Checks that walking over the sunglasses in the billboard court switches its pictures a single
 * time. The test moves the player onto the glasses, steps a few frames so that the contact
 * registers, and then reads the manager's switch count, the billboards and the screen overlay.
 */
using System.Numerics;
using Dunkvale.Engine;
using Dunkvale.Game.Content;

namespace Dunkvale.Game.Tests.Combat;

public class BillboardTests : CombatTestBase
{
    /// <summary>
    /// Looks the billboard up on each call, so it returns the picture showing at that moment.
    /// </summary>
    private static Picture? Shown(int n) => SceneObject.Find("billboard_" + n)!.GetComponentInChildren<Image>()!.Picture;

    [Fact]
    public void Picking_up_the_sunglasses_switches_the_billboards_once_and_an_fbipi_advert_always_turns_into_watch_tv()
    {
        OpenCourt(BillboardCourt.Court);
        var manager = TheyLiveManager.instance!;
        Assert.Equal(2, manager.Billboards.Count);
        Assert.Equal(4, manager.theyLiveSpriteList.Count);   // the kept pictures only
        Assert.Contains("fbipi", Shown(0)!.Name);
        // The overlay is inactive until the pickup, so the search has to include inactive objects.
        var screen = SceneObject.FindObjectsOfType<Canvas>(includeInactive: true).Single(c => c.Owner.Name == BillboardCourt.ScreenLookName).Owner;
        Assert.False(screen.ActiveSelf);

        var glasses = SceneObject.Find(BillboardCourt.SunglassesName)!;
        Shooter.PlacePlayer(glasses.Transform.Position);
        Sim.Step(5);
        Assert.True(glasses.GetComponent<SunglassesCollision>()!.SunglassesDisabled);
        Assert.Equal(1, manager.Switches);
        Assert.Equal("theylive_watchtv", Shown(0)!.Name);
        Assert.Contains("theylive", Shown(1)!.Name);
        Assert.NotEqual(manager.theyLiveSpriteList[^1], Shown(1));   // drawn from all but the last
        Assert.True(screen.ActiveSelf);
        Assert.Equal("WATCH TV", SceneObject.Find("billboard_0")!.GetComponentInChildren<Text>()!.Content);

        // Walking off and back over them again changes nothing.
        Shooter.PlacePlayer(glasses.Transform.Position + new Vector3(4f, 0f, 0f));
        Sim.Step(5);
        // A second contact at the same spot; the count has to stay at 1.
        Shooter.PlacePlayer(glasses.Transform.Position);
        Sim.Step(5);
        Assert.Equal(1, manager.Switches);
    }
}
