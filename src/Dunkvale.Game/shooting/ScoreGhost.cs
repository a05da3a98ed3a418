using System.Globalization;
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// Racing the ghost on the shooting modes: every game records its running score (the mode's own: points, shots
/// made, the longest shot or the distance) against the game time since the court started its game; the best game of the mode and options is kept,
/// and while "race the ghost" is on (<see cref="Setting"/>, on unless set false) the next games show the ghost's
/// running score at the same time played under the high score. Modes ranked by time (the markers) and the fights
/// have none. Like the race's ghost it is a line on the screen only, and only a run that records and keeps its games
/// has one.
/// </summary>
public sealed class ScoreGhost : Component
{
    public const string Setting = "Game:RaceTheGhost";
    public const string TextName = "score_ghost";
    public const string ExtensionName = "score-ghost";

    private CourtContext? court;
    private ScoreTimeline? recording;
    private Task<ScoreTimeline?>? loading;
    private Func<GameStats, float>? valueOf;
    private string path = "";
    private float lastValue = float.NaN, shownGhost = float.NaN;
    private bool ended;
    private Text? line;

    /// <summary>The kept best game's running score, once read (null without one).</summary>
    public ScoreTimeline? Best { get; private set; }

    public ScoreTimeline? Recording => recording;

    /// <summary>Seconds of game time since the court started its game (stopped while paused and after the end): the
    /// clock both games are compared on.</summary>
    public float Played { get; private set; }

    /// <summary>The write of a new best game, when this game made one.</summary>
    public Task? Keeping { get; private set; }

    /// <summary>Attaches the ghost to every court that keeps its game (with the game's content): it keeps a best game,
    /// so a demo's, a replay's or a verification's court has none.</summary>
    public static void RegisterCourtExtension() => CourtContext.AddKeepingExtension(ExtensionName, c =>
    {
        var ghost = c.Owner.AddComponent<ScoreGhost>();
        ghost.court = c;
        c.GameEnded.Subscribe(ghost.OnGameEnded);
    });

    /// <summary>The running value a mode is ranked by (its rules object's), or null for a mode without a ghost.</summary>
    public static Func<GameStats, float>? ValueOf(int modeId) => ModeRules.ForId(modeId).GhostValue;

    protected override void OnStart()
    {
        var s = court?.Setup;
        valueOf = s is null ? null : ValueOf(s.Mode.Id);
        if (s is null || valueOf is null || !s.Mode.HasBeenSelected || Replays.IsPlaying || Replays.RecordingHeader is null
            || !Replays.KeepFinishedGames)
        {
            Enabled = false;
            return;
        }
        int options = (s.Options.Hardcore ? 1 : 0) | (s.Options.Traffic ? 2 : 0) | (court!.EnemiesEnabled ? 4 : 0) | (s.Options.Sniper ? 8 : 0);
        path = ScoreTimeline.BestPath(s.Mode.Id, options);
        recording = new ScoreTimeline(ScoreTimeline.MaxChanges);
        if (GameSettings.GetBool(Setting, true))
        {
            var file = path;
            loading = Task.Run(() => ScoreTimeline.Read(file)); // off the frame
        }
    }

    protected override void OnUpdate()
    {
        if (court?.Stats is not { } stats || recording is null || valueOf is null || ended) return;
        Played += GameTime.Delta;
        float value = valueOf(stats);
        if (value != lastValue)
        {
            lastValue = value;
            recording.Add(Played, value);
        }
        if (loading is { IsCompleted: true } done)
        {
            loading = null;
            Best = done.IsCompletedSuccessfully ? done.Result : null;
            if (Best is not null) line = MakeLine();
        }
        if (Best is { } best && line is not null)
        {
            float ghost = best.ValueAt(Played);
            if (ghost != shownGhost)
            {
                shownGhost = ghost;
                line.Content = GhostText(ghost); // only when the ghost's score changes
            }
        }
    }

    /// <summary>"ghost : 42" (whole numbers as such, lengths with two decimals).</summary>
    public static string GhostText(float value) =>
        "ghost : " + (value == MathF.Floor(value) ? ((int)value).ToString(CultureInfo.InvariantCulture) : value.ToString("0.00", CultureInfo.InvariantCulture));

    private void OnGameEnded(GameEnd end)
    {
        if (recording is null || valueOf is null || ended) return;
        ended = true;
        float final = valueOf(end.Stats);
        if (final != lastValue) recording.Add(Played, final);
        if (final <= 0f || (Best is { } best && best.Final >= final)) return;
        var kept = recording;
        var file = path;
        Keeping = Task.Run(() => kept.Keep(file));
        Log.Write(string.Create(CultureInfo.InvariantCulture, $"score ghost: a new best game ({final}) is the ghost next time"));
    }

    private static Text? MakeLine()
    {
        var best = SceneObject.Find(GameRules.DisplayHighScoreName);
        if (best?.Transform.Parent is not { } canvas) return null;
        var text = Ui.CreateText(canvas, TextName, "", new Vector2(0f, 1f), new Vector2(200f, -162f), new Vector2(380f, 28f),
            fontSize: 20f, alignment: TextAnchor.UpperLeft, color: new Color(0.82f, 0.94f, 1f));
        text.Shadow = true;
        text.RaycastTarget = false;
        return text;
    }
}
