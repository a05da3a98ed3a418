/*
 * Lays out the scene where a character's points are spent: its controls, wording and focus links,
 * with no rules for spending. Register files Build under the scene's name, and Build runs from top
 * to bottom, keeping nothing between runs because the class holds only constants. The controls
 * come first, since the navigation block links the button objects themselves. Labels for changing
 * values are created empty under names taken from ProgressionManager, so those names tie this
 * layout to the components added at the end.
 */
using Dunkvale.Engine;
using static Dunkvale.Game.Content.StartScreenLook;
using static Dunkvale.Game.Content.MenuLook;

namespace Dunkvale.Game.Content;

/// <summary>
/// The progression scene "level_00_progression" at 1280×720: on the left the character (portrait, name with its
/// arrows, level and experience, points available); on the right the attribute table, where the 3-, 4- and
/// 7-point rows carry the button that takes a point and release, range and luck show their bonuses; below it save
/// and reset, and the way out (back to the start screen, statistics, quit). Save opens the confirmation box.
/// <para>
/// Navigation: Right from the name leads to the 3-point button; the three accuracy buttons, save and the way out
/// form a column (Up and Down), save and reset and the three way-out buttons rows (Left and Right). On the name, Up
/// and Down change the character.
/// </para>
/// </summary>
public static class ProgressionScreen
{
    public const string SceneName = ProgressionManager.SceneName;

    /// <summary>
    /// Passes Build as a delegate, so registering creates no scene objects by itself.
    /// </summary>
    public static void Register() => Scenes.Register(SceneName, Build);

    /// <summary>
    /// Left edge from which the table and the buttons below it are measured: the panel starts 10
    /// before it, at 460, which leaves 20 after the character panel's end at 440.
    /// </summary>
    private const float TableX = 470f;
    private const float RowTop = 136f;
    /// <summary>
    /// Distance from one row to the next; cells are 2 shorter to leave a gap. Eight rows end at 136
    /// + 8 * 44 = 488, inside the panel's end at 500; a ninth would reach 532 and run into the save
    /// button at 514.
    /// </summary>
    private const float RowHeight = 44f;

