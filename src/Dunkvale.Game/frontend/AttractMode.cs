using System.Globalization;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The start screen's attract mode: after <see cref="IdleSecondsSetting"/> seconds (45 by default) without any input
/// on the screen, a demo game (<see cref="DemoGame"/>) is played by the built-in player (<see cref="AttractDemo"/>).
/// On by default in a window, off in headless runs and in the tests unless <see cref="EnabledSetting"/> says
/// otherwise: a tool that runs the start screen for minutes never finds itself in a court.
/// </summary>
public sealed class AttractMode : Component
{
    public const string EnabledSetting = "Game:AttractMode";
    public const string IdleSecondsSetting = "Game:AttractAfterSeconds";
    public const float DefaultIdleSeconds = 45f;

    private bool enabled;
    private float idleSeconds = DefaultIdleSeconds;
    private float idle;
    private bool gaveUp;

    /// <summary>The demo game chooser; tests put their own here (null: a random one from the loaded lists).</summary>
    internal static Func<LoadedData, DemoGame?>? ChooseForTests { get; set; }

    /// <summary>Whether the attract mode runs: the setting, else on with a window and off without one.</summary>
    public static bool SettingOn => GameSettings.GetBool(EnabledSetting, Platform.HasWindow);

    public static float IdleSeconds => GameSettings.GetFloat(IdleSecondsSetting, DefaultIdleSeconds, s => s >= 1f && s <= 3600f,
        "a number of seconds from 1 to 3600");

    /// <summary>Seconds (real time) since the last input on this screen.</summary>
    public float IdleTime => idle;

    public bool IsOn => enabled;

    protected override void OnCreate()
    {
        enabled = SettingOn;
        idleSeconds = IdleSeconds;
    }

    protected override void OnUpdate()
    {
        if (!enabled || gaveUp) return;
        if (AnyInput.ThisFrame())
        {
            idle = 0f;
            return;
        }
        idle += GameTime.UnscaledDelta;
        if (idle < idleSeconds) return;
        idle = 0f;
        if (StartManager.instance is not { DataLoaded: true, GameStarting: false } screen || AttractDemo.Running) return;
        if (LoadedData.instance is not { } data) return;
        var game = ChooseForTests is { } choose ? choose(data) : DemoGame.Choose(data, Random.Shared, Scenes.Exists);
        if (game is null)
        {
            gaveUp = true;
            Log.Write("attract mode: the game data hold no demo game (a shooting mode with a clock on a court that exists)");
            return;
        }
        Log.Write(string.Create(CultureInfo.InvariantCulture, $"attract mode: {idleSeconds:0.#} s without input, a demo of {game}"));
        AttractDemo.Begin(game, screen.Choices);
    }
}
