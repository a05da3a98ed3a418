using System.Numerics;
using Dunkvale.Engine;
using static Dunkvale.Game.Content.StartScreenLook;
using static Dunkvale.Game.Content.MenuLook;

namespace Dunkvale.Game.Content;

/// <summary>
/// The statistics scene "level_00_stats" at 1280×720: on the left a column of controls — the local mode and its
/// pages, the online mode and its pages, the four filters, the all-time totals, the submission of unsent scores and
/// the way back; on the right the high-score table of ten rows (or, while "all-time totals" has the focus, the
/// totals). Up and Down move along the column (on a filter they switch it; Left and Right move between filters);
/// on a mode or page selector Left and Right change it.
/// </summary>
public static class StatsScreen
{
    public const string SceneName = StatsManager.SceneName;

    public static void Register()
    {
        Scenes.Register(SceneName, Build);
        Templates.Register(StatsManager.RowTemplatePath, BuildRow);
    }

    private const float TableX = 360f, TableW = 880f;
    private const float RowHeight = 40f;
    private static readonly (string Header, float Width, TextAnchor Align)[] Columns =
    {
        ("PLAYER", 150, TextAnchor.MiddleLeft), ("SCORE", 120, TextAnchor.MiddleRight), ("CHARACTER", 150, TextAnchor.MiddleLeft),
        ("COURT", 150, TextAnchor.MiddleLeft), ("DATE", 170, TextAnchor.MiddleLeft), ("", 40, TextAnchor.MiddleCenter),
    };

    /// <summary>The "watch" button at the right end of a row, after the columns.</summary>
    private const float WatchX = 790f, WatchW = 46f, WatchH = 26f;

    /// <summary>A right-aligned column keeps a wider gap to the column after it.</summary>
    private static float CellWidth(int column) => Columns[column].Width - (Columns[column].Align == TextAnchor.MiddleRight ? 32f : 12f);

    /// <summary>A row of the table: its first six children are the texts user name, score, character, level, date, hardcore;
    /// then the "watch" button of an online row whose game can be watched.</summary>
    private static SceneObject BuildRow()
    {
        var obj = new SceneObject("highScoreRow") { Tag = StatsTableHighScoreRow.RowTag };
        obj.AddComponent<RectTransform>(r =>
        {
            r.SetAnchor(new Vector2(0.5f, 1f));
            r.SizeDelta = new Vector2(TableW - 40f, RowHeight);
        });
        float x = 12f;
        for (int i = 0; i < Columns.Length; i++)
        {
            var t = Label(obj.Transform, "cell_" + i, "", x, 0, CellWidth(i), RowHeight, 18f, Columns[i].Align, i == 1 ? Accent : Color.White, bold: i == 1);
            t.Wrap = false;
            x += Columns[i].Width;
        }
        var watch = MenuButtonAt(obj.Transform, StatsTableHighScoreRow.WatchButtonName, "WATCH", WatchX, (RowHeight - WatchH) / 2f,
            WatchW, WatchH, 11f, StartScreenLook.Value);
        watch.Owner.SetActive(false);
        obj.AddComponent<StatsTableHighScoreRow>();
        return obj;
    }

