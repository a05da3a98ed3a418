using Dunkvale.Engine;
using Dunkvale.Game.Tests.Rules;

namespace Dunkvale.Game.Tests.Replays;

/// <summary>A game played with the player's own keys plays back with them, on a machine whose player chose others.</summary>
public class ReboundKeysReplayTests : SavedGameTestBase
{
    public override void Dispose()
    {
        Game.Replays.Reset();
        PlayerSettings.Open(null, new Dictionary<string, string?>());
        GameSettings.Load(new Dictionary<string, string?>());
        ControlBindings.Apply();
        base.Dispose();
    }

    [Fact]
    public void A_replay_keeps_the_bindings_it_was_played_with()
    {
        PlayerSettings.Open(null, new Dictionary<string, string?>());
        ControlBindings.Rebind("court.tap", Key.J);
        ControlBindings.Rebind("court.right", Key.L);
        Game.Replays.StartRecording(Sim.Runtime, launchSeed: 5);
        QuickStartInto(1);
        for (int round = 0; round < 6; round++)
        {
            Sim.HoldKey(Key.L).Step(20);
            Sim.HoldKey(Key.J).Step(6).ReleaseKey(Key.J).Step(30);
            Sim.ReleaseKey(Key.L).Step(20);
        }
        var moved = GameLevelManager.instance!.PlayerController!.Transform.Position;
        var bytes = Game.Replays.CurrentReplay()!;
        Assert.Equal("J", ReplayPlayback.FromBytes(bytes).Header.Controls![ControlBindings.KeyboardPrefix + "court.tap"]);

        // Another player's machine: the authored keys, and a rebinding of its own that the replay must not use.
        Relaunch();
        GameSettings.Load(new Dictionary<string, string?> { [ControlBindings.KeyboardPrefix + "court.right"] = "P" });
        ControlBindings.Apply();
        var playback = PlayBack(bytes);

        Assert.Equal((0, (string?)null), playback.Outcome());
        Assert.Equal(moved, GameLevelManager.instance!.PlayerController!.Transform.Position);
    }
}
