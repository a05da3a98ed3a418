using Dunkvale.Engine;

namespace Dunkvale.Game;

// On the statistics screen a row shows its strings in the texts of its first six children: user name, score,
// character, level, date, hardcore; its "watch" button shows on a row whose game can be watched.
public sealed partial class StatsTableHighScoreRow
{
    public const string RowTag = "high_score_row";

    public const string WatchButtonName = "watch";

    private readonly Text?[] texts = new Text?[6];
    private Button? watch;

    protected override void OnCreate()
    {
        var children = Transform.Children;
        for (int i = 0; i < texts.Length && i < children.Count; i++) texts[i] = children[i].Owner.GetComponent<Text>();
        watch = Owner.Transform.Find(WatchButtonName)?.Owner.GetComponent<Button>();
        if (watch is not null) watch.Clicked += () => { if (Scoreid.Length > 0) StatsManager.instance?.Watch(Scoreid); };
    }

    /// <summary>The row's "watch" button (null when the row has none).</summary>
    public Button? WatchButton => watch;

    protected override void OnUpdate()
    {
        Show(0, UserName);
        Show(1, Score);
        Show(2, Character);
        Show(3, Level);
        Show(4, Date);
        Show(5, HardcoreEnabled);
        bool watchable = Scoreid.Length > 0;
        if (watch is not null && watch.Owner.ActiveSelf != watchable) watch.Owner.SetActive(watchable);
    }

    private void Show(int i, string value)
    {
        if (texts[i] is { } t && !ReferenceEquals(t.Content, value)) t.Content = value;
    }

    /// <summary>The five strings a table refresh writes (hardcore is left as it is): the stored user name as it is, so
    /// a game played signed out has an empty player cell; an online row's score says where its check stands.</summary>
    public void CopyFrom(StatsTableHighScoreRow source)
    {
        UserName = source.UserName;
        Score = CheckWords(source.Check) is { } words ? source.Score + " (" + words + ")" : source.Score;
        Character = source.Character;
        Level = source.Level;
        Date = source.Date;
        Scoreid = source.Scoreid;
    }

    private static string? CheckWords(string check) => check switch
    {
        "verified" => "verified",
        "pending" => "pending",
        "failed" => "failed",
        "unchecked" => "not checked",
        _ => null,
    };

    public void Clear() => UserName = Score = Character = Level = Date = Scoreid = "";
}
