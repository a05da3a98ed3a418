/*
 * Builds a screen of widgets and adds a controller that reads input for it and reports what
 * arrived. Build creates the widgets, links them into one vertical chain and passes those the
 * controller needs through its properties. In every update the controller turns its own actions
 * into navigation or a submit, then refreshes the status text. Button and name handlers set a
 * dirty flag, while joystick and touches are compared with the values last shown, so the text is
 * rebuilt just when something changed. The volume read-out is written directly by the slider's
 * event.
 */
using System.Globalization;
using System.Numerics;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// A screen that shows every interface widget and input path at work: texts, a generated picture, a slider, three
/// buttons (the first one highlighted), a name field and a masked password field, and the floating joystick. The
/// arrows or a gamepad's D-pad move the highlight, Enter or the south button presses, the mouse and touches click,
/// and W A S D or a left stick drive the joystick through the desktop emulation.
/// </summary>
public static class SampleControls
{
    public const string SceneName = "sample_controls";

    /// <summary>
    /// FromHex gives a nullable colour. A malformed literal would make Value throw while the class
    /// is being initialised, so check the digits when changing it.
    /// </summary>
    private static readonly Color Background = Color.FromHex("#1b2233")!.Value;
    private static readonly Color Panel = new(0.15f, 0.19f, 0.29f, 0.95f);
    private static readonly Color Muted = new(0.74f, 0.78f, 0.86f);
    private static readonly Color Accent = Color.FromHex("#f2a43a")!.Value;

    public static void Register() => Scenes.Register(SceneName, Build);

