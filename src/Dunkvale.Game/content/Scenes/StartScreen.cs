/*
 * Builds the start scene and decides when its tip dialogue appears. Build creates the portrait
 * panel, then collects the buttons of the choices, options and menu in small records, which Link
 * needs to join them into one focus graph. Changing texts and pictures are created under names
 * from StartManager, so a renamed or reordered element affects more than its looks. The tip
 * dialogue is built hidden, and TipDialogueGate, on the canvas, switches it on once LoadedData
 * reports its lists loaded.
 */
using System.Numerics;
using Dunkvale.Engine;
using static Dunkvale.Game.Content.StartScreenLook;

namespace Dunkvale.Game.Content;

/// <summary>
/// The start scene "level_00_start" at 1280×720: on the left the portrait panel (the character's portrait,
/// progression and attributes, or the cheerleader while her row has the focus); on the right the four choices
/// (character, cheerleader, court, mode), the six options, the start button and the menu buttons; the version line
/// at the bottom; and, on the first visit of a run, the tip dialogue over everything.
/// <para>
/// Navigation: Left and Right walk through the values in reading order (the last option leads to the start button),
/// Up and Down change the focused value; among the menu buttons all four directions move, and Up climbs back to the
/// options.
/// </para>
/// </summary>
public static class StartScreen
{
    public const string SceneName = LoadManager.StartSceneName;

    /// <summary>
    /// Registers the method itself, so the scene's objects are created when Build is called, not
    /// here.
    /// </summary>
    public static void Register() => Scenes.Register(SceneName, Build);

    private const float Right = 470f;       // left edge of the choices
    /// <summary>
    /// Reaches to 470 + 768 = 1238, where the fourth choice (1058 + 180) and the sixth option (1120
    /// + 118) both end. Changing a column's step or width means checking this sum.
    /// </summary>
    private const float RightWidth = 768f;

