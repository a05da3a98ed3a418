using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>The music player's songs: five short styles written note by note by the engine's song synthesizer.</summary>
public static class GameSongs
{
    public static readonly IReadOnlyList<SongStyle> Styles = new SongStyle[]
    {
        new("song_courtside", 118f, 12, new[] { 0, 5, 3, 4 }, 110f, Waveform.Square, 11),
        new("song_streetball", 96f, 10, new[] { 0, 3, 5, 3 }, 98f, Waveform.Saw, 23),
        new("song_night_run", 132f, 14, new[] { 0, 6, 5, 4 }, 123.47f, Waveform.Triangle, 37),
        new("song_rooftop_glow", 104f, 12, new[] { 0, 4, 5, 3 }, 130.81f, Waveform.Triangle, 51),
        new("song_snow_day", 88f, 10, new[] { 0, 5, 2, 6 }, 103.83f, Waveform.Square, 64),
    };

    public static IReadOnlyList<AudioClip> Make() => Styles.Select(SongSynth.Make).ToArray();
}
