using System.Text.Json;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>The tips of the start screen's tip dialogue, from content/data/tips.json (read once per data folder).</summary>
internal static class StartScreenTips
{
    public const string TipsFile = "tips.json";

    private sealed record TipsFileContent(List<string?>? Tips);

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static (string Folder, IReadOnlyList<string> Tips)? _cache;

    /// <summary>The tips of the data folder's tips.json; none (logged) when the file cannot be read. Empty tips are
    /// left out.</summary>
    public static IReadOnlyList<string> Load(string folder)
    {
        if (_cache is { } cached && cached.Folder == folder) return cached.Tips;
        var path = Path.Combine(folder, TipsFile);
        IReadOnlyList<string> tips;
        try
        {
            var content = JsonSerializer.Deserialize<TipsFileContent>(File.ReadAllText(path), Json);
            tips = (content?.Tips ?? new List<string?>()).Where(t => !string.IsNullOrWhiteSpace(t)).Select(t => t!.Trim()).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Error($"the tips '{path}' cannot be read: {e.Message}");
            tips = Array.Empty<string>();
        }
        _cache = (folder, tips);
        return tips;
    }

    /// <summary>Fresh records for one dialogue (the dialogue marks the ones read).</summary>
    public static List<PlayerTips> For(string folder) => Load(folder).Select(t => new PlayerTips { tip = t }).ToList();
}