    private static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => c.Background = Background);

        var canvas = Ui.CreateCanvas(StartManager.ScreenRootName);
        // Hangs on the canvas, not on the centred layout, so it follows the window's corner. The
        // offset is half the picture's size on each axis, which with a centred pivot puts its
        // edges on that corner.
        var lines = Ui.CreateImage(canvas.Transform, "court_lines", new Vector2(1f, 0f), new Vector2(-320f, 180f), new Vector2(640f, 360f), Color.White, picture: CourtLines);
        lines.RaycastTarget = false;
        // The layout keeps its 1280×720 and stays centred in a window of another shape.
        var root = Centred(canvas.Transform, "start_layout");

        Label(root, "title", "DUNKVALE", 40, 16, 420, 52, 42f, color: Accent, bold: true);
        Label(root, "tagline", "pick a baller, pick a court, make it rain", 42, 64, 420, 22, 16f, color: Faint);
        Label(root, StartManager.UserNameTextName, "username : ", 740, 26, 500, 24, 17f, TextAnchor.MiddleRight, Muted);

        BuildPortraitPanel(root);
        var choices = BuildChoices(root);
        var options = BuildOptions(root);
        var menu = BuildMenu(root);
        // Comes after the three builders because it links the buttons they return.
        Link(choices, options, menu);

        Label(root, "controls_hint",
            "Left / Right: move   ·   Up / Down: change the value   ·   Enter or click: press\n" +
            "Mouse: click a value's top or bottom arrow   ·   Touch: swipe up or down on the right half, double-tap to press",
            Right, 574, RightWidth, 44, 14.5f, TextAnchor.MiddleCenter, Faint);

        BuildNotices(root);
        Label(root, StartManager.VersionTextName, "current version: ", 40, 684, 230, 22, 15f, color: Faint);
        Label(root, StartManager.LatestVersionTextName, "latest version: ", 270, 684, 330, 22, 15f, color: Faint);
        ServerAddressHint.Add(root, 640, 684, 600);

        var events = canvas.Owner.AddComponent<EventSystem>(e =>
        {
            // The focus starts on the start button, so Enter can begin a game without any
            // navigation.
            e.FirstSelected = menu.Start.Owner;
            e.DeselectOnBackgroundClick = false; // a click on the background keeps the focus where it is
        });
        _ = events;

        var manager = new SceneObject("start_manager");
        manager.AddComponent<StartManager>();
        manager.AddComponent<TouchInputStartScreenController>();
        manager.AddComponent<AttractMode>();

        // Goes under the canvas and not under the 1280×720 layout, so its dimming stretches over
        // the whole window.
        BuildTipDialogue(canvas.Transform);
    }

    /// <summary>
    /// Anchors a rectangle of the reference size to its parent's middle, so positions inside it
    /// stay the same whatever the window's shape. The screen and the tip dialogue each get one.
    /// </summary>
    private static Transform Centred(Transform parent, string name) =>
        Ui.CreateRect(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, Canvas.DefaultReferenceSize).Transform;

    // ----- the portrait panel -----

    private static void BuildPortraitPanel(Transform root)
    {
        var panel = Box(root, "portrait_panel", 40, 96, 400, 514, Panel, 16f);
        panel.OutlineColor = PanelEdge;
        panel.OutlineWidth = 1.5f;
        panel.RaycastTarget = false;

        var portrait = Box(root, StartManager.PlayerImageName, 60, 116, 150, 150, Color.White);
        portrait.RaycastTarget = false;
        portrait.OutlineColor = Accent;
        portrait.OutlineWidth = 3f;
        // Placed from the portrait's corner: 60 + 166 puts it at 226, to the right of the picture.
        // The cheerleader's picture has a child of the same name, so a search for it has to start
        // from the right picture.
        Label(portrait.Transform, StartManager.PortraitCaptionName, "", 166, 0, 200, 40, 24f, bold: true);
        // Lies inside the portrait's top right corner: 176 + 34 = 210 is also the picture's right
        // edge, 60 + 150.
        Label(root, StartManager.PointsAvailableName, "", 176, 118, 34, 26, 18f, TextAnchor.MiddleRight, Accent, bold: true).Shadow = true;

        // Shares top, size and line spacing with the numbers created next; a change to one alone
        // would put captions and numbers out of line.
        var progressionLabels = Label(root, StartManager.PlayerProgressionName, "level\nexperience\nto next level", 228, 166, 130, 84, 16f,
            TextAnchor.UpperLeft, Muted);
        progressionLabels.LineSpacing = 1.45f;
        var progression = Label(root, StartManager.PlayerProgressionStatsName, "", 330, 166, 92, 84, 16f, TextAnchor.UpperRight, bold: true);
        progression.LineSpacing = 1.45f;

        // Common measure for the captions, the numbers and the bars, three separate elements that
        // have to agree line by line.
        const float statsTop = 326f, lineHeight = 32f, fontSize = 18f;
        var category = Label(root, StartManager.PlayerStatsCategoryName, "3 pt\n4 pt\n7 pt\nrelease\nrange\nspeed\njump\nluck",
            60, statsTop, 110, 8 * lineHeight, fontSize, TextAnchor.UpperLeft, Muted);
        // Line spacing is a multiple of the font size, so the wanted 32 is divided by 18, giving
        // about 1.78; the numbers use the same ratio.
        category.LineSpacing = lineHeight / fontSize;
        Label(category.Transform, "attributes_header", "ATTRIBUTES", 0, -34, 200, 24, 15f, color: Faint, bold: true);
        var numbers = Label(root, StartManager.PlayerStatsNumbersName, "", 160, statsTop, 76, 8 * lineHeight, fontSize, TextAnchor.UpperRight, bold: true);
        numbers.LineSpacing = lineHeight / fontSize;

        // Holds one bar for each entry of StatBarMaxima. The entries have to follow the order of
        // the eight captions, since a bar is matched to its caption by height alone.
        var bars = Rect(root, StartManager.PlayerStatsBarsName, 250, statsTop, 170, 8 * lineHeight);
        for (int i = 0; i < StartManager.StatBarMaxima.Length; i++)
        {
            // Drops the 11-high bar 5 into its 32-high line: bar 3, beside "release", starts at 3
            // * 32 + 5 = 101 below the holder's top.
            float y = i * lineHeight + 5f;
            var track = Box(bars.Transform, "stat_bar_" + i, 0, y, 170, 11, Track, 5.5f);
            track.RaycastTarget = false;
            // The pivot is at the left end, so a change of width moves the right end only and the
            // bar fills from the left. It is created at full width, 170.
            var fill = Ui.CreateRect(track.Transform, StartManager.StatBarFillPrefix + i, new Vector2(0f, 0.5f), Vector2.Zero,
                new Vector2(170f, 11f), pivot: new Vector2(0f, 0.5f));
            fill.Owner.AddComponent<Image>(img =>
            {
                // The first four bars, beside 3 pt, 4 pt, 7 pt and release, take one colour;
                // range, speed, jump and luck take the other.
                img.Color = i < 4 ? BarShooting : BarBody;
                img.CornerRadius = 5.5f;
                img.RaycastTarget = false;
            });
        }

        // Occupies the same panel as the character's portrait and attributes, so the two sets have
        // to be shown in turn. Its middle, 112 + 128 = 240, is the panel's middle.
        var cheerleader = Box(root, StartManager.CheerleaderImageName, 112, 136, 256, 256, Color.White);
        cheerleader.RaycastTarget = false;
        cheerleader.OutlineColor = Accent;
        cheerleader.OutlineWidth = 3f;
        // Wider than the picture by 40 on each side and still centred on it: -40 + 336 / 2 = 128,
        // half of 256.
        Label(cheerleader.Transform, StartManager.PortraitCaptionName, "", -40, 280, 336, 40, 30f, TextAnchor.MiddleCenter, bold: true);
        Label(cheerleader.Transform, "cheerleader_hint", "on the sideline, cheering every shot", -40, 324, 336, 24, 16f, TextAnchor.MiddleCenter, Muted);
    }

    // ----- the four choices -----

    private sealed record Row(Button Header, Button Value);

    /// <summary>
    /// Returns the rows in table order, which becomes the order in which Left and Right walk them.
    /// The captions below are placed by column number, so moving a row means moving its caption
    /// too.
    /// </summary>
    private static Row[] BuildChoices(Transform root)
    {
        (string Header, string Button, string Value)[] rows =
        {
            ("CHARACTER", StartManager.PlayerSelectButton, StartManager.PlayerSelectOptionButtonName),
            ("CHEERLEADER", StartManager.CheerleaderSelectButton, StartManager.CheerleaderSelectOptionButtonName),
            ("COURT", StartManager.LevelSelectButton, StartManager.LevelSelectOptionButtonName),
            ("MODE", StartManager.ModeSelectButton, StartManager.ModeSelectOptionButtonName),
        };
        var result = new Row[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // Columns are 180 wide with gaps of 16, starting at 470, 666, 862 and 1058.
            float x = Right + i * 196f;
            var header = RowButton(root, rows[i].Button, rows[i].Header, x, 96, 180, 30);
            var value = ValueControl(root, rows[i].Value, x, 130, 180, 92, 21f);
            result[i] = new Row(header, value);
        }
        Label(root, StartManager.PlayerRoleName, "", Right, 226, 180, 22, 15f, TextAnchor.MiddleCenter, Muted);
        // Two steps along is the court column, at 862; the role text above it belongs to column 0,
        // the character.
        Label(root, StartManager.LevelTraitsName, "", Right + 2 * 196f, 226, 180, 22, 15f, TextAnchor.MiddleCenter, Muted);
        Label(root, StartManager.ModeDescriptionName, "", Right, 252, RightWidth, 26, 17f, TextAnchor.MiddleCenter, new Color(0.86f, 0.89f, 0.95f));
        return result;
    }

    // ----- the six options -----

    private static Row[] BuildOptions(Transform root)
    {
        (string Header, string Button, string Value)[] rows =
        {
            ("TRAFFIC", StartManager.TrafficSelectButton, StartManager.TrafficSelectOptionName),
            ("HARDCORE", StartManager.HardcoreSelectButton, StartManager.HardcoreSelectOptionName),
            ("ENEMIES", StartManager.EnemySelectButton, StartManager.EnemySelectOptionName),
            ("SNIPER", StartManager.SniperSelectButton, StartManager.SniperSelectOptionName),
            ("DIFFICULTY", StartManager.DifficultySelectButtonName, StartManager.DifficultySelectOptionName),
            ("OBSTACLES", StartManager.ObstacleSelectButton, StartManager.ObstacleSelectOptionName),
        };
        var result = new Row[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // Six columns of 118 with gaps of 12: 470, 600, 730, 860, 990 and 1120.
            float x = Right + i * 130f;
            var header = RowButton(root, rows[i].Button, rows[i].Header, x, 300, 118, 28);
            var value = ValueControl(root, rows[i].Value, x, 332, 118, 80, 22f);
            result[i] = new Row(header, value);
        }
        // Centres a 300-wide text under the fifth column: 470 + 4 * 130 is its left edge, 59 half
        // its width and 150 half the text's, giving 899. It depends on DIFFICULTY staying fifth.
        Label(root, StartManager.DifficultyDescriptionName, "", Right + 4 * 130f + 59f - 150f, 418, 300, 24, 15f, TextAnchor.MiddleCenter, Muted);
        return result;
    }

    // ----- start and the menu -----

    private sealed record Menu(Button Start, Button[] TopRow, Button[] BottomRow);

    private static Menu BuildMenu(Transform root)
    {
        var start = MenuButtonAt(root, "press_start", "START GAME", Right, 462, 300, 96, 32f, Start);
        // Runs before Link, which later assigns the start button's Left, Up and Right and so
        // replaces any earlier link on those three sides.
        DailyEntry.Build(root, start);
        const float w = 140f, h = 44f;
        // Left edges shared by both rows: 16 after the start button's end at 770, then steps of
        // 152 for a width of 140. The rows run from 462 to 514 + 44 = 558, the same height as the
        // start button.
        float[] xs = { 786f, 938f, 1090f };
        var top = new[]
        {
            MenuButtonAt(root, "stats_menu", "Statistics", xs[0], 462, w, h, 19f, MenuButton),
            MenuButtonAt(root, "update_menu", "Progression", xs[1], 462, w, h, 19f, MenuButton),
            MenuButtonAt(root, "options_menu", "Options", xs[2], 462, w, h, 19f, MenuButton),
        };
        var bottom = new[]
        {
            MenuButtonAt(root, "credits_menu", "Credits", xs[0], 514, w, h, 19f, MenuButton),
            MenuButtonAt(root, "account_menu", "Account", xs[1], 514, w, h, 19f, MenuButton),
            MenuButtonAt(root, "quit_game", "Quit", xs[2], 514, w, h, 19f, Quit),
        };
        return new Menu(start, top, bottom);
    }

    /// <summary>The navigation graph (see the class summary).</summary>
    private static void Link(Row[] choices, Row[] options, Menu menu)
    {
        // One chain of ten values, choices first: Right from mode (index 3) goes on to traffic
        // (index 4). Their Up and Down get no link here, since those keys change the value.
        var values = choices.Select(r => r.Value).Concat(options.Select(r => r.Value)).ToArray();
        for (int i = 0; i < values.Length; i++)
        {
            // The first value gets no Left link and the last no Right link from this loop, so the
            // chain does not wrap round.
            if (i > 0) values[i].SelectOnLeft = values[i - 1];
            if (i + 1 < values.Length) values[i].SelectOnRight = values[i + 1];
        }
        var lastOption = options[^1].Value;
        // Closes the gap the loop leaves at the chain's end, and the next line makes the way back.
        lastOption.SelectOnRight = menu.Start;
        menu.Start.SelectOnLeft = lastOption;
        menu.Start.SelectOnUp = options[0].Value;
        menu.Start.SelectOnRight = menu.TopRow[0];

        // Counts on three buttons in each menu row and at least six options; shortening any of
        // them makes the indexing throw.
        for (int i = 0; i < 3; i++)
        {
            var top = menu.TopRow[i];
            var bottom = menu.BottomRow[i];
            top.SelectOnDown = bottom;
            bottom.SelectOnUp = top;
            // Up from the menu reaches the last three options, roughly above the buttons:
            // Statistics to sniper, Progression to difficulty, Options to obstacles.
            top.SelectOnUp = options[3 + i].Value;
            // The first button of either row leads Left to the start button. Right from there goes
            // to the top row, so Credits, Left, Right ends on Statistics.
            top.SelectOnLeft = i > 0 ? menu.TopRow[i - 1] : menu.Start;
            bottom.SelectOnLeft = i > 0 ? menu.BottomRow[i - 1] : menu.Start;
            // The third button in each row has no right neighbour and gets no Right link.
            if (i < 2)
            {
                top.SelectOnRight = menu.TopRow[i + 1];
                bottom.SelectOnRight = menu.BottomRow[i + 1];
            }
        }

        // A row's label leads to its value (when the label is switched on).
        foreach (var row in choices.Concat(options))
        {
            // One way only: no link made here leads from a value back to its label, so walking
            // through the values skips the labels.
            row.Header.SelectOnDown = row.Value;
            row.Header.SelectOnRight = row.Value;
        }
    }

    // ----- notices -----

    private static void BuildNotices(Transform root)
    {
        // Centred on the right-hand column: 470 + 134 + 500 / 2 = 854, which equals 470 + 768 / 2.
        var holder = Rect(root, StartManager.NoticeName, Right + 134f, 622, 500, 42);
        var panel = Ui.CreateStretched(holder.Transform, "notice_panel");
        panel.Owner.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.96f, 0.64f, 0.23f, 0.95f);
            i.CornerRadius = 10f;
            i.RaycastTarget = false;
        });
        var message = Ui.CreateStretched(panel.Transform, "notice_text", 6f).Owner.AddComponent<Text>(t =>
        {
            t.FontSize = 19f;
            t.Bold = true;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = new Color(0.1f, 0.07f, 0.04f);
            t.RaycastTarget = false;
        });
        // Sits on the holder and is given the panel as a separate object, so switching the panel
        // off leaves this component's own object active.
        holder.Owner.AddComponent<StartScreenNotice>(n =>
        {
            n.Panel = panel.Owner;
            n.Message = message;
        });

        // Starts at 610 to stay clear of the latest version text, which ends at 270 + 330 = 600.
        var database = Box(root, StartManager.DatabaseNoticeName, 610, 676, 630, 34, Warning, 8f);
        database.RaycastTarget = false;
        var text = Ui.CreateStretched(database.Transform, "database_notice_text", 6f).Owner.AddComponent<Text>(t =>
        {
            t.FontSize = 15f;
            t.Alignment = TextAnchor.MiddleCenter;
            t.RaycastTarget = false;
        });
        _ = text;
    }

    // ----- the tip dialogue -----

    private static void BuildTipDialogue(Transform canvas)
    {
        var dialogue = Ui.CreateStretched(canvas, "tip_dialogue");
        // It waits, hidden, for the lists the screen shows behind it (a start screen without them goes to the
        // loading scene first; the tip then shows on the visit that has them).
        dialogue.Owner.SetActive(false);
        // The gate cannot sit on the dialogue, because an inactive object gets no updates and
        // could not switch itself on; the canvas stays active.
        canvas.Owner.AddComponent<TipDialogueGate>(g => g.Dialogue = dialogue.Owner);
        dialogue.Owner.AddComponent<Image>(i => i.Color = Dim); // takes the pointer: nothing below it is clicked
        // The dimming fills the window while the box and its texts keep to centred 1280×720
        // positions, like the screen behind them.
        var d = Centred(dialogue.Transform, "tip_layout");
        var box = Box(d, "tip_panel", 340, 190, 600, 330, Panel, 18f);
        box.OutlineColor = Accent;
        box.OutlineWidth = 2f;
        var header = Label(d, "tip_header", "", 372, 210, 536, 40, 26f, color: Accent, bold: true);
        var tip = Label(d, "tip_text", "", 372, 258, 536, 170, 22f, TextAnchor.UpperLeft);
        tip.LineSpacing = 1.3f;
        var cancel = MenuButtonAt(d, StartScreenTipDialogueManager.CancelButtonName, "Close", 372, 446, 250, 52, 22f, MenuButton);
        var next = MenuButtonAt(d, StartScreenTipDialogueManager.NextButtonName, "Next tip", 658, 446, 250, 52, 22f, Value);
        // The two buttons are linked only to each other, so no link set here carries the focus to
        // the screen behind.
        cancel.SelectOnRight = next;
        next.SelectOnLeft = cancel;
        // Receives the two labels created empty above, along with the tips to put into them.
        dialogue.Owner.AddComponent<StartScreenTipDialogueManager>(m =>
        {
            m.tipsList = StartScreenTips.For(MenuTemplates.DataFolder);
            m.tipText = tip;
            m.headerText = header;
        });
    }
}

/// <summary>Shows the tip dialogue once the start screen's lists are loaded.</summary>
public sealed class TipDialogueGate : Component
{
    /// <summary>
    /// The object still waiting to be shown. Null means there is nothing to do, either because it
    /// was not set or because it has been shown.
    /// </summary>
    public SceneObject? Dialogue { get; set; }

    /// <summary>
    /// Checks at once, so that with the lists already loaded the dialogue need not wait for an
    /// update.
    /// </summary>
    protected override void OnStart() => Check();

    protected override void OnUpdate() => Check();

    private void Check()
    {
        // The pattern fails both for a null instance and for one still loading; either way the
        // next update tries again.
        if (Dialogue is null || LoadedData.instance is not { DataLoaded: true }) return;
        Dialogue.SetActive(true);
        // Makes the showing happen once: with the reference gone, a later check cannot reopen a
        // dialogue the player has closed, and disabling the component ends the polling.
        Dialogue = null;
        Enabled = false;
    }
}
