/*
 * Builds the race's two screen layers: the read-outs with the joystick, and the pause menu that
 * doubles as the end screen. Build calls BuildInterface before it spawns the vehicle, then hands
 * the speed text that comes back to the vehicle's controller. BuildPauseMenu runs later and makes
 * its four buttons through Command and their up and down order through Link. The texts are created
 * here, and most take their object names from constants of the race's own classes, so a name is
 * best changed at its constant.
 */
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

public static partial class RacingCourse
{
    public const string InterfaceName = "racing_interface";
    public const string SpeedReadoutName = "vehicle_speed_text";
    public const string PauseMenuName = "pause_menu";

    /// <summary>The race's read-outs: the race line at the top, the speed read-out on the left, the message line, and
    /// the floating joystick on the left half of the screen (which the keys and the gamepad's stick drive too).</summary>
    private static void BuildInterface(out Text speedText)
    {
        var canvas = Ui.CreateCanvas(InterfaceName);
        var root = canvas.Transform;
        // The joystick's area covers the whole canvas and carries the joystick tag; the joystick
        // itself is confined by the anchors passed below, x 0 to 0.5 and y 0 to 0.85, which leaves
        // the top 15 percent of the left half free.
        var joystickArea = Ui.CreateStretched(root, RacingGameManager.JoystickTag);
        joystickArea.Owner.Tag = RacingGameManager.JoystickTag;
        // Drawn only under a real finger or the mouse: idle, or driven by the keys, it would stand over the play.
        var joystick = Ui.CreateJoystick(joystickArea.Transform, new Vector2(0f, 0f), new Vector2(0.5f, 0.85f));
        joystick.ShowWhenIdle = false;
        joystick.ShowForVirtualFinger = false;

        var hud = Ui.CreateText(root, RacingGameManager.RaceHudName, "", new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(900f, 50f),
            fontSize: 30f, alignment: TextAnchor.MiddleCenter, bold: true);
        hud.Shadow = true;
        // Raycasts are off for each text in this method, so a read-out drawn over the joystick's
        // area does not take the touch or click meant for it.
        hud.RaycastTarget = false;
        // Handed out because the vehicle that feeds this text does not exist yet; the caller
        // connects the two after spawning it.
        speedText = Ui.CreateText(root, SpeedReadoutName, "", new Vector2(0f, 1f), new Vector2(150f, -120f), new Vector2(260f, 100f),
            fontSize: 16f, alignment: TextAnchor.UpperLeft, color: new Color(0.92f, 0.95f, 1f));
        speedText.Shadow = true;
        speedText.RaycastTarget = false;
        var warning = Ui.CreateText(root, CinderBlockWarning.ObjectName, "", new Vector2(0.5f, 1f), new Vector2(0f, -82f), new Vector2(600f, 36f),
            fontSize: 24f, alignment: TextAnchor.MiddleCenter, color: CinderBlockWarning.Far, bold: true);
        warning.Shadow = true;
        warning.RaycastTarget = false;
        // The warning component goes on the text's own object, which bears the component's
        // ObjectName and starts in its Far colour.
        warning.Owner.AddComponent<CinderBlockWarning>();
        var hint = Ui.CreateText(root, "race_hint", "Shift: run   ·   arrows / A D W S or left stick: ride   ·   Esc: pause",
            new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(900f, 28f), fontSize: 16f, alignment: TextAnchor.MiddleCenter,
            color: new Color(0.95f, 0.95f, 0.95f));
        hint.Shadow = true;
        hint.RaycastTarget = false;
        var message = Ui.CreateText(root, RacingGameManager.MessageDisplayName, "", new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(700f, 40f),
            fontSize: 26f, alignment: TextAnchor.MiddleCenter);
        message.Shadow = true;
        message.RaycastTarget = false;
    }

    /// <summary>The pause menu, also the end screen: the fade, the title, the race's summary, and the commands in a column.</summary>
    private static void BuildPauseMenu()
    {
        // The sort order of 20 is given so that the menu's fade and buttons draw over the race's
        // read-outs.
        var canvas = Ui.CreateCanvas(PauseMenuName, sortOrder: 20);
        var root = canvas.Transform;
        var fade = Ui.CreateStretched(root, RacingPause.FadeName).Owner.AddComponent<Image>(i => i.Color = new Color(0.02f, 0.03f, 0.06f, 0.76f));
        fade.RaycastTarget = false;
        // A centred rectangle of the canvas's reference size holds the menu's items, so the
        // title's offset counts from this rectangle's top edge and not from the screen's, whatever
        // the screen's shape.
        var menu = Ui.CreateRect(root, "pause_layout", new Vector2(0.5f, 0.5f), Vector2.Zero, Canvas.DefaultReferenceSize).Transform;
        var title = Ui.CreateText(menu, RacingPause.TitleName, RacingPause.PausedTitle, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(700f, 70f),
            fontSize: 50f, alignment: TextAnchor.MiddleCenter, color: Color.FromHex("#f2a43a")!.Value, bold: true);
        title.Shadow = true;
        title.RaycastTarget = false;
        var summary = Ui.CreateText(menu, RacingPause.SummaryName, "", new Vector2(0.5f, 0.5f), new Vector2(-190f, -10f), new Vector2(560f, 300f),
            fontSize: 26f, alignment: TextAnchor.MiddleLeft);
        summary.RaycastTarget = false;

        // Buttons are 62 tall and their positions step down by 76 (106, 30, -46, -122), which
        // leaves 14 units between neighbours; a fifth would go at -198.
        var restart = Command(menu, Pause.LoadSceneName, "RESTART", 106f);
        var start = Command(menu, Pause.LoadStartName, "START SCREEN", 30f);
        var resume = Command(menu, Pause.CancelMenuName, "RESUME", -46f);
        var quit = Command(menu, Pause.QuitGameName, "QUIT", -122f, new Color(0.45f, 0.16f, 0.18f));
        Link(restart, start);
        Link(start, resume);
        Link(resume, quit);
        // At the end the resume item is hidden: the column skips it.
        start.SelectOnDown = resume;
        // Restart is selected first so that keys and gamepad have a starting point, and a click on
        // the background keeps the selection, without which they would have nothing to move from.
        canvas.Owner.AddComponent<EventSystem>(e =>
        {
            e.FirstSelected = restart.Owner;
            e.DeselectOnBackgroundClick = false;
        });
        canvas.Owner.AddComponent<RacingPause>();
    }

    /// <summary>
    /// Column position and size are fixed here, so callers choose only the height; a null colour
    /// falls back to the menu's blue.
    /// </summary>
    private static Button Command(Transform menu, string name, string label, float y, Color? color = null) =>
        Ui.CreateButton(menu, name, label, new Vector2(0.5f, 0.5f), new Vector2(400f, y), new Vector2(300f, 62f), fontSize: 26f,
            color: color ?? new Color(0.18f, 0.28f, 0.48f));

    /// <summary>
    /// Sets both directions at once, so moving down and then up returns to the same button. The
    /// ends of the column get no wrap-around link.
    /// </summary>
    private static void Link(Selectable upper, Selectable lower)
    {
        upper.SelectOnDown = lower;
        lower.SelectOnUp = upper;
    }
}