    private static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => c.Background = Background);

        var canvas = Ui.CreateCanvas("sample_canvas");
        var root = canvas.Transform;
        // Anchor at the middle of the upper edge; negative y offsets lead down from there.
        var top = new Vector2(0.5f, 1f);

        // The joystick's area first, so that every widget lies above it.
        var joystick = Ui.CreateJoystick(root, Vector2.Zero, new Vector2(0.5f, 1f / 3f));
        // Anchored to the middle of the area's upper edge, 20 below it. The fractions 0.25 and 1/3
        // follow the joystick's corner and must change with it.
        Ui.CreateText(root, "joystick_hint", "joystick area: touch, drag the mouse, or W A S D / left stick",
            new Vector2(0.25f, 1f / 3f), new Vector2(0, -20), new Vector2(600, 30), 18f, TextAnchor.MiddleCenter, Muted);

        Ui.CreateImage(root, "ball_picture", top, new Vector2(-330, -62), new Vector2(64, 64), Color.White, picture: BallPicture());
        Ui.CreateText(root, "title", "Controls sample", top, new Vector2(20, -62), new Vector2(560, 60), 44f, TextAnchor.MiddleCenter, Color.White, bold: true);
        Ui.CreateText(root, "hint",
            "Arrows / D-pad: move the highlight  ·  Enter / south button / click: press  ·  K / right shoulder: tap the right half",
            top, new Vector2(0, -112), new Vector2(1200, 30), 19f, TextAnchor.MiddleCenter, Muted);

        // Status on the left.
        var status = Ui.CreateImage(root, "status_panel", new Vector2(0.25f, 1f), new Vector2(10, -255), new Vector2(560, 210), Panel, cornerRadius: 14f);
        // A child of the panel and centred in it: 520 by 180 inside 560 by 210 leaves margins of
        // 20 and 15.
        var statusText = Ui.CreateText(status.Transform, "status_text", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 180), 24f, TextAnchor.MiddleLeft, Color.White);

        // The widgets on the right.
        var panel = Ui.CreateImage(root, "widget_panel", new Vector2(0.75f, 0.45f), new Vector2(-10, 30), new Vector2(560, 480), Panel, cornerRadius: 14f);
        var p = panel.Transform;
        // Offsets in this panel count from the middle of its upper edge. The last button, at -410
        // and 64 high, ends at 442 of the 480 available.
        var mid = new Vector2(0.5f, 1f);
        Ui.CreateText(p, "name_label", "Player name", mid, new Vector2(-130, -40), new Vector2(240, 36), 22f, TextAnchor.MiddleLeft, Muted);
        var name = Ui.CreateInputField(p, "UserNameInputField", mid, new Vector2(85, -40), new Vector2(330, 48), "type a name");
        Ui.CreateText(p, "password_label", "Password", mid, new Vector2(-130, -100), new Vector2(240, 36), 22f, TextAnchor.MiddleLeft, Muted);
        var password = Ui.CreateInputField(p, "PasswordInputField", mid, new Vector2(85, -100), new Vector2(330, 48), "password", password: true);
        // Fills the field without raising its change event.
        password.SetTextWithoutNotify("plumb");

        Ui.CreateText(p, "volume_label", "Volume", mid, new Vector2(-130, -165), new Vector2(240, 36), 22f, TextAnchor.MiddleLeft, Muted);
        // Starts empty because the controller writes the slider's first value into it when it is
        // created.
        var volumeText = Ui.CreateText(p, "volume_value", "", mid, new Vector2(215, -165), new Vector2(70, 36), 24f, TextAnchor.MiddleRight, Accent, bold: true);
        var volume = Ui.CreateSlider(p, "volume_slider", mid, new Vector2(25, -165), new Vector2(280, 22), 0f, 100f, 60f, wholeNumbers: true);

        var play = Ui.CreateButton(p, "press_start", "Play", mid, new Vector2(0, -250), new Vector2(360, 64), 28f);
        var options = Ui.CreateButton(p, "options_menu", "Options", mid, new Vector2(0, -330), new Vector2(360, 64), 28f);
        var quit = Ui.CreateButton(p, "quit_game", "Quit", mid, new Vector2(0, -410), new Vector2(360, 64), 28f, new Color(0.45f, 0.16f, 0.18f));
        options.Interactable = true;

        // The order matches the layout from top to bottom, so the arrows move the way the eye
        // does.
        Chain(name, password, volume, play, options, quit);

        // Starts on Play, a button, so that Enter presses something at once; on a field it would
        // just move the highlight down.
        var events = Ui.CreateEventSystem(firstSelected: play.Owner);
        var controller = new SceneObject("sample_controller");
        // The callback supplies the references. OnCreate uses Buttons, Volume, VolumeText and
        // NameField, so these have to be set before it runs, and a missing widget would surface
        // there as a null reference.
        controller.AddComponent<SampleControlsController>(c =>
        {
            c.Status = statusText;
            c.VolumeText = volumeText;
            c.Volume = volume;
            c.Joystick = joystick;
            c.Events = events;
            c.NameField = name;
            c.Buttons = new[] { play, options, quit };
        });
    }

    /// <summary>Up and down neighbours in the order given.</summary>
    private static void Chain(params Selectable[] widgets)
    {
        // The ends stay open: for a, b, c the links are a-b and b-c, and neither Up from a nor
        // Down from c is touched. An empty or single list sets nothing.
        for (int i = 0; i < widgets.Length; i++)
        {
            if (i > 0) widgets[i].SelectOnUp = widgets[i - 1];
            if (i + 1 < widgets.Length) widgets[i].SelectOnDown = widgets[i + 1];
        }
    }

    /// <summary>A small basketball: an orange disc with dark seams and a soft light from the upper left.</summary>
    private static Picture BallPicture()
    {
        // Width and height share this one value, and the edge softening below is scaled by it too.
        const int size = 64;
        var orange = Color.FromHex("#e06a1b")!.Value;
        var seam = new Color(0.18f, 0.08f, 0.03f);
        return Picture.Generate(size, size, (x, y) =>
        {
            // Maps pixel centres to the range -1 to 1: column 0 becomes -0.984 and column 63
            // becomes 0.984, so the disc is centred in the picture.
            float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
            float r = MathF.Sqrt(u * u + v * v);
            // Pixels outside the unit circle are fully transparent, which leaves the corners
            // empty.
            if (r > 1f) return Color.Clear;
            // Four seams, each a band 0.05 to either side of its line: a vertical and a horizontal
            // line through the centre, and two arcs of radius 0.75 around u = 1.1 and u = -1.1.
            // The arcs cross the horizontal line at u = 0.35 and -0.35.
            bool onSeam = MathF.Abs(u) < 0.05f || MathF.Abs(v) < 0.05f || MathF.Abs(MathF.Sqrt((u - 1.1f) * (u - 1.1f) + v * v) - 0.75f) < 0.05f
                          || MathF.Abs(MathF.Sqrt((u + 1.1f) * (u + 1.1f) + v * v) - 0.75f) < 0.05f;
            // Brightest where u and v are both negative. Inside the disc the factor runs from
            // about 0.5 to just under 1, so it never raises a channel above the base orange.
            float light = 0.75f + 0.35f * Math.Clamp(-(u + v) * 0.5f, -1f, 1f);
            // Seams keep their flat dark colour; the light is applied to the orange alone.
            var c = onSeam ? seam : new Color(orange.R * light, orange.G * light, orange.B * light);
            // Fades the rim over one pixel, which is 1/32 of the radius here: at r = 1 the alpha
            // is 0, and from r = 31/32 inwards it is 1.
            return c.WithAlpha(Math.Clamp((1f - r) * size / 2f, 0f, 1f));
        }, "sample_ball");
    }
}

