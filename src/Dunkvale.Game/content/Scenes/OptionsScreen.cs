using Dunkvale.Engine;
using static Dunkvale.Game.Content.StartScreenLook;
using static Dunkvale.Game.Content.MenuLook;

namespace Dunkvale.Game.Content;

/// <summary>
/// The options scene "level_00_options" at 1280×720: the four control schemes and the settings pages on the left (the
/// focused one's panel shows on the right: a scheme's lines made from the game's own bindings, or a page's settings)
/// and the menu row at the bottom. Up and Down walk the left column and lead down to the menu row; Right enters a
/// settings page, whose rows Up and Down walk.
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
        var (canvas, root) = Frame(OptionsManager.ScreenRootName, "OPTIONS", "your controls, and the game's settings: every change counts at once and is kept");

        PanelAt(root, "schemes_panel", 40, 96, 300, 504);
        Label(root, "schemes_header", "CONTROLS", 56, 104, 268, 24, 15f, color: Faint, bold: true);
        var schemes = new Button[OptionsManager.SchemeButtons.Count];
        for (int i = 0; i < schemes.Length; i++)
            schemes[i] = MenuButtonAt(root, OptionsManager.SchemeButtons[i].Button, SchemeCaptions[i], 56, 132 + i * 50, 268, 42, 18f, StartScreenLook.Value);
        Label(root, "settings_header", "SETTINGS", 56, 338, 268, 24, 15f, color: Faint, bold: true);
        var pages = new Button[OptionsSettings.Pages.Count];
        for (int i = 0; i < pages.Length; i++)
            pages[i] = MenuButtonAt(root, OptionsSettings.Pages[i].Button, OptionsSettings.Pages[i].Caption, 56, 366 + i * 50, 268, 42, 18f, StartScreenLook.Value);

        using var controls = new PlayerControls();
        var panels = new SceneObject[schemes.Length];
        for (int i = 0; i < schemes.Length; i++)
            panels[i] = SchemePanel(root, OptionsManager.SchemeButtons[i].Key + "_panel", SchemeCaptions[i],
                ControlsReference.For(OptionsManager.SchemeButtons[i].Scheme, controls.asset));
        var pagePanels = new SceneObject[pages.Length];
        for (int i = 0; i < pages.Length; i++)
        {
            var page = OptionsSettings.Pages[i];
            var (panel, first) = page.Button == OptionsSettings.KeysPageButton ? BindingsPanel(root, page) : SettingsPanel(root, page);
            pagePanels[i] = panel;
            pages[i].SelectOnRight = first;
        }

        var menu = BottomMenu(root, ("press_start", "Back"), ("stats_menu", "Statistics"), ("update_menu", "Progression"),
            ("credits_menu", "Credits"), ("account_menu", "Account"), ("quit_game", "Quit"));
        Column(schemes.Concat(pages).ToArray());
        pages[^1].SelectOnDown = menu[0];
        foreach (var b in menu) b.SelectOnUp = pages[^1];

        Hint(root, "Up / Down: choose   ·   Right: into a settings page, Left / Right there: change   ·   Enter: change or rebind   ·   Esc: back", 676);

        Events(canvas, schemes[0]);
        var manager = new SceneObject("options_manager");
        manager.AddComponent<OptionsManager>(m =>
        {
            m.keyboardOnlyObject = panels[0];
            m.keyboardMouseObject = panels[1];
            m.gamepadObject = panels[2];
            m.touchObject = panels[3];
            m.pagePanels = pagePanels;
        });
        manager.AddComponent<TouchInputOptionsScreenController>();
    }

    /// <summary>A settings page: a row a setting, its caption on the left and its value between arrows on the right.</summary>
    private static (SceneObject Panel, Selectable First) SettingsPanel(Transform root, SettingsPage page)
    {
        var panel = PanelAt(root, page.Button + "_panel", 360, 96, 880, 504);
        Label(panel.Transform, "page_title", page.Caption.ToUpperInvariant(), 28, 12, 600, 30, 20f, color: Accent, bold: true);
        Selectable[] rows = new Selectable[page.Rows.Count];
        for (int i = 0; i < rows.Length; i++)
            rows[i] = SettingButton(panel.Transform, page.Rows[i].Name, page.Rows[i].Caption, 28, 60 + i * 54, 824, 44, 18f);
        if (page.Button == OptionsSettings.OtherPageButton)
        {
            // The score server's address: typed, kept in the player's settings; empty plays offline.
            float y = 60 + rows.Length * 54;
            Label(panel.Transform, "score_server_caption", "Score server (empty: play offline)", 46, y, 420, 44, 18f, bold: true);
            var (a, p, sz) = At(470, y + 2, 382, 40);
            var field = Ui.CreateInputField(panel.Transform, OptionsManager.ScoreServerFieldName, a, p, sz, "http://host:5080", fontSize: 17f);
            field.CharacterLimit = 200;
            Label(panel.Transform, OptionsManager.ScoreServerStatusName, "", 470, y + 46, 382, 24, 14f, TextAnchor.MiddleLeft, Muted).Wrap = false;
            rows = rows.Append<Selectable>(field).ToArray();
        }
        Column(rows);
        Label(panel.Transform, "page_note", "Left / Right or a click on the value's arrows change it; touch: swipe up or down on the right half",
            28, 452, 824, 36, 14f, color: Faint);
        panel.Owner.SetActive(false);
        return (panel.Owner, rows[0]);
    }

    /// <summary>The keys and buttons page: a row an action in two columns (its key · its gamepad button), the reset
    /// row last, and a status line for what a rebinding did.</summary>
    private static (SceneObject Panel, Selectable First) BindingsPanel(Transform root, SettingsPage page)
    {
        var panel = PanelAt(root, page.Button + "_panel", 360, 96, 880, 504);
        Label(panel.Transform, "page_title", page.Caption.ToUpperInvariant(), 28, 12, 300, 30, 20f, color: Accent, bold: true);
        var status = Label(panel.Transform, OptionsManager.BindingStatusName, "Enter on an action, then press its new key or gamepad button",
            300, 12, 556, 30, 14f, TextAnchor.MiddleRight, Muted);
        status.Wrap = false;
        var names = ControlBindings.Actions.Select(OptionsSettings.BindingRow).Append(OptionsSettings.ResetBindingsRow).ToArray();
        var captions = ControlBindings.Actions.Select(a => a.Caption).Append("reset to defaults").ToArray();
        int perColumn = (names.Length + 1) / 2;
        var rows = new Button[names.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            int column = i / perColumn, line = i % perColumn;
            rows[i] = SettingButton(panel.Transform, names[i], captions[i], 20 + column * 424, 52 + line * 37, 412, 33, 14.5f, arrows: false);
        }
        for (int i = 0; i < rows.Length; i++)
        {
            if (i % perColumn > 0) rows[i].SelectOnUp = rows[i - 1];
            if (i % perColumn < perColumn - 1 && i + 1 < rows.Length) rows[i].SelectOnDown = rows[i + 1];
            if (i + perColumn < rows.Length) rows[i].SelectOnRight = rows[i + perColumn];
            if (i >= perColumn) rows[i].SelectOnLeft = rows[i - perColumn];
        }
        panel.Owner.SetActive(false);
        return (panel.Owner, rows[0]);
    }

    /// <summary>A setting's row: a flat button with the caption on the left and the value (kept up to date by the
    /// screen) on the right, between a left and a right arrow.</summary>
    private static Button SettingButton(Transform parent, string name, string caption, float x, float y, float w, float h, float size, bool arrows = true)
    {
        var button = MenuButtonAt(parent, name, "  " + caption, x, y, w, h, size, StartScreenLook.MenuButton);
        var text = button.GetComponentInChildren<Text>()!;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Wrap = false;
        // The value sits between its arrows at the row's right end; a binding's value (key · button) has no arrows.
        float valueWidth = arrows ? 150f : w * 0.5f;
        float valueX = arrows ? w - valueWidth - 34f : w - valueWidth - 12f;
        var value = Label(button.Transform, OptionsManager.ValueLabelName, "", valueX, 0, valueWidth, h, arrows ? size : size - 1f,
            arrows ? TextAnchor.MiddleCenter : TextAnchor.MiddleRight, Accent, bold: true);
        value.Wrap = false;
        if (arrows)
        {
            Label(button.Transform, "arrow_left", "<", valueX - 26f, 0, 24, h, size + 2f, TextAnchor.MiddleCenter, Muted, bold: true);
            Label(button.Transform, "arrow_right", ">", w - 34f, 0, 24, h, size + 2f, TextAnchor.MiddleCenter, Muted, bold: true);
        }
        return button;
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