    private static void Build()
    {
        var (canvas, root) = Frame(ProgressionManager.ScreenRootName, "PROGRESSION", "every level earns a point: spend it on your shot");

        // ----- the character -----
        PanelAt(root, "character_panel", 40, 96, 400, 514);
        var portrait = Box(root, ProgressionManager.PlayerImageName, 60, 116, 150, 150, Color.White);
        portrait.RaycastTarget = false;
        portrait.OutlineColor = Accent;
        portrait.OutlineWidth = 3f;
        var rowButton = RowButton(root, ProgressionManager.PlayerSelectButtonName, "CHARACTER", 228, 116, 192, 30);
        var name = ValueControl(root, ProgressionManager.PlayerSelectOptionButtonName, 228, 150, 192, 116, 21f);

        // These captions and the numbers beside them are separate three-line texts. They stay
        // level only while both keep the same top, font size and line spacing.
        var labels = Label(root, "progression_labels", "level\nexperience\nto next level", 60, 296, 200, 84, 17f, TextAnchor.UpperLeft, Muted);
        labels.LineSpacing = 1.45f;
        var stats = Label(root, ProgressionManager.ProgressionStatsName, "", 250, 296, 170, 84, 17f, TextAnchor.UpperRight, bold: true);
        stats.LineSpacing = 1.45f;
        var points = Box(root, "points_box", 60, 400, 360, 52, Value, 10f);
        points.RaycastTarget = false;
        // Child of the points box, so its position counts from the box's corner and it moves with
        // the box.
        Label(points.Transform, ProgressionManager.PointsAvailableName, "", 0, 0, 360, 52, 21f, TextAnchor.MiddleCenter, Accent, bold: true);
        var rules = Label(root, "rules_text",
            "each point: +1 accuracy, +1 release, +5 ft range\nluck: +1 for every third level, up to 10\naccuracies and release stop at 100",
            60, 470, 360, 120, 15f, TextAnchor.UpperLeft, Muted);
        rules.LineSpacing = 1.5f;

        // ----- the attributes -----
        PanelAt(root, "attributes_panel", TableX - 10, 96, 790, 404);
        Label(root, "header_attribute", "ATTRIBUTE", TableX + 20, 106, 200, 24, 15f, color: Faint, bold: true);
        Label(root, "header_value", "VALUE", TableX + 200, 106, 160, 24, 15f, TextAnchor.MiddleRight, Faint, bold: true);
        Label(root, "header_spend", "SPEND A POINT", TableX + 420, 106, 180, 24, 15f, TextAnchor.MiddleCenter, Faint, bold: true);
        Label(root, "header_bonus", "BONUS", TableX + 620, 106, 130, 24, 15f, TextAnchor.MiddleCenter, Faint, bold: true);

        (string Label, string Value, string? Button, string? Bonus)[] rows =
        {
            ("3 point accuracy", ProgressionManager.Accuracy3TextName, ProgressionManager.Progression3AccuracyName, null),
            ("4 point accuracy", ProgressionManager.Accuracy4TextName, ProgressionManager.Progression4AccuracyName, null),
            ("7 point accuracy", ProgressionManager.Accuracy7TextName, ProgressionManager.Progression7AccuracyName, null),
            ("release", ProgressionManager.ReleaseTextName, null, ProgressionManager.ReleaseBonusName),
            ("range", ProgressionManager.RangeTextName, null, ProgressionManager.RangeBonusName),
            ("luck", ProgressionManager.LuckTextName, null, ProgressionManager.LuckBonusName),
            ("speed", ProgressionManager.SpeedTextName, null, null),
            ("jump", ProgressionManager.JumpTextName, null, null),
        };
        // Filled in table order, and the navigation below relies on exactly three entries: with
        // fewer, its indexing throws; a fourth would get no place in the column.
        var accuracyButtons = new List<Button>();
        for (int i = 0; i < rows.Length; i++)
        {
            float y = RowTop + i * RowHeight;
            if (i % 2 == 0)
            {
                // Shades rows 0, 2, 4 and 6. The stripe is created before the row's texts so that
                // it lies behind them.
                var stripe = Box(root, "row_stripe_" + i, TableX + 4, y, 770, RowHeight - 2, Header, 8f);
                stripe.RaycastTarget = false;
            }
            Label(root, "row_label_" + i, rows[i].Label, TableX + 20, y, 200, RowHeight - 2, 18f, color: Muted);
            Label(root, rows[i].Value, "", TableX + 200, y, 160, RowHeight - 2, 20f, TextAnchor.MiddleRight, bold: true);
            // A null Button or Bonus in the table leaves that cell out, so speed and jump show
            // just a label and a value.
            if (rows[i].Button is { } buttonName)
            {
                // Centred under its header: 440 + 140 / 2 and 420 + 180 / 2 both give 510 from
                // TableX.
                var b = MenuButtonAt(root, buttonName, ProgressionManager.NothingPending, TableX + 440, y + 3, 140, RowHeight - 8, 19f, Value);
                accuracyButtons.Add(b);
            }
            if (rows[i].Bonus is { } bonus)
                Label(root, bonus, "", TableX + 620, y, 130, RowHeight - 2, 19f, TextAnchor.MiddleCenter, BarShooting, bold: true);
        }

        // ----- save, reset and the way out -----
        var save = MenuButtonAt(root, ProgressionManager.SaveButtonName, "Save changes", TableX + 80, 514, 290, 50, 21f, Start);
        var reset = MenuButtonAt(root, ProgressionManager.ResetButtonName, "Reset", TableX + 400, 514, 290, 50, 21f, MenuButton);
        var back = MenuButtonAt(root, ProgressionManager.StartButtonName, "Back", TableX, 582, 240, 44, 19f, MenuButton);
        var statsMenu = MenuButtonAt(root, ProgressionManager.StatsMenuButtonName, "Statistics", TableX + 260, 582, 240, 44, 19f, MenuButton);
        var quit = MenuButtonAt(root, ProgressionManager.QuitButtonName, "Quit", TableX + 520, 582, 240, 44, 19f, StartScreenLook.Quit);

        Hint(root, "Up / Down on the name: character   ·   Enter or click a point button: take a point   ·   Backspace or right-click on it: give it back\n" +
                   "Save stores the changes; Back, Statistics and Quit store them too   ·   Touch: swipe up / down on a point button, double-tap to press", 650);

        // Navigation.
        name.SelectOnRight = accuracyButtons[0];
        rowButton.SelectOnRight = name;
        rowButton.SelectOnLeft = name;
        rowButton.SelectOnDown = name;
        // Left returns to the name from all three buttons, but Right from the name goes to the
        // first, so a round trip from the 7-point button ends on the 3-point one.
        foreach (var b in accuracyButtons) b.SelectOnLeft = name;
        Column(accuracyButtons[0], accuracyButtons[1], accuracyButtons[2], save, back);
        // Must follow Column, so that the top button has no Up link whatever Column gave it.
        accuracyButtons[0].SelectOnUp = null;
        Row(save, reset);
        // Reset stands outside the column and needs its vertical links set by hand. Up goes to the
        // 7-point button, whose Down leads to save, not back to reset.
        reset.SelectOnUp = accuracyButtons[2];
        reset.SelectOnDown = statsMenu;
        Row(back, statsMenu, quit);
        statsMenu.SelectOnUp = reset;
        // Quit has nothing directly above it, so Up takes the nearest button, reset; Down from
        // there lands on Statistics.
        quit.SelectOnUp = reset;

        // ----- the confirmation box -----
        var (layer, box) = Overlay(canvas.Transform, ProgressionManager.ConfirmBoxName, 560, 230);
        Label(box, "confirm_title", "Store these changes?", 30, 24, 500, 40, 26f, color: Accent, bold: true);
        Label(box, "confirm_text", "The points are spent for good.", 30, 70, 500, 30, 18f, color: Muted);
        // Positions count from the box's corner: 30 + 235, a gap of 30, then 295 + 235 = 530
        // leaves the same 30 margin at the right of the 560 width.
        var confirm = MenuButtonAt(box, ProgressionManager.ConfirmButtonName, "Confirm", 30, 140, 235, 56, 22f, Start);
        var cancel = MenuButtonAt(box, ProgressionManager.CancelButtonName, "Cancel", 295, 140, 235, 56, 22f, MenuButton);
        // The two buttons are linked to each other alone, so no link set here leads from the box
        // to the screen behind it.
        Row(confirm, cancel);
        _ = layer;

        Events(canvas, accuracyButtons[0]);
        var manager = new SceneObject("progression_manager");
        manager.AddComponent<ProgressionState>();
        manager.AddComponent<ProgressionManager>();
        manager.AddComponent<TouchInputProgressionScreenController>();
    }
}
