using System.Globalization;
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The ghost on the racing course: the player's best finished race rides along, translucent, at the position its
/// recorded track has for the race clock (positions played back, not a second simulation), and a line under the race's
/// says how many seconds the player is behind or ahead of it (the ghost's time at the player's distance along the
/// road). Every race records its own track; a finished race faster than the kept one becomes the new ghost. The ghost
/// takes no part in the game (<see cref="SceneObject.OutsideTheGame"/>): a replay plays the same with it or without.
/// Only a run that records and keeps its games has ghosts.
/// </summary>
public sealed class RaceGhost : Component
{
    public const string GhostName = "race_ghost";
    public const string GapName = "race_ghost_gap";

    /// <summary>The ghost's look: the rider and the board, in a pale blue seen through.</summary>
    public static readonly Color GhostColor = new(0.55f, 0.8f, 1f, 0.38f);

    private RacingGameManager? race;
    private RaceGhostTrack? recording;
    private Task<RaceGhostTrack?>? loading;
    private bool kept;
    private int lastGapTenths = int.MinValue;
    private Text? gapText;

    /// <summary>The kept best race riding along (null until it is read, or when there is none).</summary>
    public RaceGhostTrack? Best { get; private set; }

    /// <summary>The ghost's object (null without a ghost).</summary>
    public SceneObject? Ghost { get; private set; }

    /// <summary>This race's own track so far.</summary>
    public RaceGhostTrack? Recording => recording;

    /// <summary>The write of a new best race, when this race made one.</summary>
    public Task? Keeping { get; private set; }

    protected override void OnStart()
    {
        race = Owner.GetComponent<RacingGameManager>();
        // Only a run that records and keeps its games has ghosts: a playback, the attract mode or a game with
        // kept replays switched off neither shows nor keeps one.
        if (race is null || Replays.IsPlaying || Replays.RecordingHeader is null || race.Setup.StoresNothing || !Replays.KeepFinishedGames)
        {
            Enabled = false;
            return;
        }
        var course = Scenes.ActiveName;
        recording = new RaceGhostTrack(course, RaceGhostTrack.MaxFrames);
        loading = Task.Run(() => RaceGhostTrack.ReadBest(course)); // off the frame
        gapText = MakeGapLine();
    }

    protected override void OnLateUpdate()
    {
        if (race?.Player is not { } player || recording is null) return;
        if (loading is { IsCompleted: true } done)
        {
            loading = null;
            Best = done.IsCompletedSuccessfully ? done.Result : null;
            if (Best is { Count: > 0 }) Ghost = BuildGhost();
        }
        if (!kept)
        {
            recording.Add(race.Seconds, player.Transform.Position, player.Transform.Rotation);
            if (race.GameOver) Finish();
        }
        if (Ghost is not null && Best is { } best)
        {
            int frame = best.FrameAt(race.Seconds);
            Ghost.Transform.Position = best.Positions[frame];
            Ghost.Transform.Rotation = best.Rotations[frame];
            ShowGap(race.Seconds - best.TimeAtDistance(player.Transform.Position.X));
        }
    }

    /// <summary>The race is over: a finished race faster than the ghost's is kept as the new best.</summary>
    private void Finish()
    {
        kept = true;
        if (race is not { Finished: true } || recording is null) return;
        recording.FinishSeconds = race.Seconds;
        if (Best is { } best && best.FinishSeconds <= race.Seconds) return;
        var track = recording;
        Keeping = Task.Run(track.KeepAsBest);
        Log.Write(string.Create(CultureInfo.InvariantCulture, $"race ghost: a new best race ({race.Seconds:0.00} s) rides along next time"));
    }

    private void ShowGap(float seconds)
    {
        if (gapText is null) return;
        int tenths = (int)MathF.Round(seconds * 10f);
        if (tenths == lastGapTenths) return;
        lastGapTenths = tenths;
        // Written into characters on the stack: no string in the frame.
        Span<char> line = stackalloc char[48];
        if (GapLine(line, tenths, out int n)) gapText.SetContent(line[..n]);
    }

    /// <summary>"ghost +1.3 s" (behind it), "ghost -0.4 s" (ahead), "ghost 0.0 s".</summary>
    public static bool GapLine(Span<char> line, int tenths, out int written)
    {
        var sign = tenths > 0 ? "+" : tenths < 0 ? "-" : "";
        int abs = Math.Abs(tenths);
        return line.TryWrite(CultureInfo.InvariantCulture, $"ghost {sign}{abs / 10}.{abs % 10} s", out written);
    }

    private Text? MakeGapLine()
    {
        var hud = SceneObject.Find(RacingGameManager.RaceHudName);
        if (hud?.Transform.Parent is not { } canvas) return null;
        var text = Ui.CreateText(canvas, GapName, "", new Vector2(0.5f, 1f), new Vector2(0f, -74f), new Vector2(400f, 30f),
            fontSize: 22f, alignment: TextAnchor.MiddleCenter, color: new Color(0.86f, 0.95f, 1f), bold: true);
        text.Shadow = true;
        text.RaycastTarget = false;
        return text;
    }

    private static SceneObject BuildGhost()
    {
        var ghost = new SceneObject(GhostName) { OutsideTheGame = true };
        Part(ghost, "ghost_rider", ShapeKind.Capsule, new Vector3(0.5f, 1.45f, 0.5f), new Vector3(0f, 0.9f, 0f));
        Part(ghost, "ghost_board", ShapeKind.Box, new Vector3(1.1f, 0.08f, 0.32f), new Vector3(0f, 0.12f, 0f));
        return ghost;
    }

    private static void Part(SceneObject ghost, string name, ShapeKind shape, Vector3 size, Vector3 offset)
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(ghost.Transform, keepWorld: false);
        part.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = shape;
            r.Size = size;
            r.Offset = offset;
            r.Color = GhostColor;
        });
    }
}
