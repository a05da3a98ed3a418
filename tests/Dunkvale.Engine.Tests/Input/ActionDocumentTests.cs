/*
 * Checks how input action documents are read: the game's full set for its structure, small broken
 * documents for their error reports, and single control paths for what the parser accepts. The
 * short documents are put together by helpers such as Doc, Map and Binding, so that each differs
 * from a valid one in a single place. Errors must surface while FromJson runs, before any map is
 * enabled.
 */
using static Dunkvale.Engine.Tests.Input.ActionDocs;

namespace Dunkvale.Engine.Tests.Input;

public class ActionDocumentTests : IDisposable
{
    private readonly Simulation _sim = new();

    public void Dispose() => _sim.Dispose();

    [Fact]
    public void The_games_action_set_reads_into_four_maps_with_every_action_binding_and_scheme()
    {
        var asset = InputActionAsset.FromJson(GameActionSet.Json);

        Assert.Equal("PlayerControls", asset.Name);
        Assert.Equal(new[] { "Player", "PlayerTouch", "UINavigation", "Other" }, asset.ActionMaps.Select(m => m.Name));
        // The counts per map add up to the total checked next: 10 + 8 + 6 + 7 = 31.
        Assert.Equal(new[] { 10, 8, 6, 7 }, asset.ActionMaps.Select(m => m.Actions.Count));
        Assert.Equal(31, asset.Count());

        var player = asset.FindActionMap("Player", throwIfNotFound: true)!;
        var movement = player.FindAction("movement", throwIfNotFound: true)!;
        Assert.Equal(InputActionType.PassThrough, movement.Type);
        // Each composite takes an entry of its own besides its parts, so three of them give 3 × (1
        // + 4) = 15 bindings.
        Assert.Equal(15, movement.Bindings.Count); // three composites of four parts
        var run = player.FindAction("run")!;
        Assert.Equal(InputActionType.Value, run.Type);
        Assert.Equal("Digital", run.ExpectedControlType);
        Assert.Equal(new[] { "<Keyboard>/shift", "<Gamepad>/leftStickPress", "<HID::Sony PLAYSTATION(R)3 Controller>/button11" },
            run.Bindings.Select(b => b.Path));
        // Single also proves that this action has exactly one binding, as it throws for none or
        // several.
        Assert.Equal("MultiTap", asset.FindAction("PlayerTouch/jump")!.Bindings.Single().Interactions);
        Assert.Equal(6, asset.FindAction("UINavigation/Up")!.Bindings.Count);

        Assert.Equal(new[] { "keyboard1", "keyboard2" }, asset.ControlSchemes.Select(s => s.BindingGroup));
        Assert.Equal(1, asset.FindControlSchemeIndex("keyboard2"));
        Assert.Equal(-1, asset.FindControlSchemeIndex("touch"));
        // Reading a document enables nothing; a map has to be enabled by a separate call.
        Assert.All(asset.ActionMaps, m => Assert.False(m.Enabled));
    }

    [Fact]
    public void Looking_up_a_missing_map_or_action_fails_with_its_name()
    {
        var asset = InputActionAsset.FromJson(GameActionSet.Json);

        // Without throwIfNotFound a missing map gives null; with it, the same lookup below throws.
        Assert.Null(asset.FindActionMap("Menus"));
        // Assert.Throws accepts this exact exception type only, so changing to a derived one would
        // fail the test. The message has to name both the action and the map searched.
        var e = Assert.Throws<ArgumentException>(() => asset.FindActionMap("Player")!.FindAction("dash", throwIfNotFound: true));
        Assert.Contains("'dash'", e.Message);
        Assert.Contains("'Player'", e.Message);
        Assert.Throws<ArgumentException>(() => asset.FindActionMap("Menus", throwIfNotFound: true));
        Assert.Throws<ArgumentException>(() => asset.FindAction("Other/toggle_everything", throwIfNotFound: true));
    }