/// <summary>
/// Drives the sample screen from its own action map (arrows and D-pad navigate, Enter and the south button submit)
/// and shows what the input step saw: the last button pressed, the joystick's axes, the touches and the name typed.
/// </summary>
public sealed class SampleControlsController : Component
{
    /// <summary>
    /// Bindings refer to actions by name, and OnCreate looks up the same names, so a rename has to
    /// be made in all three places. Submit has three bindings: Enter, the south button and the
    /// gamepad's start button. The joystick's keys are absent because the controller reads the
    /// joystick's direction directly.
    /// </summary>
    private const string Actions = """
    {
      "name": "SampleControls",
      "maps": [
        {
          "name": "Navigation",
          "id": "sample-navigation",
          "actions": [
            { "name": "Up", "type": "Button", "id": "sample-up", "expectedControlType": "Button", "processors": "", "interactions": "" },
            { "name": "Down", "type": "Button", "id": "sample-down", "expectedControlType": "Button", "processors": "", "interactions": "" },
            { "name": "Left", "type": "Button", "id": "sample-left", "expectedControlType": "Button", "processors": "", "interactions": "" },
            { "name": "Right", "type": "Button", "id": "sample-right", "expectedControlType": "Button", "processors": "", "interactions": "" },
            { "name": "Submit", "type": "Button", "id": "sample-submit", "expectedControlType": "Button", "processors": "", "interactions": "" }
          ],
          "bindings": [
            { "name": "", "id": "", "path": "<Keyboard>/upArrow", "interactions": "Press", "processors": "", "groups": "", "action": "Up", "isComposite": false, "isPartOfComposite": false },
            { "name": "", "id": "", "path": "<Gamepad>/dpad/up", "interactions": "", "processors": "", "groups": "", "action": "Up", "isComposite": false, "isPartOfComposite": false },
            { "name": "", "id": "", "path": "<Keyboard>/downArrow", "interactions": "Press", "processors": "", "groups": "", "action": "Down", "isComposite": false, "isPartOfComposite": false },
            { "name": "", "id": "", "path": "<Gamepad>/dpad/down", "interactions": "", "processors": "", "groups": "", "action": "Down", "isComposite": false, "isPartOfComposite": false },
            { "name": "", "id": "", "path": "<Keyboard>/leftArrow", "interactions": "Press", "processors": "", "groups": "", "action": "Left", "isComposite": false, "isPartOfComposite": false },
            { "name": "", "id": "", "path": "<Gamepad>/dpad/left", "interactions": "", "processors": "", "groups": "", "action": "Left", "isComposite": false, "isPartOfComposite": false },
            { "name": "", "id": "", "path": "<Keyboard>/rightArrow", "interactions": "Press", "processors": "", "groups": "", "action": "Right", "isComposite": false, "isPartOfComposite": false },
            { "name": "", "id": "", "path": "<Gamepad>/dpad/right", "interactions": "", "processors": "", "groups": "", "action": "Right", "isComposite": false, "isPartOfComposite": false },
            { "name": "", "id": "", "path": "<Keyboard>/enter", "interactions": "", "processors": "", "groups": "", "action": "Submit", "isComposite": false, "isPartOfComposite": false },
            { "name": "", "id": "", "path": "<Gamepad>/buttonSouth", "interactions": "", "processors": "", "groups": "", "action": "Submit", "isComposite": false, "isPartOfComposite": false },
            { "name": "", "id": "", "path": "<Gamepad>/start", "interactions": "", "processors": "", "groups": "", "action": "Submit", "isComposite": false, "isPartOfComposite": false }
          ]
        }
      ],
      "controlSchemes": []
    }
    """;

