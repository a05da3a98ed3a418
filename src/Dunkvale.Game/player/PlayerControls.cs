/*
 * Wraps one input asset so that game code reaches its maps and actions through typed members
 * instead of name lookups. The public constructor passes the built-in definition through
 * ControlBindings and hands the result to the internal constructor, which parses it and resolves
 * the maps first and then their actions into readonly fields. The nested structs are thin views
 * over those fields, so they share the enabled state of the one asset. Construction does not
 * enable any map: an owner calls EnableOwnerMaps or a view's Enable, and ends with Dispose, which
 * releases the asset.
 */
using System.Collections;
using Dunkvale.Engine;

namespace Dunkvale.Game;

/// <summary>
/// The game's input action set: the maps Player, PlayerTouch, UINavigation and Other, parsed from the stored definition
/// at construction, with every action looked up once by name. A missing map or action fails construction. Every screen
/// owner holds its own instance and enables Player, UINavigation and Other with itself.
/// </summary>
public sealed partial class PlayerControls : IDisposable, IEnumerable<InputAction>
{
    private readonly InputActionMap m_Player, m_PlayerTouch, m_UINavigation, m_Other;

    /// <summary>
    /// Internal so that code in the assembly can also reach the actions that PlayerActions does not
    /// expose: movement, jump and submit.
    /// </summary>
    internal readonly InputAction m_Player_movement, m_Player_jump, m_Player_callball, m_Player_shoot, m_Player_cancel,
        m_Player_submit, m_Player_attack, m_Player_block, m_Player_special, m_Player_run;
    /// <summary>
    /// Resolved as strictly as the others, so a definition without one of these fails construction
    /// even though EnableOwnerMaps leaves this map alone.
    /// </summary>
    internal readonly InputAction m_PlayerTouch_movement, m_PlayerTouch_jump, m_PlayerTouch_shoot, m_PlayerTouch_cancel,
        m_PlayerTouch_submit, m_PlayerTouch_action, m_PlayerTouch_special, m_PlayerTouch_run;
    internal readonly InputAction m_UINavigation_Up, m_UINavigation_Down, m_UINavigation_Left, m_UINavigation_Right,
        m_UINavigation_Submit, m_UINavigation_Cancel;
    internal readonly InputAction m_Other_change, m_Other_toggle_run_keyboard, m_Other_toggle_stats_keyboard,
        m_Other_toggle_camera_keyboard, m_Other_toggle_character_max_stats, m_Other_toggle_fps_counter, m_Other_spawn_test_character;

    /// <summary>
    /// A negative value means "not looked up yet". Only an index of 0 or more is kept; a negative
    /// result is searched for again at the next read.
    /// </summary>
    private int m_keyboard1SchemeIndex = -1;
    private int m_keyboard2SchemeIndex = -1;

    /// <summary>The game's action set with the player's own bindings (<see cref="ControlBindings"/>).</summary>
    public PlayerControls() : this(ControlBindings.Definition(Definition)) { }

    /// <summary>Builds the wrapper over another definition (tests check that a missing name fails construction).</summary>
    internal PlayerControls(string definition)
    {
        // Stays outside the try: if parsing throws, there is no asset yet to release.
        asset = InputActionAsset.FromJson(definition, nameof(PlayerControls));
        // From here the asset exists, but a constructor that throws gives its caller no object to
        // dispose, so a failed lookup has to release the asset here.
        try
        {
            // Each map is resolved before its actions, because Action searches the map it is
            // given.
            m_Player = Map("Player");
            m_Player_movement = Action(m_Player, "movement");
            m_Player_jump = Action(m_Player, "jump");
            m_Player_callball = Action(m_Player, "callball");
            m_Player_shoot = Action(m_Player, "shoot");
            m_Player_cancel = Action(m_Player, "cancel");
            m_Player_submit = Action(m_Player, "submit");
            m_Player_attack = Action(m_Player, "attack");
            m_Player_block = Action(m_Player, "block");
            m_Player_special = Action(m_Player, "special");
            m_Player_run = Action(m_Player, "run");

            // Several action names repeat those of the Player map ("movement", "jump", "shoot").
            // The map argument keeps them apart, so passing the wrong map could silently bind the
            // wrong action.
            m_PlayerTouch = Map("PlayerTouch");
            m_PlayerTouch_movement = Action(m_PlayerTouch, "movement");
            m_PlayerTouch_jump = Action(m_PlayerTouch, "jump");
            m_PlayerTouch_shoot = Action(m_PlayerTouch, "shoot");
            m_PlayerTouch_cancel = Action(m_PlayerTouch, "cancel");
            m_PlayerTouch_submit = Action(m_PlayerTouch, "submit");
            m_PlayerTouch_action = Action(m_PlayerTouch, "action");
            m_PlayerTouch_special = Action(m_PlayerTouch, "special");
            m_PlayerTouch_run = Action(m_PlayerTouch, "run");

            m_UINavigation = Map("UINavigation");
            m_UINavigation_Up = Action(m_UINavigation, "Up");
            m_UINavigation_Down = Action(m_UINavigation, "Down");
            m_UINavigation_Left = Action(m_UINavigation, "Left");
            m_UINavigation_Right = Action(m_UINavigation, "Right");
            m_UINavigation_Submit = Action(m_UINavigation, "Submit");
            m_UINavigation_Cancel = Action(m_UINavigation, "Cancel");

            m_Other = Map("Other");
            m_Other_change = Action(m_Other, "change");
            m_Other_toggle_run_keyboard = Action(m_Other, "toggle_run_keyboard");
            m_Other_toggle_stats_keyboard = Action(m_Other, "toggle_stats_keyboard");
            m_Other_toggle_camera_keyboard = Action(m_Other, "toggle_camera_keyboard");
            m_Other_toggle_character_max_stats = Action(m_Other, "toggle_character_max_stats");
            m_Other_toggle_fps_counter = Action(m_Other, "toggle_fps_counter");
            m_Other_spawn_test_character = Action(m_Other, "spawn_test_character");
        }
        catch
        {
            asset.Dispose();
            // A bare throw keeps the lookup's exception and its stack trace, which lead to the
            // missing name.
            throw;
        }
    }

