/*
 * Builds the court's on-screen interface: the joystick area, the clock, the score texts, the
 * statistics panel and the range meter. BuildInterface creates the canvas, then hands its
 * transform to the helpers, which place each element by an anchor and an offset to its centre. It
 * has to run before BuildHealthBar and BuildRulesTexts, which find the canvas by InterfaceName and
 * return without building anything when it is absent. BuildPauseMenu also comes later, because it
 * looks up the statistics panel and the summary text by name to move them onto its own canvas.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

public static partial class CourtBuilder
{
    public const string InterfaceName = "court_interface";
    public const string TimerName = "timer";
    public const string RangeMeterName = "range_meter";

    /// <summary>The six live texts of the game rules.</summary>
    public static readonly IReadOnlyList<string> ScoreTextNames = new[]
    {
        "display_score", "display_current_score", "display_high_score", "money_display", "money_ball_enabled", "other_message",
    };

    private static void BuildInterface()
    {
        var canvas = Ui.CreateCanvas(InterfaceName);
        var root = canvas.Transform;

        // The floating joystick takes the left half of the screen.
        var joystickArea = Ui.CreateStretched(root, GameLevelManager.JoystickTag);
        joystickArea.Owner.Tag = GameLevelManager.JoystickTag;
        // Drawn only under a real finger or the mouse: idle, or driven by the keys, it would stand over the play.
        var joystick = Ui.CreateJoystick(joystickArea.Transform, new Vector2(0f, 0f), new Vector2(0.5f, 0.85f));
        joystick.ShowWhenIdle = false;
        joystick.ShowForVirtualFinger = false;

        // The centre is 42 below the top edge and the height 64, so the clock ends 42 + 32 = 74
        // down; the pause title's TitleTop counts on that.
        var clock = Ui.CreateText(root, TimerName, "", new Vector2(0.5f, 1f), new Vector2(0f, -42f), new Vector2(360f, 64f),
            fontSize: 46f, alignment: TextAnchor.MiddleCenter, bold: true);
        clock.Shadow = true;
        Context.Timer = clock.Owner.AddComponent<Timer>();

        Score(root, "display_current_score", new Vector2(0f, 1f), new Vector2(200f, -62f), new Vector2(380f, 100f), 22f, TextAnchor.UpperLeft, Color.White);
        Score(root, "display_high_score", new Vector2(0f, 1f), new Vector2(200f, -136f), new Vector2(380f, 56f), 20f, TextAnchor.UpperLeft, new Color(1f, 0.9f, 0.55f));
        // The two money lines fill 16 to 52 and 54 to 86 below the top. The shot-marker text
        // starts at 92 and the health panel at 102, so taller boxes here would run into them.
        Score(root, "money_display", new Vector2(1f, 1f), new Vector2(-150f, -34f), new Vector2(260f, 36f), 24f, TextAnchor.MiddleRight, new Color(0.6f, 1f, 0.6f));
        Score(root, "money_ball_enabled", new Vector2(1f, 1f), new Vector2(-150f, -70f), new Vector2(260f, 32f), 20f, TextAnchor.MiddleRight, new Color(0.6f, 1f, 0.6f));
        Score(root, "other_message", new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(700f, 50f), 32f, TextAnchor.MiddleCenter, new Color(1f, 0.8f, 0.3f));
        // BuildPauseMenu gives this text a new parent, anchor, position, size, font size and
        // alignment, so only its colour and shadow set here last.
        Score(root, "display_score", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(820f, 420f), 24f, TextAnchor.MiddleCenter, Color.White);
        var message = Ui.CreateText(root, BasketBall.MessageDisplayName, "", new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(700f, 40f),
            fontSize: 26f, alignment: TextAnchor.MiddleCenter);
        message.Shadow = true;

        BuildStatsPanel(root);
        BuildRangeMeter(root);
    }

    private static void Score(Transform root, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, TextAnchor alignment, Color color)
    {
        var text = Ui.CreateText(root, name, "", anchor, position, size, fontSize, alignment, color);
        text.Shadow = true;
        // The wide centred summary reaches into the joystick's half of the screen; as a raycast
        // target it could take touches meant for the stick.
        text.RaycastTarget = false;
    }

    /// <summary>The statistics panel "ui_stats": a background, the game's numbers and the shooter's attributes.</summary>
    private static void BuildStatsPanel(Transform root)
    {
        // Over the dimmed court of the pause menu too: an almost opaque ground and type large enough to read there.
        var panel = Ui.CreateRect(root, BasketBall.UiStatsName, new Vector2(0f, 0.5f), new Vector2(272f, -30f), new Vector2(524f, 400f));
        var background = Ui.CreateImage(panel.Transform, BasketBall.TextBackgroundName, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(524f, 400f),
            new Color(0.05f, 0.06f, 0.09f, 0.9f), cornerRadius: 10f);
        background.OutlineColor = new Color(0.25f, 0.31f, 0.45f);
        background.OutlineWidth = 2f;
        background.RaycastTarget = false;
        // Inside the 524 wide panel this column spans 15 to 341 and the profile column 357 to 515,
        // leaving a gap of 16; widening one means moving the other.
        var stats = Ui.CreateText(panel.Transform, BasketBall.StatsTextName, "", new Vector2(0f, 0.5f), new Vector2(178f, 0f), new Vector2(326f, 380f),
            fontSize: 17f, alignment: TextAnchor.MiddleLeft);
        stats.RaycastTarget = false;
        var profile = Ui.CreateText(panel.Transform, BasketBall.ProfileTextName, "", new Vector2(1f, 0.5f), new Vector2(-88f, 0f), new Vector2(158f, 380f),
            fontSize: 17f, alignment: TextAnchor.MiddleLeft);
        profile.RaycastTarget = false;
    }

    /// <summary>The range meter at the bottom right: a bar of how much of the distance the range covers, and the range.</summary>
    private static void BuildRangeMeter(Transform root)
    {
        var meter = Ui.CreateRect(root, RangeMeterName, new Vector2(1f, 0f), new Vector2(-170f, 46f), new Vector2(280f, 60f));
        var slider = Ui.CreateSlider(meter.Transform, "range_slider", new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(260f, 14f), 0f, 100f, 0f);
        // The player cannot drag the bar; its value, 0 to 100, changes only from code.
        slider.Interactable = false;
        Ui.CreateText(meter.Transform, RangeMeter.sliderTextName, "", new Vector2(1f, 1f), new Vector2(-40f, -12f), new Vector2(80f, 26f),
            fontSize: 18f, alignment: TextAnchor.MiddleRight, bold: true).Shadow = true;
        Ui.CreateText(meter.Transform, RangeMeter.statsTextName, "", new Vector2(0f, 1f), new Vector2(90f, -12f), new Vector2(180f, 26f),
            fontSize: 18f, alignment: TextAnchor.MiddleLeft).Shadow = true;
        // Added last, so that the slider and both named texts already exist when the component
        // starts.
        meter.Owner.AddComponent<RangeMeter>();
    }
}
