using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

public static partial class CourtBuilder
{
    public const string PauseMenuName = "pause_menu";
    public const string PauseHintName = Pause.HintName;

    private static readonly Color MenuCommand = new(0.18f, 0.28f, 0.48f);
    private static readonly Color MenuQuit = new(0.45f, 0.16f, 0.18f);
    private static readonly Color MenuExtra = new(0.22f, 0.25f, 0.33f);

    /// <summary>
    /// The pause menu, also the end screen: a canvas over the court's interface with the fade image, the title (under
    /// the big clock at the top), the summary text and the shot-statistics panel (the rules' "display_score" and the
    /// ball's "ui_stats", moved here so that they read above the fade), the four commands in a column on the right
    /// under the health panel and the four extra items under them, and the event system whose first selection is
    /// "load_scene". Up and Down walk the column, Left and Right the extras. The statistics panel opened from the
    /// menu closes when the game resumes.
    /// </summary>
    private static void BuildPauseMenu()
    {
        var canvas = Ui.CreateCanvas(PauseMenuName, sortOrder: 20);
        var root = canvas.Transform;
        var fade = Ui.CreateStretched(root, Pause.FadeTextureName).Owner.AddComponent<Image>(i => i.Color = new Color(0.02f, 0.03f, 0.06f, 0.76f));
        fade.RaycastTarget = false;
        var menu = Ui.CreateRect(root, "pause_layout", new Vector2(0.5f, 0.5f), Vector2.Zero, Canvas.DefaultReferenceSize).Transform;

        var title = Ui.CreateText(menu, Pause.TitleName, Pause.PausedTitle, new Vector2(0.5f, 1f), new Vector2(0f, -TitleTop), new Vector2(700f, 70f),
            fontSize: 50f, alignment: TextAnchor.MiddleCenter, color: Color.FromHex("#f2a43a")!.Value, bold: true);
        title.Shadow = true;
        title.RaycastTarget = false;

        if (SceneObject.Find(BasketBall.UiStatsName) is { } statsPanel)
        {
            // Over the fade, so that it reads over the dimmed court; it keeps its place on the left.
            statsPanel.Transform.SetParent(root, keepWorld: false);
        }
        canvas.Owner.AddComponent<StatsPanelClosesOnResume>();

        if (SceneObject.Find(GameRules.DisplayScoreName) is { } summary)
        {
            summary.Transform.SetParent(menu, keepWorld: false);
            if (summary.GetComponent<RectTransform>() is { } rect)
            {
                rect.SetAnchor(new Vector2(0.5f, 0.5f));
                rect.AnchoredPosition = new Vector2(-190f, -20f);
                rect.SizeDelta = new Vector2(700f, 540f);
            }
            if (summary.GetComponent<Text>() is { } text)
            {
                text.FontSize = 21f;
                text.Alignment = TextAnchor.MiddleLeft;
            }
        }

        // The column starts below the health panel (top right, down to 198 from the top).
        var restart = Command(menu, Pause.LoadSceneName, "RESTART", 106f, MenuCommand);
        var start = Command(menu, Pause.LoadStartName, "START SCREEN", 30f, MenuCommand);
        var resume = Command(menu, Pause.CancelMenuName, "RESUME", -46f, MenuCommand);
        var quit = Command(menu, Pause.QuitGameName, "QUIT", -122f, MenuQuit);
        var stats = Extra(menu, Pause.ToggleUiStatsName, "SHOT STATS", 323f, -196f);
        var maxStats = Extra(menu, Pause.ToggleMaxStatsName, "MAX STATS", 477f, -196f);
        var fps = Extra(menu, Pause.ToggleFpsName, "FPS", 323f, -248f);
        var camera = Extra(menu, Pause.ToggleCameraName, "CAMERA", 477f, -248f);

        Link(restart, start);
        Link(start, resume);
        Link(resume, quit);
        Link(quit, stats);
        maxStats.SelectOnUp = quit;
        Link(stats, fps);
        Link(maxStats, camera);
        stats.SelectOnRight = maxStats;
        maxStats.SelectOnLeft = stats;
        fps.SelectOnRight = camera;
        camera.SelectOnLeft = fps;

        var hint = Ui.CreateText(menu, PauseHintName,
            "Up / Down, Left / Right: choose   ·   Enter: press   ·   Esc: resume   ·   click or tap: press",
            new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(1100f, 30f), fontSize: 16f, alignment: TextAnchor.MiddleCenter,
            color: new Color(0.62f, 0.67f, 0.76f));
        hint.RaycastTarget = false;

        canvas.Owner.AddComponent<EventSystem>(e =>
        {
            e.FirstSelected = restart.Owner;
            e.DeselectOnBackgroundClick = false; // a click beside the menu keeps the highlighted item
        });
        Context.Pause = canvas.Owner.AddComponent<Pause>();
    }

    /// <summary>The title's centre below the top edge: under the big clock (which ends 74 from the top).</summary>
    private const float TitleTop = 128f;

    private static Button Command(Transform menu, string name, string label, float y, Color color) =>
        Ui.CreateButton(menu, name, label, new Vector2(0.5f, 0.5f), new Vector2(400f, y), new Vector2(300f, 62f), fontSize: 26f, color: color);

    private static Button Extra(Transform menu, string name, string label, float x, float y) =>
        Ui.CreateButton(menu, name, label, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(146f, 44f), fontSize: 16f, color: MenuExtra);

    /// <summary>Makes <paramref name="lower"/> the down neighbour of <paramref name="upper"/>, and the reverse.</summary>
    private static void Link(Selectable upper, Selectable lower)
    {
        upper.SelectOnDown = lower;
        lower.SelectOnUp = upper;
    }
}
