using System.Globalization;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The live score of "you vs CPU": the player's points and the CPU's side by side in the current-score text and over
/// the goal, and on the end screen the result against the CPU under the player's own summary. Texts are rebuilt only
/// when a number changes.
/// </summary>
public sealed class CpuScoreboard : Component
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private LiveText _current = new(null), _clock = new(null);
    private Text? _summaryText;
    private AutoPlayerController? _cpu;
    private bool _summaryWritten;

    protected override void OnStart()
    {
        _cpu = GetComponent<AutoPlayerController>();
        _current = new LiveText(SceneObject.Find(GameRules.DisplayCurrentScoreName)?.GetComponent<Text>());
        _clock = new LiveText(Timer.instance?.ScoreClockText);
        _summaryText = SceneObject.Find(GameRules.DisplayScoreName)?.GetComponent<Text>();
    }

    protected override void OnLateUpdate()
    {
        if (!CpuMode.InPlay(InPlay.Setup) || _cpu?.Stats is not { } cpu) return;
        var player = GameLevelManager.instance?.GameStats;
        var rules = GameRules.instance is { IsAlive: true } r ? r : null;
        if (player is null || rules is null) return;

        if (rules.EndOfGameDone)
        {
            if (!_summaryWritten && rules.Summary.Length > 0 && _summaryText is not null)
            {
                _summaryWritten = true;
                _summaryText.Content = WithResult(_summaryText.Content, player.TotalPoints, cpu.TotalPoints);
            }
            return;
        }
        int zone = GameLevelManager.instance?.Basketball?.BasketBallState?.CurrentShotType ?? 0;
        if (_current.Changed(player.TotalPoints, cpu.TotalPoints, zone))
            _current.Set("you : " + I(player.TotalPoints) + "\ncpu : " + I(cpu.TotalPoints) + "\ncurrent shot : " + I(zone));
        if (_clock.Changed(player.TotalPoints, cpu.TotalPoints))
            _clock.Set(I(player.TotalPoints) + " - " + I(cpu.TotalPoints));
    }

    /// <summary>The end screen's summary with the result against the CPU after its first line.</summary>
    public static string WithResult(string summary, int you, int cpu)
    {
        string result = "the CPU scored " + I(cpu) + (you > cpu ? " : you win!" : you < cpu ? " : the CPU wins" : " : a tie");
        int end = summary.IndexOf('\n');
        return end < 0 ? summary + "\n" + result : summary[..end] + "\n" + result + summary[end..];
    }

    private static string I(int value) => value.ToString(Inv);
}
