namespace Dunkvale.Game;

/// <summary>
/// One mode as modes.json describes it, for its rules: the id, the kind of rules it plays by ("points", "made",
/// "longest", "distance", "markers", "streak", "pocket", "contest", "distancePoints", "fight", "cpu", "race",
/// "free"), the zone a "made" mode counts, the personal best it compares against (a <see cref="PlayerData"/> member;
/// empty: the best stored game of the mode by its ranking field), the ranking field, and whether a game of it keeps a
/// high-score record. Adding a mode of an existing kind is one entry in modes.json.
/// </summary>
public sealed record ModeDescription(
    int Id, string Kind, int Zone = 0, string Best = "", string HighScoreField = "totalPoints", bool KeepsRecord = true,
    bool Arcade = false, bool MoneyBall = false, bool PlayerMustSurvive = false)
{
    /// <summary>The modes of the loaded modes.json by id (the mode of a court opened without the start screen, 0, is
    /// free play without an entry of its own).</summary>
    private static readonly Dictionary<int, ModeDescription> Known = new();

    private static readonly Dictionary<int, ModeRules> Rules = new();

    internal static void Clear()
    {
        Known.Clear();
        Rules.Clear();
    }

    internal static void Add(ModeDescription mode)
    {
        Known[mode.Id] = mode;
        Rules.Remove(mode.Id);
    }

    /// <summary>Every mode modes.json describes.</summary>
    public static IEnumerable<ModeDescription> All => Known.Values;

    /// <summary>The rules object of mode <paramref name="id"/>, made once.</summary>
    internal static ModeRules RulesOf(int id)
    {
        if (!Rules.TryGetValue(id, out var rules)) Rules[id] = rules = ModeKinds.Create(Of(id));
        return rules;
    }

    /// <summary>The description of mode <paramref name="id"/>; a mode no entry describes plays free play when it is
    /// 0, else by no rules of its own (no live texts, no summary, points by zone).</summary>
    public static ModeDescription Of(int id) =>
        Known.TryGetValue(id, out var mode) ? mode : new ModeDescription(id, id == GameSetup.NoModeId ? ModeKinds.Free : "");
}
