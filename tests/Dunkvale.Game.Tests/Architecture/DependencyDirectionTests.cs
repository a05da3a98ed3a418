using System.Text.RegularExpressions;

namespace Dunkvale.Game.Tests.Architecture;

/// <summary>
/// Which of the game's folders use which: the court core (court/, with the player and the ball) is to depend on no
/// subsystem, and a subsystem on the core, never on another subsystem's internals. The game is not there yet; this
/// test keeps every folder to the partners it has now, so that a new use of another subsystem fails here and the
/// list below only ever shrinks as the uses are cut.
/// </summary>
public sealed class DependencyDirectionTests
{
    // What each folder uses today besides itself ("(root)" is the project's own folder: the launch and the content
    // registration). Cut an edge, remove it here; never add one.
    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["(root)"] = new[] { "combat", "content", "court", "cpu", "daily", "database", "frontend", "player", "racing", "replays", "restapi", "settings", "shooting", "world" },
        ["combat"] = new[] { "content", "court", "cpu", "frontend", "player", "shooting", "world" },
        ["content"] = new[] { "(root)", "combat", "court", "cpu", "daily", "database", "frontend", "player", "restapi", "shooting", "world" },
        ["court"] = new[] { "cpu", "database", "frontend", "player", "restapi", "shooting", "world" },
        ["cpu"] = new[] { "combat", "content", "court", "player", "shooting", "world" },
        ["daily"] = new[] { "(root)", "database", "frontend", "replays", "restapi", "shooting" },
        ["database"] = new[] { "(root)", "court", "frontend", "restapi", "shooting" },
        ["frontend"] = new[] { "(root)", "combat", "content", "court", "daily", "database", "player", "replays", "restapi", "settings", "shooting", "world" },
        ["player"] = new[] { "combat", "court", "settings", "shooting", "world" },
        ["racing"] = new[] { "content", "court", "database", "frontend", "player", "replays", "restapi", "shooting", "world" },
        ["replays"] = new[] { "(root)", "court", "database", "frontend", "restapi", "settings", "shooting" },
        ["restapi"] = new[] { "(root)", "court", "database", "frontend", "replays" },
        ["settings"] = new[] { "(root)", "frontend", "player", "restapi", "world" },
        ["shooting"] = new[] { "(root)", "court", "cpu", "database", "player", "replays", "restapi", "world" },
        ["world"] = new[] { "(root)", "combat", "content", "court", "player" },
    };

    // Names that are also members elsewhere, so that a mention is no use of the type (a mode's "Kind" is not combat's).
    private static readonly HashSet<string> MemberNames = new(StringComparer.Ordinal) { "Kind" };

    private static readonly Regex Declaration = new(@"\b(?:class|struct|record|interface|enum)\s+(?:struct\s+)?([A-Z][A-Za-z0-9_]*)", RegexOptions.Compiled);
    private static readonly Regex Strings = new(@"""(?:\\.|[^""\\])*""", RegexOptions.Compiled);
    private static readonly Regex Name = new(@"(?<![.\w])([A-Z][A-Za-z0-9_]*)\b", RegexOptions.Compiled);

    private static string FolderOf(string path) => path.Contains('/') ? path[..path.IndexOf('/')] : "(root)";

    /// <summary>Each folder's uses of the types other folders declare (a type named but not declared by the folder).</summary>
    private static Dictionary<string, SortedSet<string>> Uses()
    {
        var files = GameSources.Files().Select(f => (Folder: FolderOf(f.Path), Code: Strings.Replace(f.Code, "\"\""))).ToList();
        var owners = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var (folder, code) in files)
            foreach (Match m in Declaration.Matches(code))
                (owners.TryGetValue(m.Groups[1].Value, out var set) ? set : owners[m.Groups[1].Value] = new()).Add(folder);
        var uses = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var (folder, code) in files)
        {
            var mine = uses.TryGetValue(folder, out var s) ? s : uses[folder] = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var name in Name.Matches(code).Select(m => m.Groups[1].Value).Distinct())
                if (!MemberNames.Contains(name) && owners.TryGetValue(name, out var declaredIn) && !declaredIn.Contains(folder))
                    mine.UnionWith(declaredIn);
        }
        return uses;
    }

    [Fact]
    public void No_folder_takes_up_a_partner_it_did_not_use_before()
    {
        var uses = Uses();
        var gained = uses
            .SelectMany(u => u.Value.Except(Allowed.GetValueOrDefault(u.Key, Array.Empty<string>())).Select(to => $"{u.Key} -> {to}"))
            .ToArray();
        Assert.Empty(gained);
    }

    [Fact]
    public void A_use_that_was_cut_leaves_the_list()
    {
        var uses = Uses();
        var stale = Allowed
            .SelectMany(a => a.Value.Where(to => !uses.GetValueOrDefault(a.Key, new SortedSet<string>()).Contains(to)).Select(to => $"{a.Key} -> {to}"))
            .ToArray();
        Assert.Empty(stale);
    }
}