    private InputActionAsset _asset = null!;
    private InputActionMap _map = null!;
    private InputAction _up = null!, _down = null!, _left = null!, _right = null!, _submit = null!;
    private string _lastPressed = "nothing yet";
    private string _greeting = "";
    /// <summary>
    /// Starts true so that the first update writes the status text.
    /// </summary>
    private bool _dirty = true;
    /// <summary>
    /// NaN equals nothing, itself included, so no real joystick position can match this starting
    /// value; the touch count of -1 below works the same way.
    /// </summary>
    private Vector2 _shownAxes = new(float.NaN);
    private int _shownTouches = -1;
    private TouchPhase _shownPhase;
    private int _shownTapCount;

    public Text Status { get; set; } = null!;
    public Text VolumeText { get; set; } = null!;
    public Slider Volume { get; set; } = null!;
    public FloatingJoystick Joystick { get; set; } = null!;
    public EventSystem Events { get; set; } = null!;
    public InputField NameField { get; set; } = null!;
    /// <summary>
    /// An empty array lets the loop in OnCreate run without a null check when no buttons are given.
    /// </summary>
    public Button[] Buttons { get; set; } = Array.Empty<Button>();

    /// <summary>
    /// Loads the actions and connects the widgets. The lookups throw on a missing name, so a
    /// mistake in the JSON shows here and not later as a key that does nothing.
    /// </summary>
    protected override void OnCreate()
    {
        _asset = InputActionAsset.FromJson(Actions);
        _map = _asset.FindActionMap("Navigation", throwIfNotFound: true)!;
        _up = _map.FindAction("Up", throwIfNotFound: true)!;
        _down = _map.FindAction("Down", throwIfNotFound: true)!;
        _left = _map.FindAction("Left", throwIfNotFound: true)!;
        _right = _map.FindAction("Right", throwIfNotFound: true)!;
        _submit = _map.FindAction("Submit", throwIfNotFound: true)!;

        foreach (var b in Buttons)
        {
            // Uses the button's visible text, or the object's name if it has no text. The variable
            // belongs to one pass of the loop, so every handler keeps its own label.
            var label = b.GetComponentInChildren<Text>()?.Content ?? b.Name;
            b.Clicked += () =>
            {
                _lastPressed = label;
                _dirty = true;
            };
        }
        Volume.ValueChanged += ShowVolume;
        // Subscribing reports no current value, so the slider's start of 60 is shown by this
        // direct call.
        ShowVolume(Volume.Value);
        NameField.ValueChanged += text =>
        {
            // Trimmed, so a name made of spaces counts as empty and the status falls back to
            // "player".
            _greeting = text.Trim();
            _dirty = true;
        };
    }

