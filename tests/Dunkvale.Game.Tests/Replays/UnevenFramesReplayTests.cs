/*
 * Records an autoplayed game stepped with irregular frame times, relaunches, and plays the bytes
 * back. Playback has to end with the same counters and matching checkpoint hashes, which holds
 * only if it steps by the recorded deltas.
 */
using Dunkvale.Engine;
using Dunkvale.Game.Tests.Rules;

namespace Dunkvale.Game.Tests.Replays;

public class UnevenFramesReplayTests : SavedGameTestBase
{
    public override void Dispose()
    {
        Game.Replays.Reset();
        base.Dispose();
    }

    [Fact]
    public void A_game_recorded_with_a_windows_uneven_frames_plays_back_the_same_from_its_recorded_deltas()
    {
        Game.Replays.StartRecording(Sim.Runtime, launchSeed: 21);
        Autoplayer.Start();
        QuickStartInto(1);
        // The fixed seed gives every run the same deltas. The hitches fall on frames 399, 799,
        // 1199 and 1599.
        var jitter = new Random(8);
        // Some 40 seconds of a window's frames: 8 to 40 ms each, now and then a hitch of a quarter second.
        for (int f = 0; f < 1800; f++)
            Sim.Step(1, f % 400 == 399 ? 0.25f : (float)(0.008 + jitter.NextDouble() * 0.032));
        // Taken as text before the relaunch, because Stats is read again after playback for the
        // comparison.
        var recorded = Stats.Counters().ToDictionary(kv => kv.Key, kv => kv.Value.ToString());
        Assert.True(Stats.ShotAttempt >= 3, "the built-in player hardly played");
        var bytes = Game.Replays.CurrentReplay()!;

        Relaunch();
        var playback = PlayBack(bytes);

        Assert.Equal((0, (string?)null), playback.Outcome());
        Assert.True(playback.Input.CheckpointsMatched >= 35, $"{playback.Input.CheckpointsMatched} hashes compared");
        Assert.Equal(recorded, Stats.Counters().ToDictionary(kv => kv.Key, kv => kv.Value.ToString()));
        Assert.True(InPlay.Setup.StoresNothing);
    }
}