    private static void Build()
    {
        var (canvas, root) = Frame(StatsManager.ScreenRootName, "STATISTICS", "your best games, the world's best games, and everything you ever shot");

        // ----- the column of controls -----
        PanelAt(root, "controls_panel", 40, 96, 300, 574);
        Label(root, "local_header", "LOCAL SCORES", 56, 104, 268, 22, 14f, color: Faint, bold: true);
        var mode = Selector(root, StatsManager.ModeSelectButtonName, 56, 128, 40);
        var page = Selector(root, StatsManager.PageNumberLocalButtonName, 56, 172, 32, small: true);
        Label(root, "online_header", "ONLINE SCORES", 56, 212, 268, 22, 14f, color: Faint, bold: true);
        var online = Selector(root, StatsManager.ModeSelectButtonOnlineName, 56, 236, 40);
        var pageOnline = Selector(root, StatsManager.PageNumberOnlineButtonName, 56, 280, 32, small: true);
        Label(root, StatsManager.OnlineStatusName, "", 56, 314, 268, 20, 13.5f, TextAnchor.MiddleCenter, Muted);

        Label(root, "filters_header", "FILTERS (LOCAL)", 56, 340, 268, 22, 14f, color: Faint, bold: true);
        (string Caption, string Name)[] filterRows =
        {
            ("traffic", StatsManager.TrafficOptionButtonName), ("hardcore", StatsManager.HardcoreOptionButtonName),
            ("enemies", StatsManager.EnemiesOptionButtonName), ("sniper", StatsManager.SniperOptionButtonName),
        };
        var filters = new Button[filterRows.Length];
        for (int i = 0; i < filterRows.Length; i++)
        {
            float y = 364 + i * 38;
            Label(root, "filter_caption_" + i, filterRows[i].Caption, 64, y, 130, 32, 17f, color: Muted);
            filters[i] = MenuButtonAt(root, filterRows[i].Name, "OFF", 200, y, 124, 32, 17f, StartScreenLook.Value);
        }

        var allTime = MenuButtonAt(root, StatsManager.AlltimeSelectButtonName, "All-time totals", 56, 522, 268, 36, 18f, MenuButton);
        var submit = MenuButtonAt(root, StatsManager.SubmitScoresButtonName, "no scores to submit", 56, 566, 212, 36, 16f, MenuButton);
        Label(root, StatsManager.SubmitScoresCountName, "", 272, 566, 52, 36, 18f, TextAnchor.MiddleCenter, Accent, bold: true);
        var back = MenuButtonAt(root, StatsManager.MainMenuButtonName, "Back", 56, 618, 268, 38, 19f, MenuButton);

        Column(mode, page, online, pageOnline, filters[0]);
        Row(filters);
        filters[0].SelectOnLeft = pageOnline;
        filters[^1].SelectOnRight = allTime;
        allTime.SelectOnUp = filters[^1];
        allTime.SelectOnLeft = filters[^1];
        Column(allTime, submit, back);

        // ----- the high-score table -----
        var table = PanelAt(root, StatsManager.HighScoresTableName, TableX, 96, TableW, 514);
        table.Owner.AddComponent<StatsTableHighScore>();
        float x = TableX + 32f;
        for (int i = 0; i < Columns.Length; i++)
        {
            Label(table.Transform, "column_" + i, Columns[i].Header, x - TableX, 14, CellWidth(i), 24, 14f, Columns[i].Align, Faint, bold: true);
            x += Columns[i].Width;
        }
        for (int i = 0; i < StatsManager.RowsPerPage; i += 2)
        {
            var stripe = Box(table.Transform, "row_stripe_" + i, 20, 50 + i * RowHeight, TableW - 40, RowHeight, Header, 6f);
            stripe.RaycastTarget = false;
        }
        Rect(table.Transform, StatsManager.HighScoresRowsName, 20, 50, TableW - 40, StatsManager.RowsPerPage * RowHeight);
        Label(table.Transform, "table_note", "ranked by the mode's own score; time modes list the fastest first", 20, 462, TableW - 40, 30, 14f,
            TextAnchor.MiddleCenter, Faint);

        // ----- the all-time totals -----
        var totals = PanelAt(root, StatsManager.AllTimeTableName, TableX, 96, TableW, 514);
        string[] captions =
        {
            "2 point shots", "3 point shots", "4 point shots", "7 point shots", "money balls", "sniper hits",
            "total distance", "total shots", "most consecutive shots", "total points", "time played",
        };
        for (int i = 0; i < StatsTableAllTime.RowNames.Length; i++)
        {
            var row = Rect(totals.Transform, StatsTableAllTime.RowNames[i], 40, 24 + i * 42, TableW - 80, 40);
            Label(row.Transform, "label", captions[i], 0, 0, 380, 40, 19f, color: Muted);
            Label(row.Transform, "value", "", 380, 0, TableW - 460, 40, 20f, TextAnchor.MiddleRight, bold: true);
        }
        totals.Owner.AddComponent<StatsTableAllTime>();

        Hint(root, "Up / Down: move   ·   Left / Right on a mode or page: change it   ·   on a filter: Up / Down switches, Left / Right moves   ·   Esc: back", 676);

        Events(canvas, mode);
        var manager = new SceneObject("stats_controller");
        manager.AddComponent<StatsManager>();
        manager.AddComponent<TouchInputStatsScreenController>();
    }

    /// <summary>A selector: a button with its value in the middle and the two directions marked at its sides.</summary>
    private static Button Selector(Transform root, string name, float x, float y, float h, bool small = false)
    {
        var b = MenuButtonAt(root, name, "", x, y, 268, h, small ? 16f : 19f, small ? Header : StartScreenLook.Value);
        Label(b.Transform, "left_mark", "<", 6, 0, 24, h, 18f, TextAnchor.MiddleCenter, Muted, bold: true);
        Label(b.Transform, "right_mark", ">", 238, 0, 24, h, 18f, TextAnchor.MiddleCenter, Muted, bold: true);
        return b;
    }
}
