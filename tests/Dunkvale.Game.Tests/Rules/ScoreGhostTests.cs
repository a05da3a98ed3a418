using Dunkvale.Engine;

namespace Dunkvale.Game.Tests.Rules;

/// <summary>Racing the ghost on a shooting mode: the best game's running score is kept and shown beside the next
/// game's at the same time played, frame by frame; a game that is not better keeps the ghost as it was.</summary>
public sealed class ScoreGhostTests : SavedGameTestBase
{
    private static ScoreGhost Ghost => CourtContext.Current!.Owner.GetComponent<ScoreGhost>()!;

    private static string Line => SceneObject.Find(ScoreGhost.TextName)?.GetComponent<Text>()?.Content ?? "";

    /// <summary>A game of total points in which the points go up by <paramref name="step"/> every 30 frames.</summary>
    private void PlayAndScore(int step, int times, Action? eachFrame = null)
    {
        QuickStartInto(1);
        for (int i = 0; i < times * 30; i++)
        {
            if (i % 30 == 29) Stats.TotalPoints += step;
            Sim.Step();
            eachFrame?.Invoke();
        }
        RunTheClockOut();
    }

    [Fact]
    public async Task The_best_game_s_running_score_shows_at_the_same_time_played_in_the_next_game()
    {
        Game.Replays.StartRecording(Runtime.Current, 11);
        try
        {
            PlayAndScore(step: 3, times: 6);
            Assert.Null(Ghost.Best); // no ghost the first time
            await Ghost.Keeping!.WaitAsync(TimeSpan.FromSeconds(30));
            var kept = ScoreTimeline.Read(ScoreTimeline.BestPath(1, 0))!;
            Assert.Equal(18f, kept.Final);
            Assert.Equal(Enumerable.Range(0, 7).Select(i => 3f * i), kept.Values.Take(kept.Count));
            for (int k = 1; k < kept.Count; k++)
                Assert.InRange(kept.Times[k] - kept.Times[k - 1], 0.4f, 0.6f); // every 30 frames of 1/60 s

            int shown = 0;
            PlayAndScore(step: 1, times: 6, () =>
            {
                if (Ghost.Best is null || Line.Length == 0) return;
                Assert.Equal(ScoreGhost.GhostText(kept.ValueAt(Ghost.Played)), Line);
                shown++;
            });
            Assert.True(shown > 100, $"the ghost showed in {shown} frames only");
            Assert.Contains("ghost : 18", Line); // by the end the ghost had all its points
            Assert.Null(Ghost.Keeping); // 6 points do not beat 18
            Assert.Equal(18f, ScoreTimeline.Read(ScoreTimeline.BestPath(1, 0))!.Final);
        }
        finally
        {
            Game.Replays.Reset();
        }
    }

    [Fact]
    public void Switched_off_the_ghost_is_not_shown_and_a_damaged_file_is_no_ghost()
    {
        var timeline = new ScoreTimeline(2);
        timeline.Add(1f, 2f);
        var bytes = timeline.ToBytes();
        Assert.Equal(2f, ScoreTimeline.FromBytes(bytes)!.Final);
        Assert.Null(ScoreTimeline.FromBytes(bytes[..^1]));
        Assert.Null(ScoreTimeline.FromBytes("DVGH\u0001"u8.ToArray()));
        Assert.Null(ScoreGhost.ValueOf(7)); // ranked by time: no ghost

        Game.Replays.StartRecording(Runtime.Current, 11);
        GameSettings.Set(ScoreGhost.Setting, "false");
        try
        {
            timeline.Keep(ScoreTimeline.BestPath(1, 0));
            QuickStartInto(1);
            Sim.Step(60);
            Assert.Null(Ghost.Best);
            Assert.Null(SceneObject.Find(ScoreGhost.TextName));
        }
        finally
        {
            GameSettings.Set(ScoreGhost.Setting, null);
            Game.Replays.Reset();
        }
    }
}
