/*
 * Runs courts for simulated seconds or minutes and checks what goes on without the player: the
 * music list, the lawnmower, the pond water, the blimp and the cheerleader's animations. Options
 * and settings that shape a court are set before it opens. The moving objects are sampled while
 * the simulation steps, because their turning points can only be seen on the way.
 */
using System.Numerics;
using Dunkvale.Engine;
using Dunkvale.Game.Content;
using Dunkvale.Game.Tests.Rules;

namespace Dunkvale.Game.Tests.World;

/// <summary>The court's music and its moving dressing on real courts stepped headless.</summary>
public class MusicAndAmbienceTests : RulesTestBase
{
    private static SFXBB Sound => SFXBB.instance ?? throw new InvalidOperationException("no sound library");

    [Fact]
    public void Music_starts_with_a_song_of_the_list_and_goes_on_with_the_next_wrapping_round()
    {
        OpenMode(1);
        var sound = Sound;
        Assert.True(sound.musicEnabled);
        Assert.Equal(SoundBank.Songs.Count, sound.musicList.Count);
        Assert.InRange(sound.currentSongIndex, 0, sound.musicList.Count - 1);
        Assert.Same(sound.musicList[sound.currentSongIndex], sound.CurrentSong);

        // The starting song may be any of the list, so the expected order is counted from it: with
        // four songs and a start at 2 it is 3, 0, 1, 2.
        int first = sound.currentSongIndex;
        var order = new List<int>();
        for (int i = 0; i < sound.musicList.Count; i++)
        {
            Sim.HoldKey(Key.LeftShift).PressKey(Key.Digit0).ReleaseKey(Key.LeftShift).Step();
            order.Add(sound.currentSongIndex);
        }
        Assert.Equal(Enumerable.Range(1, sound.musicList.Count).Select(k => (first + k) % sound.musicList.Count), order);

        // A song that ends is followed by the next one.
        int before = sound.currentSongIndex;
        // Half a second past the song's length is enough for one change and far too short for the
        // next song to end as well.
        Sim.StepSeconds(sound.CurrentSong!.Length + 0.5f);
        Assert.Equal((before + 1) % sound.musicList.Count, sound.currentSongIndex);
    }

    [Fact]
    public void With_one_song_the_next_song_is_the_same_and_muted_music_never_starts()
    {
        // Must be set before the court opens, as the sound library's state is checked straight
        // after.
        GameSettings.Set(SFXBB.MusicSettingKey, "false");
        try
        {
            OpenMode(1);
            Assert.False(Sound.musicEnabled);
            Assert.Null(Sound.CurrentSong);
            // With a single song left, the next index wraps to 0. Calling playNextSong directly
            // sets CurrentSong even though the music is disabled.
            Sound.musicList.RemoveRange(1, Sound.musicList.Count - 1);
            Sound.playNextSong();
            Sound.playNextSong();
            Assert.Equal(0, Sound.currentSongIndex);
            Assert.Same(Sound.musicList[0], Sound.CurrentSong);
        }
        finally
        {
            // Settings outlast the court, so the value is cleared even when an assertion fails;
            // otherwise later tests would open muted.
            GameSettings.Set(SFXBB.MusicSettingKey, null);
        }
    }

    [Fact]
    public void The_songs_are_distinct_loops()
    {
        var songs = SoundBank.Songs;
        Assert.True(songs.Count >= 4);
        Assert.Equal(songs.Count, songs.Select(s => s.Name).Distinct().Count());
        // Lengths are cut to tenths of a second, so two songs of 20.12 s and 20.18 s would count
        // as equal.
        Assert.Equal(songs.Count, songs.Select(s => (int)(s.Length * 10)).Distinct().Count());
    }

    [Fact]
    public void The_lawnmower_visits_its_markers_in_order_and_round_again()
    {
        OpenMode(1);
        var mower = SceneObject.FindObjectOfType<BehaviorVehicleLawnmower>()!;
        Assert.Equal(4, mower.markers.Length);
        var visited = new List<int>();
        for (int frame = 0; frame < 60 * 90 && visited.Count < 5; frame++)
        {
            // Remembered before the step, because once a marker is reached the index already names
            // the next one.
            int target = mower.currentTargetIndex;
            Sim.Step();
            if (mower.currentTargetIndex != target)
            {
                visited.Add(target);
                // Height is ignored, since mower and marker need not stand at the same level; only
                // the distance on the ground counts.
                Assert.True(Vector3.Distance(mower.Transform.Position with { Y = 0 }, mower.markers[target].Transform.Position with { Y = 0 }) < 0.25f);
            }
        }
        // The round may begin at any marker: starting with 1, the five visits are 1, 2, 3, 0, 1.
        // The fifth proves that it closes.
        Assert.Equal(Enumerable.Range(visited[0], 5).Select(k => k % 4), visited);
    }

    [Fact]
    public void The_water_bobs_between_its_bounds_and_the_blimp_turns_at_its_distance()
    {
        OpenMode(1);
        var water = SceneObject.Find(WorldPieces.PondWaterName)!.GetComponent<LevelWaterWaves>()!;
        float start = water.Transform.Position.Y;
        var heights = new List<float>();
        // 50 seconds sampled every half second; a sample seldom falls on the turning point itself,
        // so the bounds below allow 0.03 of play.
        for (int i = 0; i < 100; i++)
        {
            Sim.StepSeconds(0.5f);
            heights.Add(water.Transform.Position.Y);
        }
        Assert.InRange(heights.Min(), start - 0.37f, start - 0.34f);
        Assert.InRange(heights.Max(), start + 0.04f, start + 0.07f);

        var blimp = SceneObject.Find(WorldPieces.BlimpName)!.GetComponent<VehicleMove>()!;
        Assert.True(blimp.facingRight);
        // Kept before the turn, because turning replaces the target with a point xDistance back
        // along x.
        var end = blimp.target;
        Assert.True(Sim.RunUntil(() => !blimp.facingRight, 60 * 60));
        Assert.Equal(end.X, blimp.Transform.Position.X, 2);
        Assert.Equal(end.X - blimp.xDistance, blimp.target.X, 2);
    }

    [Fact]
    public void Key_nine_swaps_the_cheerleaders_clips_and_back()
    {
        SelectMode(1);
        // The court places the chosen cheerleader while opening, so the name has to be set first.
        GameOptions.cheerleaderObjectName = "jade";
        OpenCourt();
        var swap = SceneObject.FindObjectOfType<CheerleaderSwapAnimation>()!;
        var overrides = swap.overrideController!;
        Assert.True(swap.originalAnimations);
        // Clips 0 and 1 are the original idle and success, 2 and 3 their replacements; the swap
        // changes what the two slots of the override controller point to.
        Assert.Same(swap.animations[0], overrides[CheerleaderSwapAnimation.IdleSlot]);
        Sim.PressKey(Key.Digit9).Step();
        Assert.False(swap.originalAnimations);
        Assert.Same(swap.animations[2], overrides[CheerleaderSwapAnimation.IdleSlot]);
        Assert.Same(swap.animations[3], overrides[CheerleaderSwapAnimation.SuccessSlot]);
        Sim.PressKey(Key.Digit9);
        Assert.Same(swap.animations[1], overrides[CheerleaderSwapAnimation.SuccessSlot]);
    }
}
