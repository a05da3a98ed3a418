using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// A replay played in this run (<c>--replay FILE</c>): the run goes through the loading scene to the recorded scene as
/// a quick start does, and as that scene is built the recorded selections (marked to store nothing), seed and clock
/// take over; from then on the recorded input and frame deltas drive every frame, the character plays with the
/// recorded attributes, and the state is compared with the recording's hash every second.
/// </summary>
public sealed class ReplayPlayback
{
    public const int ExitPlayed = 0;
    public const int ExitDiverged = 3;
    public const int ExitRefused = 4;
    public const int ExitDamaged = 5;
    public const int ExitIncomplete = 6;
    public const int ExitNotThisScore = 7;

    /// <summary>Frames the run may take to reach the recorded scene before it gives up.</summary>
    public const int FramesToReachTheScene = 3600;

    private int _framesBeforeStart;

    private ReplayPlayback(ReplayContents contents, ReplayHeader header)
    {
        Contents = contents;
        Header = header;
        Input = new InputPlayback(contents.Stream);
    }

    public ReplayContents Contents { get; }
    public ReplayHeader Header { get; }
    public InputPlayback Input { get; }
    public IFrameFeed Feed => new GuardedFeed(this);

    /// <summary>The stored score this run verifies the replay for (<c>--verify</c>), or null for a plain playback.</summary>
    public ScoreUnderCheck? Check { get; private set; }

    /// <summary>Makes this a verifying run for <paramref name="score"/>.</summary>
    public ReplayPlayback CheckedFor(ScoreUnderCheck score)
    {
        Check = score;
        return this;
    }

    /// <summary>Why a verifying run refused the replay before playing it (<see cref="ReplayRuleCheck"/>), or null.</summary>
    public string? Refusal { get; private set; }

    /// <summary>Reads the replay at <paramref name="path"/>; a file this game cannot play throws <see cref="ReplayFileException"/>.</summary>
    public static ReplayPlayback Load(string path) => FromBytes(ReplayFileChecks.Read(path));

    public static ReplayPlayback FromBytes(byte[] bytes)
    {
        var contents = ReplayContainer.Read(bytes, Replays.FormatVersion, Platform.ApplicationVersion);
        var header = ReplayHeader.FromJson(contents.Header)
            ?? throw new ReplayFileException(ReplayFileProblem.Damaged, "the replay file is damaged: its header cannot be read");
        if (header.Scene.Length == 0 || !Scenes.Exists(header.Scene))
            throw new ReplayFileException(ReplayFileProblem.Damaged, $"the replay's scene '{header.Scene}' is not one of this game's");
        return new ReplayPlayback(contents, header);
    }

    /// <summary>The quick start that leads to the recorded scene.</summary>
    public QuickStartSelections QuickStart => new(
        Header.Selections.GameModeHasBeenSelected ? Header.Selections.GameModeSelectedId : null,
        NullIfEmpty(Header.Selections.CharacterObjectName), NullIfEmpty(Header.Selections.CheerleaderObjectName));

    private static string? NullIfEmpty(string s) => s.Length == 0 ? null : s;

    internal void Install(Runtime runtime)
    {
        runtime.AddSystem(Input);
        Engine.Input.Install(runtime).Playback = Input;
        Scenes.Building += OnBuilding;
    }

    internal void Uninstall()
    {
        Scenes.Building -= OnBuilding;
        if (Runtime.Current.GetSystem<InputSystem>() is { } input && ReferenceEquals(input.Playback, Input)) input.Playback = null;
    }

    private void OnBuilding(string scene)
    {
        if (Input.Started || Refusal is not null || scene != Header.Scene) return;
        if (Check is { } score && ReplayRuleCheck.Refusal(Header, Input.FrameCount, score, LoadedData.instance) is { } refusal)
        {
            Refusal = refusal;
            Log.Write($"replay: refused for score '{score.ScoreId}': {refusal}");
            return;
        }
        GameSetup.HandIn(Header.Selections with { StoresNothing = true }, forTheSceneBeingBuilt: true);
        GameRandom.Reseed(Header.Seed);
        Runtime.Current.Clock.Restore(Header.Clock);
        Engine.Input.DesktopEmulation = Header.DesktopEmulation;
        ControlBindings.UseForRun(Header.Controls);
        Input.Start();
        Log.Write($"replay: playing {Input.FrameCount} recorded frames of '{scene}' (seed {Header.Seed})");
    }

    public bool NeverStarted { get; private set; }

    /// <summary>The recorded attributes are within what the rules allow for the character and the settings (true when
    /// none were recorded: the racing course has no character, and a court without them plays with the local ones).</summary>
    public bool AttributesWithinRules => Header.Attributes is not { } a || AttributeRules.WithinRules(a, Header.Selections.CharacterId, Header.Selections);

    /// <summary>How the playback ended, as an exit code and a line for the player (null when it played to the end).</summary>
    public (int Code, string? Message) Outcome()
    {
        if (Refusal is { } refusal) return (ExitNotThisScore, refusal);
        if (Input.DivergedAtSecond is int second)
            return (ExitDiverged, $"the replay diverged at second {second} (frame {Input.DivergedAtFrame}): the game no longer plays as recorded, so playback stopped");
        if (Input.Failure is { } failure) return (ExitDamaged, $"the replay file is damaged: {failure}");
        if (NeverStarted || !Input.Started) return (ExitIncomplete, $"the replay's scene '{Header.Scene}' never opened, so nothing was played");
        if (!Input.PlayedToTheEnd) return (ExitIncomplete, $"the replay stopped after {Input.FramesPlayed} of its {Input.FrameCount} frames");
        return (ExitPlayed, null);
    }

    /// <summary>The report's "replay" member.</summary>
    public IReadOnlyDictionary<string, object?> Describe() => new Dictionary<string, object?>
    {
        ["formatVersion"] = Contents.FormatVersion,
        ["gameVersion"] = Contents.GameVersion,
        ["seed"] = Header.Seed,
        ["frames"] = Input.FrameCount,
        ["played"] = Input.PlayedToTheEnd,
        ["divergedAtSecond"] = Input.DivergedAtSecond,
        ["attributesWithinRules"] = AttributesWithinRules,
        ["scoreId"] = Header.ScoreId,
        ["userName"] = Header.UserName,
        ["refused"] = Refusal,
    };

    /// <summary>The playback's frames, with a limit on how long the run may take to reach the recorded scene.</summary>
    private sealed class GuardedFeed(ReplayPlayback playback) : IFrameFeed
    {
        public int FramesThisLoop => playback.Input.FramesThisLoop;

        public bool TryNextDelta(out float delta)
        {
            if (playback.Refusal is not null)
            {
                delta = 0f;
                return false;
            }
            if (!playback.Input.Started && ++playback._framesBeforeStart > FramesToReachTheScene)
            {
                playback.NeverStarted = true;
                delta = 0f;
                return false;
            }
            return playback.Input.TryNextDelta(out delta);
        }
    }
}