    /// <summary>
    /// Needs the map that OnCreate fetched. The actions follow the component: they are live while
    /// it is enabled, and the asset is disposed when it is destroyed.
    /// </summary>
    protected override void OnEnable() => _map.Enable();
    protected override void OnDisable() => _map.Disable();
    protected override void OnDestroy() => _asset.Dispose();

    /// <summary>
    /// Shows the value without decimals, and the invariant culture keeps the format independent of
    /// the system's language.
    /// </summary>
    private void ShowVolume(float value) => VolumeText.Content = value.ToString("0", CultureInfo.InvariantCulture);

    protected override void OnUpdate()
    {
        // Restores a lost selection before the input is handled, so an arrow pressed in the same
        // update has a widget to start from.
        if (Events.SelectedObject is null && Events.FirstSelected is not null) Events.SetSelected(Events.FirstSelected);

        // While a field is being edited the left and right arrows move its caret instead of the highlight.
        bool editing = Events.IsEditingText;
        // The else-if chain allows one move per update: with Up and Left together, Up wins. Up and
        // Down also work during an edit and so lead out of the field.
        if (_up.Triggered) Events.Navigate(MoveDirection.Up);
        else if (_down.Triggered) Events.Navigate(MoveDirection.Down);
        else if (_left.Triggered && !editing) Events.Navigate(MoveDirection.Left);
        else if (_right.Triggered && !editing) Events.Navigate(MoveDirection.Right);

        // Checked apart from the arrows and after them, so if both arrive in one update the submit
        // acts on the newly selected widget.
        if (_submit.Triggered)
        {
            // Enter in a field ends the edit and moves on, as the account and credits screens do.
            if (Events.SelectedObject?.GetComponent<InputField>() is not null) Events.Navigate(MoveDirection.Down);
            else Events.Submit();
        }
        // Last in the update, so that a click raised by the submit above is already in the text.
        RefreshStatus();
    }

    private void RefreshStatus()
    {
        var axes = Joystick.Direction;
        int count = Engine.Input.TouchCount;
        // Without a touch, fixed substitutes stand in for phase and tap count. GetTouch(0) is
        // called only when the count is above zero, and the comparison below stays steady while
        // nothing touches the screen.
        var phase = count > 0 ? Engine.Input.GetTouch(0).Phase : TouchPhase.Ended;
        int taps = count > 0 ? Engine.Input.GetTouch(0).TapCount : 0;
        // Avoids rebuilding the strings in updates where nothing changed. A new item in the status
        // text needs either its own comparison here or a handler that sets the dirty flag.
        if (!_dirty && axes == _shownAxes && count == _shownTouches && phase == _shownPhase && taps == _shownTapCount) return;
        _dirty = false;
        _shownAxes = axes;
        _shownTouches = count;
        _shownPhase = phase;
        _shownTapCount = taps;
        var inv = CultureInfo.InvariantCulture;
        // One touch that has just begun might read "Began, tap count 1"; with no touches it reads
        // "none".
        var first = count > 0 ? string.Create(inv, $"{phase}, tap count {taps}") : "none";
        // Numbers are formatted with the invariant culture and two decimals, so axes of 0.5 and -1
        // appear as "0.50, -1.00" whatever the system's decimal sign.
        Status.Content =
            $"Last pressed: {_lastPressed}\n" +
            string.Create(inv, $"Joystick: {axes.X:0.00}, {axes.Y:0.00}\n") +
            string.Create(inv, $"Touches: {count}  (first: {first})\n") +
            $"Hello, {(_greeting.Length > 0 ? _greeting : "player")}!\n" +
            $"Desktop emulation: {(Engine.Input.DesktopEmulation ? "on" : "off")}";
    }
}
