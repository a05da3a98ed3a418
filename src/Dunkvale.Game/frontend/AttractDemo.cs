using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// One demo game of the attract mode, on a kept object with the "DEMO · press any key" banner. It plays on a
/// selections record of its own, marked as storing nothing, handed in to the court directly (the player's record,
/// behind <see cref="GameOptions"/>, is never touched); the built-in player plays. Any input, the demo game's end
/// (after a few seconds of its end screen), or a longest time returns to the start screen, which shows what it
/// showed before the demo.
/// </summary>
public sealed class AttractDemo : Component
{
    public const string ObjectName = "attract_demo";
    public const string BannerName = "attract_demo_banner";
    public const string BannerText = "DEMO   ·   press any key";

    /// <summary>Inputs in the first moments of the demo are ignored: the court opening makes the mouse and pads report
    /// what they held already.</summary>
    public const float GraceSeconds = 0.5f;

    /// <summary>How long the demo game's end screen shows before the start screen comes back.</summary>
    public const float EndScreenSeconds = 6f;

    /// <summary>A demo never lasts longer than this (a game that somehow does not end).</summary>
    public const float LongestSeconds = 300f;

    private static (StartScreenChoices? Screen, bool Pending)? _waiting;

    private DemoGame game = null!;
    private Autoplayer? player;
    private float age;
    private float endedFor = -1f;
    private bool courtOpened;
    private bool leaving;

    /// <summary>A demo is being played (or its court is being left).</summary>
    public static bool Running => _waiting is not null;

    /// <summary>The demo in play, or null.</summary>
    public static AttractDemo? Current { get; private set; }

    public DemoGame Game => game;

    /// <summary>Why the demo ended ("" while it plays).</summary>
    public string EndedBy { get; private set; } = "";

    /// <summary>
    /// Opens <paramref name="game"/>'s court on a record of its own and starts the built-in player;
    /// <paramref name="screen"/> is what the start screen shows, given back to it afterwards. Null when the court's
    /// load was refused (the player's record is back at once).
    /// </summary>
    public static AttractDemo? Begin(DemoGame game, StartScreenChoices? screen)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (Running) return Current;
        var record = GameSelections.CopyOfCurrent();
        game.WriteInto(record);
        GameSetup.HandIn(record);
        if (!Scenes.Load(game.Scene))
        {
            GameSetup.WithdrawHandIn();
            Log.Error($"attract mode: the demo court '{game.Scene}' could not be opened");
            return null;
        }
        _waiting = (screen, true);

        var canvas = Ui.CreateCanvas(ObjectName, sortOrder: 900);
        BuildBanner(canvas);
        Scenes.KeepAcrossLoads(canvas.Owner);
        var demo = canvas.Owner.AddComponent<AttractDemo>(d => d.game = game);
        // A run started with --autoplay has its built-in player already: the demo uses it and leaves it be.
        if (SceneObject.FindObjectOfType<Autoplayer>() is null) demo.player = Autoplayer.Start();
        Current = demo;
        return demo;
    }

    /// <summary>
    /// The way back, taken by the start screen as it opens with its data: the start screen's own choices come back.
    /// Null when no demo was played.
    /// </summary>
    public static StartScreenChoices? TakeReturn()
    {
        if (_waiting is not { } waiting) return null;
        _waiting = null;
        if (Current is { IsAlive: true } demo) Destroy(demo.Owner);
        Current = null;
        return waiting.Screen;
    }

    protected override void OnUpdate()
    {
        float dt = GameTime.UnscaledDelta;
        age += dt;
        string active = Scenes.ActiveName;
        if (active == game.Scene) courtOpened = true;
        else if (courtOpened || age > 10f)
        {
            // The court is gone (or never came). The way back opens the loading scene and then the start screen, which
            // takes the choices as it opens; any other scene that opened instead ends the demo here.
            if (!leaving) EndedBy = "the court was left";
            if (_waiting is { Pending: true } waiting)
            {
                RunTimeAndSound();
                _waiting = (waiting.Screen, false);
            }
            if (active != LoadManager.SceneName && active != StartManager.SceneName) TakeReturn();
            return;
        }
        if (leaving || !courtOpened) return;

        if (age > GraceSeconds && AnyInput.ThisFrame())
        {
            Leave("input");
            return;
        }
        if (GameRules.instance is { IsAlive: true, GameOver: true, EndOfGameFinished: true })
        {
            endedFor = Math.Max(0f, endedFor) + dt;
            if (endedFor >= EndScreenSeconds) Leave("the demo game ended");
            return;
        }
        if (age >= LongestSeconds) Leave("its time ran out");
    }

    /// <summary>Ends the demo: the built-in player stops, time and sound run again, and the start screen opens.</summary>
    public void Leave(string reason)
    {
        if (leaving) return;
        leaving = true;
        EndedBy = reason;
        Log.Write($"attract mode: the demo ends ({reason}); back to the start screen");
        if (player is { IsAlive: true }) Destroy(player.Owner);
        player = null;
        RunTimeAndSound();
        Owner.FindDeepChild(BannerName)?.SetActive(false);
        // Back as from any game's end screen: through the loading scene, which rebuilds the lists the court let go.
        if (!Scenes.Load(LoadManager.SceneName)) TakeReturn();
    }

    /// <summary>The loading scene and the start screen run on game time and play sounds: they must not start stopped,
    /// even when the key that ended the demo also paused the court.</summary>
    private static void RunTimeAndSound()
    {
        GameTime.Scale = 1f;
        if (Audio.IsPaused) Audio.ResumeAll();
    }

    protected override void OnDestroy()
    {
        if (player is { IsAlive: true }) Destroy(player.Owner);
        if (ReferenceEquals(Current, this)) Current = null;
    }

    /// <summary>The banner along the bottom's middle, where the court's interface leaves room (the joystick on the
    /// left, the range and accuracy bar on the right) and above the pause menu's hint line.</summary>
    private static void BuildBanner(Canvas canvas)
    {
        var plate = Ui.CreateImage(canvas.Transform, BannerName, new Vector2(0.5f, 0f), new Vector2(0f, 86f), new Vector2(420f, 48f),
            new Color(0.05f, 0.07f, 0.12f, 0.78f), cornerRadius: 12f);
        plate.RaycastTarget = false;
        plate.OutlineColor = new Color(0.95f, 0.64f, 0.23f, 0.9f);
        plate.OutlineWidth = 2f;
        var text = Ui.CreateText(plate.Transform, "label", BannerText, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 40f),
            24f, TextAnchor.MiddleCenter, new Color(0.95f, 0.64f, 0.23f), bold: true);
        text.RaycastTarget = false;
        text.Shadow = true;
    }
}
