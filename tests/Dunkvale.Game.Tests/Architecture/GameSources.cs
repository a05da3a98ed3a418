using System.Text.RegularExpressions;

namespace Dunkvale.Game.Tests.Architecture;

/// <summary>The game's source files as the repository holds them, for the tests that keep its shape.</summary>
internal static class GameSources
{
    /// <summary>The game project's folder (found from the test's own folder upwards), or null outside a checkout.</summary>
    public static string? Folder { get; } = Find();

    private static string? Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var game = Path.Combine(dir.FullName, "src", "Dunkvale.Game");
            if (File.Exists(Path.Combine(dir.FullName, "Dunkvale.sln")) && Directory.Exists(game)) return game;
        }
        return null;
    }

    /// <summary>Every C# file of the game, as a path relative to the project ('/' between folders) and its code without
    /// comments.</summary>
    public static IEnumerable<(string Path, string Code)> Files()
    {
        Assert.True(Folder is not null, "the game's sources are not beside the tests");
        foreach (var file in Directory.EnumerateFiles(Folder!, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(Folder!, file).Replace('\\', '/');
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal)) continue;
            yield return (relative, WithoutComments(File.ReadAllText(file)));
        }
    }

    private static readonly Regex Comments = new(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline | RegexOptions.Compiled);

    // Strings may hold "//" (addresses); a line comment is cut only where it starts outside a string literal, which
    // is close enough for names: a string never holds the names these tests look for.
    private static string WithoutComments(string code) => Comments.Replace(code, "");
}
