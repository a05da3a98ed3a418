/*
 * Builds the options scene: one button and one panel of control lines per scheme, paired by their
 * index in OptionsManager.SchemeButtons. The panels share one rectangle, and Build hides none of
 * them; it passes them to OptionsManager, one field per scheme. SchemePanel turns a list of
 * control lines into labels, and BottomMenu makes the menu row, which CreditsScreen uses as well.
 */
using Dunkvale.Engine;
using static Dunkvale.Game.Content.StartScreenLook;
using static Dunkvale.Game.Content.MenuLook;

namespace Dunkvale.Game.Content;

/// <summary>
/// The options scene "level_00_options" at 1280×720: the four control schemes on the left (the focused one's panel
/// shows on the right, made from the game's own bindings) and the menu row at the bottom. Up and Down walk the
/// schemes and lead down to the menu row; Left and Right move along the row.
/// </summary>
public static class OptionsScreen
{
    public const string SceneName = OptionsManager.SceneName;

    public static void Register() => Scenes.Register(SceneName, Build);

    /// <summary>
    /// Runs parallel to OptionsManager.SchemeButtons: an entry added there without a caption here
    /// makes Build index past the end.
    /// </summary>
    private static readonly string[] SchemeCaptions = { "Keyboard", "Keyboard and mouse", "Gamepad", "Touch screen" };

    private static void Build()
    {
        var (canvas, root) = Frame(OptionsManager.ScreenRootName, "OPTIONS", "how the game is played with each of your controls");

        PanelAt(root, "schemes_panel", 40, 96, 300, 504);
        Label(root, "schemes_header", "CONTROLS", 56, 106, 268, 24, 15f, color: Faint, bold: true);
        var schemes = new Button[OptionsManager.SchemeButtons.Count];
        for (int i = 0; i < schemes.Length; i++)
            schemes[i] = MenuButtonAt(root, OptionsManager.SchemeButtons[i].Button, SchemeCaptions[i], 56, 138 + i * 66, 268, 54, 20f, StartScreenLook.Value);
        var note = Label(root, "schemes_note", "the highlighted scheme's controls show on the right; nothing here needs saving", 56, 410, 268, 80, 15f,
            TextAnchor.UpperLeft, Muted);
        note.LineSpacing = 1.4f;

        // Needed only while the panels are built: their labels are filled from its bindings before
        // it is disposed at the end of Build.
        using var controls = new PlayerControls();
        var panels = new SceneObject[schemes.Length];
        for (int i = 0; i < schemes.Length; i++)
            panels[i] = SchemePanel(root, OptionsManager.SchemeButtons[i].Key + "_panel", SchemeCaptions[i],
                ControlsReference.For(OptionsManager.SchemeButtons[i].Scheme, controls.asset));

        var menu = BottomMenu(root, ("press_start", "Back"), ("stats_menu", "Statistics"), ("update_menu", "Progression"),
            ("credits_menu", "Credits"), ("account_menu", "Account"), ("quit_game", "Quit"));
        Column(schemes);
        // Column leaves the last scheme without a Down target, so the way to the menu row is added
        // here.
        schemes[^1].SelectOnDown = menu[0];
        foreach (var b in menu) b.SelectOnUp = schemes[^1];

        Hint(root, "Up / Down: the control schemes   ·   Left / Right: the menu row   ·   Enter or click: open   ·   Esc: back", 676);

        Events(canvas, schemes[0]);
        var manager = new SceneObject("options_manager");
        manager.AddComponent<OptionsManager>(m =>
        {
            // Assigned by position, so reordering SchemeButtons would put panels into the wrong
            // fields, and fewer than four entries would throw.
            m.keyboardOnlyObject = panels[0];
            m.keyboardMouseObject = panels[1];
            m.gamepadObject = panels[2];
            m.touchObject = panels[3];
        });
        manager.AddComponent<TouchInputOptionsScreenController>();
    }

    /// <summary>A panel with the scheme's lines in two columns: what is done, and with which controls.</summary>
    private static SceneObject SchemePanel(Transform root, string name, string caption, IReadOnlyList<ControlLine> lines)
    {
        var panel = PanelAt(root, name, 360, 96, 880, 504);
        Label(panel.Transform, "scheme_title", caption.ToUpperInvariant(), 28, 12, 600, 30, 20f, color: Accent, bold: true);
        const float top = 50f;
        // Rows are 28 high until they would overrun the 440 units available: 15 lines take 420,
        // while 20 lines shrink to 22 each. An empty list draws only the title.
        float lineHeight = Math.Min(28f, 440f / Math.Max(1, lines.Count));
        for (int i = 0; i < lines.Count; i++)
        {
            // A line with an empty How is a section heading: it gets the small faint style and no
            // second column.
            bool header = lines[i].How.Length == 0;
            var what = Label(panel.Transform, "what_" + i, lines[i].What, 28, top + i * lineHeight, 300, lineHeight, header ? 13.5f : 16f,
                color: header ? Faint : Muted, bold: header);
            what.Wrap = false;
            if (!header)
            {
                var how = Label(panel.Transform, "how_" + i, lines[i].How, 330, top + i * lineHeight, 530, lineHeight, 16f, bold: true);
                how.Wrap = false;
            }
        }
        return panel.Owner;
    }

    /// <summary>The menu row along the bottom, linked left to right.</summary>
    internal static Button[] BottomMenu(Transform root, params (string Name, string Caption)[] items)
    {
        var buttons = new Button[items.Length];
        // The buttons and their 16-unit gaps always fill 1200 units: six items give (1200 - 80) /
        // 6, about 186.7 each. The array keeps the order of the items, and callers rely on that
        // when they take menu[0] or menu[^1] as navigation targets, so at least one item is
        // needed.
        float w = (1200f - (items.Length - 1) * 16f) / items.Length;
        for (int i = 0; i < items.Length; i++)
            buttons[i] = MenuButtonAt(root, items[i].Name, items[i].Caption, 40 + i * (w + 16f), 616, w, 46, 19f,
                items[i].Name == "quit_game" ? StartScreenLook.Quit : MenuButton);
        Row(buttons);
        return buttons;
    }
}
