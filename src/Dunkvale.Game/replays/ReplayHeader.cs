using System.Text.Json;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The game's part of a replay file (stored as JSON): how the recorded scene began — its name, the random seed it was
/// built with, the start screen's selections (without the user), the character's attributes as played, the screen
/// size, the desktop emulation and the player's bindings, whether the built-in rider raced, and the clock as the scene was built; once its
/// game has ended, the score id of the game's high-score record and the account name it was stored under, which bind
/// the replay to that one score (a verifier refuses it for any other).
/// </summary>
public sealed record ReplayHeader
{
    public int Seed { get; init; }
    public string Scene { get; init; } = "";
    public Selections Selections { get; init; } = new();
    public PlayedAttributes? Attributes { get; set; }
    public int ScreenWidth { get; init; }
    public int ScreenHeight { get; init; }
    public bool DesktopEmulation { get; init; } = true;

    /// <summary>The player's own bindings the game was played with (settings "Controls:…" → value); null or empty:
    /// the authored ones. Playback uses these, whatever the playing machine's player has chosen.</summary>
    public Dictionary<string, string>? Controls { get; init; }
    public bool BuiltInRider { get; init; }
    public double FrameTime { get; init; }
    public double FixedTime { get; init; }
    public double RealTime { get; init; }
    public long FrameCount { get; init; }
    public float TimeScale { get; init; } = 1f;

    /// <summary>The score id of the game's high-score record (empty until the game ends, or when nothing was stored).</summary>
    public string ScoreId { get; init; } = "";

    /// <summary>The account name the game's record was stored under (empty for a player not signed in).</summary>
    public string UserName { get; init; } = "";

    [System.Text.Json.Serialization.JsonIgnore]
    public ClockState Clock => new(FrameTime, FixedTime, RealTime, FrameCount, TimeScale);

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = false };

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>Has the serializer describe the header now (once a process), as a scene is built: otherwise that
    /// costs the game's last frame half a megabyte and several milliseconds.</summary>
    public static void PrepareJson() => _ = JsonSerializer.Serialize(new ReplayHeader(), Json);

    public static ReplayHeader? FromJson(string json)
    {
        try { return JsonSerializer.Deserialize<ReplayHeader>(json, Json); }
        catch (JsonException) { return null; }
    }

    /// <summary>The selections as a replay keeps them: nothing of the user (name, id, token) or of the machine.</summary>
    public static Selections WithoutUser(Selections s) =>
        s with { UserName = "", Userid = 0, BearerToken = "", OperatingSystemVersion = "", StoresNothing = false };
}
