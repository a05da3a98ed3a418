using Dunkvale.Engine;
using Dunkvale.Game.Content;

namespace Dunkvale.Game;

/// <summary>Registers every scene and object template of the game with the engine.</summary>
public static class GameContent
{
    private static bool _registered;

    /// <summary>The scene the executable opens when none is named: the loading scene, which prepares the database
    /// and the game data and then opens the start screen.</summary>
    public static string DefaultScene => LoadingScene.SceneName;

    /// <summary>The developer setting: true shows what only a developer needs (the development scenes in --list-scenes).</summary>
    public const string DeveloperSetting = "Developer:Enabled";

    private static readonly string[] DevelopmentScenes = { PlaceholderCourt.SceneName, SampleControls.SceneName };

    /// <summary>A scene made for developing the engine and the game, not one a player meets.</summary>
    public static bool IsDevelopmentScene(string name) => DevelopmentScenes.Contains(name, StringComparer.Ordinal);

    public static void Register()
    {
        if (_registered) return;
        _registered = true;
        PlaceholderCourt.Register();
        SampleControls.Register();
        LoadingScene.Register();
        StartScreen.Register();
        AccountScreens.Register();
        ProgressionScreen.Register();
        StatsScreen.Register();
        OptionsScreen.Register();
        CreditsScreen.Register();
        DialogTemplates.Register();
        MenuTemplates.Register();
        CourtTemplates.Register();
        RulesTemplates.Register();
        WeatherTemplates.Register();
        VehicleTemplates.Register();
        CombatTemplates.Register();
        CourtScenes.Register();
        RacingTemplates.Register();
        RacingCourse.Register();
        GameSaving.Register();
        ScoreServerCourtExtension.Register();
        AnalyticsCourtExtension.Register();
        Replays.RegisterCourtExtension();
        ScoreGhost.RegisterCourtExtension();
        GameSounds.Register();
        DesktopControls.Register();
        CombatCourtExtension.Register();
        CpuShooterTemplate.Register();
        CpuCourtExtension.Register();
        DevFunctions.Register();
        WorldExtension.Register();
    }

    public const string ReportGameKey = "game";
    public const string ReplayReportKey = "replay";

    public const string SettingsReportKey = "settings";

    /// <summary>
    /// Extra members for the run report written at exit: "settings" with the player's settings as the run applied
    /// them (<see cref="SettingsReport"/>); when a court's rules ran, "game" with the mode, whether the
    /// game is over (its end screen has opened, also after the player's death), the end screen's summary ("" before the
    /// end), the experience earned and every statistics counter by its property name; with a CPU shooter, "cpu" with its
    /// points, attempts, made shots and record; once the game has ended, "record" with the part of its high-score record
    /// that the game computes (<see cref="GameRecordReport"/>). In a replay's playback, "replay" with how it played.
    /// </summary>
    public static IReadOnlyDictionary<string, object?> DescribeForReport()
    {
        var report = new Dictionary<string, object?>();
        report[SettingsReportKey] = SettingsReport.Describe();
        report["daily"] = DailyChallenge.Report();
        if (Replays.Playback is { } playback) report[ReplayReportKey] = playback.Describe();
        if (RacingGameManager.instance is { IsAlive: true } race)
        {
            report[ReportGameKey] = race.Describe();
            return report;
        }
        if (GameRules.instance is not { IsAlive: true } rules) return report;
        var stats = rules.GameStats ?? GameLevelManager.instance?.GameStats;
        report[ReportGameKey] = new Dictionary<string, object?>
        {
            ["modeId"] = rules.GameModeId,
            // Over by the rules' flag (clock, markers) or by the player's death: both open the end screen.
            ["gameOver"] = rules.GameOver || rules.EndOfGameDone,
            ["summary"] = rules.Summary,
            ["experience"] = stats?.getExperienceGainedFromSession() ?? 0,
            ["stats"] = stats?.Counters() ?? new Dictionary<string, object>(),
        };
        if (CpuReport.Describe() is { } cpu) ((Dictionary<string, object?>)report[ReportGameKey]!)["cpu"] = cpu;
        if (Replays.LastRecord is { } record) ((Dictionary<string, object?>)report[ReportGameKey]!)["record"] = record;
        if (TrafficManager.instance is { TrafficEnabled: true } traffic)
            report["traffic"] = new Dictionary<string, object?> { ["spawned"] = traffic.VehiclesSpawned, ["arrived"] = traffic.VehiclesArrived };
        return report;
    }
}
