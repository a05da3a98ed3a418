using System.Numerics;
using Dunkvale.Engine;
using Dunkvale.Game.Content;

namespace Dunkvale.Game.Tests.Racing;

/// <summary>The ghost of the best finished race: kept with the positions the race went through, and ridden along in
/// the next race at exactly those positions, frame by frame, with the gap on screen.</summary>
public sealed class RaceGhostTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("dunkvale-ghost-").FullName;
    private readonly Simulation sim;

    public RaceGhostTests()
    {
        GameOptions.ResetToInitialValues();
        GameContent.Register();
        Platform.PersistentDataPath = data;
        GameSettings.Set(GameLaunch.AutoplaySetting, "true");
        sim = new Simulation(seed: 3101);
        Game.Replays.StartRecording(Runtime.Current, 3101);
    }

    public void Dispose()
    {
        Game.Replays.Reset();
        GameSettings.Set(GameLaunch.AutoplaySetting, null);
        sim.Dispose();
        GameOptions.ResetToInitialValues();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    private static RacingGameManager Manager => RacingGameManager.instance!;
    private static RaceGhost Ghost => Manager.Owner.GetComponent<RaceGhost>()!;

    /// <summary>A whole race by the built-in rider; the positions the vehicle had at the end of each frame, by race clock.</summary>
    private List<(float Seconds, Vector3 Position)> Race(Action? eachFrame = null)
    {
        sim.SetDesktopEmulation(true);
        sim.Open(RacingCourse.SceneName);
        var seen = new List<(float, Vector3)>();
        for (int i = 0; i < 60 * 200 && !(RacingGameManager.instance is { GameOver: true }); i++)
        {
            sim.Step();
            if (RacingGameManager.instance is not { } race || race.Player is null) continue;
            seen.Add((race.Seconds, race.Player.Transform.Position));
            eachFrame?.Invoke();
        }
        Assert.True(Manager.Finished, "the race was not finished");
        return seen;
    }

    [Fact]
    public async Task The_best_finished_race_rides_along_at_its_recorded_positions_frame_by_frame()
    {
        var first = Race();
        Assert.Null(Ghost.Ghost); // nothing to race the first time
        await Ghost.Keeping!.WaitAsync(TimeSpan.FromSeconds(30));
        var kept = RaceGhostTrack.ReadBest(RacingCourse.SceneName)!;
        Assert.Equal(Manager.Seconds, kept.FinishSeconds);
        // Every frame of the race is in the kept track, at the position the vehicle had.
        int matched = 0;
        foreach (var (seconds, position) in first)
        {
            int frame = kept.FrameAt(seconds);
            if (kept.Times[frame] != seconds) continue;
            Assert.Equal(position, kept.Positions[frame]);
            matched++;
        }
        Assert.InRange(matched, first.Count - 2, first.Count);
        Assert.InRange(kept.Count, first.Count - 2, first.Count);

        // The next race: the ghost is at the kept frame of the same clock, every frame, and says the gap.
        int checkedFrames = 0;
        Race(() =>
        {
            if (Ghost.Ghost is not { } ghost || Manager.GameOver || Manager.Seconds > kept.FinishSeconds) return;
            int frame = kept.FrameAt(Manager.Seconds);
            Assert.Equal(kept.Times[frame], Manager.Seconds);
            Assert.Equal(kept.Positions[frame], ghost.Transform.Position);
            Assert.Equal(kept.Rotations[frame], ghost.Transform.Rotation);
            checkedFrames++;
        });
        Assert.True(checkedFrames > first.Count / 2, $"only {checkedFrames} frames had the ghost");
        Assert.StartsWith("ghost ", SceneObject.Find(RaceGhost.GapName)!.GetComponent<Text>()!.Content);
        Assert.True(Ghost.Ghost!.OutsideTheGame);
    }

    [Theory]
    [InlineData(13, "ghost +1.3 s")]
    [InlineData(-4, "ghost -0.4 s")]
    [InlineData(0, "ghost 0.0 s")]
    public void The_gap_reads_in_tenths_with_its_sign(int tenths, string line)
    {
        Span<char> buffer = stackalloc char[48];
        Assert.True(RaceGhost.GapLine(buffer, tenths, out int n));
        Assert.Equal(line, buffer[..n].ToString());
    }

    [Fact]
    public void A_damaged_or_cut_ghost_file_is_no_ghost()
    {
        var track = new RaceGhostTrack(RacingCourse.SceneName, 3) { FinishSeconds = 2f };
        track.Add(0f, Vector3.One, Quaternion.Identity);
        track.Add(1f, Vector3.UnitX, Quaternion.Identity);
        var bytes = track.ToBytes();
        Assert.Equal(2, RaceGhostTrack.FromBytes(bytes)!.Count);
        Assert.Null(RaceGhostTrack.FromBytes(bytes[..^4]));
        Assert.Null(RaceGhostTrack.FromBytes("DVRP"u8.ToArray()));
        var wrongCount = (byte[])bytes.Clone();
        wrongCount[^(2 * 32 + 4)] = 200; // the frame count no longer fits the bytes
        Assert.Null(RaceGhostTrack.FromBytes(wrongCount));
    }
}