    /// <summary>
    /// Each row holds a document, a piece of the expected place and a piece of the expected
    /// message. Places count from zero, so a bad second binding is bindings[1]. A composite uses up
    /// an index itself, which is why the wrong part 'forward' is at bindings[1] while the unknown
    /// composite type is at bindings[0]. The pair "a" and "A" shows that action names clash
    /// regardless of case.
    /// </summary>
    public static TheoryData<string, string, string> BrokenDocuments => new()
    {
        { """{ "maps": [ { "name": "M", "actions": [ """, "", "not valid JSON" },
        { """[ 1, 2 ]""", "", "not a JSON object" },
        { """{ "maps": { "name": "M" } }""", "", "\"maps\" must be an array" },
        { Doc(Map([Action("a")], [Binding("a", "<Keyboard>/space"), Binding("a", "<Keyboard>/spcae")])), "maps[0] 'M' bindings[1]", "'spcae'" },
        { Doc(Map([Action("a")], [Binding("a", "<Keybord>/space")])), "maps[0] 'M' bindings[0]", "unknown device 'Keybord'" },
        { Doc(Map([Action("a")], [Binding("a", "Keyboard/space")])), "maps[0] 'M' bindings[0]", "angle brackets" },
        { Doc(Map([Action("a")], [Binding("a", "<Gamepad>/leftStick/sideways")])), "bindings[0]", "no control 'leftStick/sideways'" },
        { Doc(Map([Action("a")], [Binding("a", "<Keyboard>/space", interactions: "Hold")])), "bindings[0]", "unknown interaction 'Hold'" },
        { Doc(Map([Action("a")], [Binding("a", "<Keyboard>/space", interactions: "Tap(duration=fast)")])), "bindings[0]", "duration must be a number" },
        { Doc(Map([Action("a")], [Binding("a", "<Keyboard>/space", interactions: "MultiTap(taps=2)")])), "bindings[0]", "no parameter 'taps'" },
        { Doc(Map([Action("a")], [Binding("a", "<Keyboard>/space", processors: "deadzone")])), "bindings[0]", "unknown processor" },
        { Doc(Map([Action("a")], [Binding("b", "<Keyboard>/space")])), "maps[0] 'M' bindings[0]", "no action 'b'" },
        { Doc(Map([Action("a", "Trigger")], [])), "maps[0] 'M' actions[0] 'a'", "unknown action type 'Trigger'" },
        { Doc(Map([Action("a"), Action("A")], [])), "maps[0] 'M' actions[1] 'A'", "a second action" },
        { Doc(Map([Action("a")], []), Map([Action("a")], [])), "maps[1] 'M'", "a second map" },
        { Doc(Map([Action("a")], [Composite("a", "wasd", "3DVector", ("up", "<Keyboard>/w"))])), "bindings[0]", "unknown composite '3DVector'" },
        { Doc(Map([Action("a")], [Composite("a", "wasd", "2DVector", ("forward", "<Keyboard>/w"))])), "bindings[1]", "'forward' is not a part" },
        { """{ "maps": [ { "name": "M", "actions": [], "bindings": [ { "path": "<Keyboard>/w", "isPartOfComposite": true } ] } ] }""", "bindings[0]", "without a composite" },
        { """{ "maps": [ { "actions": [] } ] }""", "maps[0]", "\"name\" is missing" },
        { """{ "maps": [ { "name": "M", "actions": [ { "name": "a", "type": 3 } ] } ] }""", "actions[0] 'a'", "\"type\" must be a string" },
    };

    [Theory]
    [MemberData(nameof(BrokenDocuments))]
    public void A_broken_document_fails_at_construction_naming_the_place(string json, string place, string problem)
    {
        // The second argument is the name the document goes by in errors, and it must come back as
        // Source. Place and message are matched by substring, so the surrounding wording may
        // change but these pieces may not.
        var e = Assert.Throws<InputActionDocumentException>(() => InputActionAsset.FromJson(json, "test.json"));
        Assert.Equal("test.json", e.Source);
        Assert.Contains(place, e.Place);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// Device and control names match in any case, yet Path must return the text as written:
    /// "&lt;keyboard&gt;/LEFTSHIFT" is not normalised.
    /// </summary>
    [Theory]
    [InlineData("<Keyboard>/space")]
    [InlineData("<keyboard>/LEFTSHIFT")]
    [InlineData("<Keyboard>/1")]
    [InlineData("<Keyboard>/anyKey")]
    [InlineData("<Mouse>/forwardButton")]
    [InlineData("<Mouse>/scroll/up")]
    [InlineData("<Gamepad>/dpad/left")]
    [InlineData("<Gamepad>/rightStick/x")]
    [InlineData("<Gamepad>/leftTrigger")]
    [InlineData("<Joystick>/stick/up")]
    [InlineData("<Joystick>/hat/down")]
    [InlineData("<HID::Sony PLAYSTATION(R)3 Controller>/trigger")]
    [InlineData("<HID::Sony PLAYSTATION(R)3 Controller>/button16")]
    [InlineData("<Touchscreen>/primaryTouch/tap")]
    [InlineData("<Touchscreen>/press")]
    [InlineData("<Touchscreen>/touch1/press")]
    public void Control_paths_of_every_device_parse(string path) => Assert.Equal(path, ControlPaths.Parse(path).Path);

    /// <summary>
    /// The refusals cover numbers out of range, an empty control name, a control the device lacks
    /// and empty text. Each must end in a FormatException itself, not in a derived type.
    /// </summary>
    [Theory]
    [InlineData("<Joystick>/button0")]
    [InlineData("<Joystick>/button33")]
    [InlineData("<Keyboard>/")]
    [InlineData("<Touchscreen>/secondaryTouch/tap")]
    [InlineData("<Gamepad>/leftStick/3")]
    [InlineData("")]
    public void Unknown_control_paths_are_refused(string path) => Assert.Throws<FormatException>(() => ControlPaths.Parse(path));

    [Fact]
    public void A_disposed_asset_cannot_be_enabled_and_its_maps_stop()
    {
        var asset = One("Button", Binding("a", "<Keyboard>/space"));
        // The action is fetched while the asset is alive, so the check after Dispose shows that
        // disposal switches off an action someone still holds.
        var action = asset.Enabled();
        asset.Dispose();
        Assert.False(action.Enabled);
        Assert.Throws<ObjectDisposedException>(() => asset.ActionMaps[0].Enable());
    }
}