    /// <summary>
    /// Set before the first lookup, since Map reads it.
    /// </summary>
    public InputActionAsset asset { get; }

    /// <summary>
    /// Each read makes a small struct holding only a reference to this object, so copies stay
    /// current. A default-constructed view has no wrapper and throws when a member is used.
    /// </summary>
    public PlayerActions Player => new(this);
    public UINavigationActions UINavigation => new(this);
    public OtherActions Other => new(this);

    /// <summary>The two control schemes, looked up on first use.</summary>
    public int Keyboard1SchemeIndex => m_keyboard1SchemeIndex < 0 ? m_keyboard1SchemeIndex = asset.FindControlSchemeIndex("keyboard1") : m_keyboard1SchemeIndex;
    /// <summary>
    /// If the scheme sits at index 1, the first read replaces -1 with 1 and later reads return 1
    /// without searching.
    /// </summary>
    public int Keyboard2SchemeIndex => m_keyboard2SchemeIndex < 0 ? m_keyboard2SchemeIndex = asset.FindControlSchemeIndex("keyboard2") : m_keyboard2SchemeIndex;

    /// <summary>Enables the three maps a screen owner uses, in the order Player, UINavigation, Other.</summary>
    public void EnableOwnerMaps()
    {
        // PlayerTouch is not switched here; a new map that owners need must be added both here and
        // in DisableOwnerMaps.
        m_Player.Enable();
        m_UINavigation.Enable();
        m_Other.Enable();
    }

    /// <summary>
    /// Stops the same three maps but keeps the asset, so EnableOwnerMaps can follow; after Dispose
    /// the object is finished.
    /// </summary>
    public void DisableOwnerMaps()
    {
        m_Player.Disable();
        m_UINavigation.Disable();
        m_Other.Disable();
    }

    public void Dispose() => asset.Dispose();

    /// <summary>
    /// Walks the asset itself, not the cached fields, so the result follows the definition that was
    /// parsed.
    /// </summary>
    public IEnumerator<InputAction> GetEnumerator() => asset.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// The null-forgiving mark relies on throwIfNotFound: a missing name throws instead of
    /// returning null.
    /// </summary>
    private InputActionMap Map(string name) => asset.FindActionMap(name, throwIfNotFound: true)!;
    private static InputAction Action(InputActionMap map, string name) => map.FindAction(name, throwIfNotFound: true)!;

    /// <summary>The Player map's actions the game reads.</summary>
    public readonly struct PlayerActions(PlayerControls wrapper)
    {
        public InputAction callball => wrapper.m_Player_callball;
        public InputAction shoot => wrapper.m_Player_shoot;
        public InputAction cancel => wrapper.m_Player_cancel;
        public InputAction run => wrapper.m_Player_run;
        // Read by the desktop fight keys (the touch layer reaches attacks through gestures instead).
        public InputAction attack => wrapper.m_Player_attack;
        public InputAction block => wrapper.m_Player_block;
        public InputAction special => wrapper.m_Player_special;
        public InputActionMap Get() => wrapper.m_Player;
        public void Enable() => wrapper.m_Player.Enable();
        public void Disable() => wrapper.m_Player.Disable();
        /// <summary>
        /// Read from the map at each call, so it also reflects a change made through
        /// EnableOwnerMaps or another view.
        /// </summary>
        public bool enabled => wrapper.m_Player.Enabled;
    }

    /// <summary>
    /// Submit and Cancel here are separate actions from the Player map's submit and cancel:
    /// disabling one map leaves the other's listening.
    /// </summary>
    public readonly struct UINavigationActions(PlayerControls wrapper)
    {
        public InputAction Up => wrapper.m_UINavigation_Up;
        public InputAction Down => wrapper.m_UINavigation_Down;
        public InputAction Left => wrapper.m_UINavigation_Left;
        public InputAction Right => wrapper.m_UINavigation_Right;
        public InputAction Submit => wrapper.m_UINavigation_Submit;
        public InputAction Cancel => wrapper.m_UINavigation_Cancel;
        public InputActionMap Get() => wrapper.m_UINavigation;
        public void Enable() => wrapper.m_UINavigation.Enable();
        public void Disable() => wrapper.m_UINavigation.Disable();
        public bool enabled => wrapper.m_UINavigation.Enabled;
    }

    public readonly struct OtherActions(PlayerControls wrapper)
    {
        public InputAction change => wrapper.m_Other_change;
        public InputAction toggle_run_keyboard => wrapper.m_Other_toggle_run_keyboard;
        public InputAction toggle_stats_keyboard => wrapper.m_Other_toggle_stats_keyboard;
        public InputAction toggle_camera_keyboard => wrapper.m_Other_toggle_camera_keyboard;
        public InputAction toggle_character_max_stats => wrapper.m_Other_toggle_character_max_stats;
        public InputAction toggle_fps_counter => wrapper.m_Other_toggle_fps_counter;
        public InputAction spawn_test_character => wrapper.m_Other_spawn_test_character;
        public InputActionMap Get() => wrapper.m_Other;
        /// <summary>
        /// Switches this map alone, leaving Player and UINavigation as they are.
        /// </summary>
        public void Enable() => wrapper.m_Other.Enable();
        public void Disable() => wrapper.m_Other.Disable();
        public bool enabled => wrapper.m_Other.Enabled;
    }
}
