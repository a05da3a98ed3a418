/*
 * Registers a builder for the credits scene and, when that builder runs, assembles the whole
 * screen in code. The frame comes first, then the page buttons, the report form and the menu row,
 * because the navigation pass near the end links these controls to one another and needs them all
 * to exist. The list of page buttons drives both the grid positions and the focus links, so it may
 * be empty or of odd length. Last come the event system and a manager object that is handed the
 * submit button.
 */
using Dunkvale.Engine;
using static Dunkvale.Game.Content.StartScreenLook;
using static Dunkvale.Game.Content.MenuLook;

namespace Dunkvale.Game.Content;

/// <summary>
/// The credits scene "level_00_credits" at 1280×720: the credits and the outside pages on the left (a page whose
/// address is not configured gets no button), the problem-report form on the right, the menu row at the bottom.
/// </summary>
public static class CreditsScreen
{
    public const string SceneName = CreditsManager.SceneName;

    public static void Register() => Scenes.Register(SceneName, Build);

    private static void Build()
    {
        var (canvas, root) = Frame(CreditsManager.ScreenRootName, "CREDITS", "the people, the pages, and a place to tell us what broke");

        PanelAt(root, "credits_panel", 40, 96, 620, 504);
        var credits = Label(root, "credits_text",
            "DUNKVALE\n" +
            "an arcade basketball game for the desktop\n\n" +
            "game, engine and score server: the Dunkvale team\n" +
            "figures, courts and sounds are made by the game itself at start\n" +
            "drawn with raylib, physics by Jitter2, saved with SQLite",
            64, 112, 572, 180, 17f, TextAnchor.UpperLeft, Muted);
        credits.LineSpacing = 1.45f;

        Label(root, "links_header", "PAGES", 64, 300, 572, 24, 15f, color: Faint, bold: true);
        var links = new List<Button>();
        foreach (var link in CreditsManager.Links)
        {
            // A page without an address is skipped before it takes an index, so the buttons that
            // remain close up without holes.
            if (CreditsManager.AddressOf(link.Setting, link.Path) is null) continue;
            int i = links.Count;
            // Two columns, 290 apart, in rows 56 apart: the fourth button (i = 3) lands at x 354,
            // y 386. A fifth row would end at y 600, exactly the panel's bottom edge.
            links.Add(MenuButtonAt(root, link.Button, link.Caption, 64 + (i % 2) * 290, 330 + (i / 2) * 56, 276, 46, 18f, StartScreenLook.Value));
        }
        if (links.Count == 0)
            Label(root, "links_none", "no pages are set up in this build", 64, 330, 572, 30, 16f, color: Faint);

        PanelAt(root, "report_panel", 680, 96, 560, 504);
        Label(root, "report_header", "REPORT A PROBLEM", 704, 112, 512, 30, 20f, color: Accent, bold: true);
        var explain = Label(root, "report_text",
            "Say what happened and what you expected. The report goes to the score server with the game's version and " +
            "your system (and your user name when you are signed in).",
            704, 148, 512, 80, 16f, TextAnchor.UpperLeft, Muted);
        explain.LineSpacing = 1.4f;
        var (a, p, s) = At(704, 240, 512, 52);
        var field = Ui.CreateInputField(root, CreditsManager.ReportInputFieldName, a, p, s, "what went wrong?", fontSize: 18f);
        field.CharacterLimit = 500;
        var submit = MenuButtonAt(root, CreditsManager.SubmitReportButtonName, "Send report", 704, 310, 512, 50, 20f, Start);
        Label(root, CreditsManager.ReportStatusName, "", 704, 372, 512, 44, 15.5f, TextAnchor.UpperLeft, Muted).LineSpacing = 1.3f;
        var note = Label(root, "report_note", "Enter or a click starts typing; Enter again ends it and goes on to Send report.",
            704, 424, 512, 50, 14.5f, TextAnchor.UpperLeft, Faint);
        note.LineSpacing = 1.4f;

        var menu = OptionsScreen.BottomMenu(root, ("press_start", "Back"), ("stats_menu", "Statistics"), ("update_menu", "Progression"),
            ("options_menu", "Options"), ("account_menu", "Account"), ("quit_game", "Quit"));

        // Navigation: the pages in a grid, the form in a column, the menu row below both.
        for (int i = 0; i < links.Count; i++)
        {
            if (i % 2 == 1) { links[i].SelectOnLeft = links[i - 1]; links[i - 1].SelectOnRight = links[i]; }
            if (i >= 2) { links[i].SelectOnUp = links[i - 2]; links[i - 2].SelectOnDown = links[i]; }
            // The right column leads to the form, and so does a last button alone in its row. With
            // three pages, button 2 has no right neighbour and goes to the field.
            if (i % 2 == 1 || i == links.Count - 1) links[i].SelectOnRight = field;
            // A button with none below it drops to the menu row; with three pages these are
            // buttons 1 and 2.
            if (i + 2 >= links.Count) links[i].SelectOnDown = menu[0];
        }
        field.SelectOnDown = submit;
        submit.SelectOnUp = field;
        submit.SelectOnDown = menu[^1];
        // The guard keeps links[0] from being read when no page has an address.
        if (links.Count > 0) { field.SelectOnLeft = links[0]; submit.SelectOnLeft = links[0]; }
        // Up from the menu row leads to the submit button, even after coming down from a page.
        foreach (var b in menu) b.SelectOnUp = submit;

        Hint(root, "Arrows: move   ·   Enter or click: press   ·   Esc: back", 676);
        Events(canvas, menu[0]);
        var manager = new SceneObject("credits_manager");
        manager.AddComponent<CreditsManager>(m => m.submitReportButtonObject = submit.Owner);
        manager.AddComponent<TouchInputLinksScreenController>();
    }
}
