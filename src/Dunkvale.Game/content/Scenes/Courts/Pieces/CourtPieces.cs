using System.Text.Json;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>Builds one piece of a court's look from its entry's arguments.</summary>
public delegate void CourtPieceBuilder(CourtPieceSite site, PieceArgs args);

/// <summary>
/// The court pieces by name: the parts of a court's look that its layout lists ("pieces" entries with their
/// arguments, and the short "extras" names without any). A new piece is one registered builder; the courts use it
/// from the data. An unknown name is logged and skipped.
/// </summary>
public static class CourtPieces
{
    private static readonly Dictionary<string, CourtPieceBuilder> Builders = new(StringComparer.OrdinalIgnoreCase);

    static CourtPieces()
    {
        ParkPieces.Register();
        StreetPieces.Register();
        SnowPieces.Register();
        RoofPieces.Register();
        AlleyPieces.Register();
        ArenaPieces.Register();
        CagePieces.Register();
        SkyPieces.Register();
        WorldPieces.Register();
        PropPieces.Register();
    }

    /// <summary>The names of every registered piece.</summary>
    public static IReadOnlyCollection<string> Names => Builders.Keys;

    /// <summary>Registers (or replaces) the piece <paramref name="name"/>.</summary>
    public static void Register(string name, CourtPieceBuilder builder) => Builders[name] = builder;

    public static bool Exists(string name) => Builders.ContainsKey(name);

    /// <summary>Builds the layout's extras, then its pieces, in the order listed.</summary>
    internal static void Build(CourtPieceSite site)
    {
        foreach (var name in site.Layout.Extras)
            BuildOne(site, name?.Trim() ?? "", PieceArgs.None($"the court '{site.SceneName}'"), "decoration");
        var pieces = site.Layout.Pieces;
        if (pieces is null) return;
        for (int i = 0; i < pieces.Count; i++)
        {
            var entry = pieces[i];
            var name = entry.ValueKind == JsonValueKind.Object ? NameOf(entry) : entry.ValueKind == JsonValueKind.String ? entry.GetString() : null;
            if (string.IsNullOrWhiteSpace(name))
            {
                Log.Error($"courts.json: the court '{site.SceneName}' has a piece without a name (pieces[{i}], \"piece\": \"...\"); it is left out");
                continue;
            }
            var args = entry.ValueKind == JsonValueKind.Object ? new PieceArgs(entry, $"the court '{site.SceneName}', piece '{name}'") : PieceArgs.None(name);
            BuildOne(site, name.Trim(), args, "piece");
        }
    }

    private static void BuildOne(CourtPieceSite site, string name, PieceArgs args, string kind)
    {
        if (!Builders.TryGetValue(name, out var builder))
        {
            Log.Error($"courts.json: there is no court {kind} named '{name}'");
            return;
        }
        try
        {
            builder(site, args);
        }
        catch (Exception e)
        {
            // A broken piece leaves the court playable without it.
            Log.Error($"courts.json: the court piece '{name}' of '{site.SceneName}' could not be built: {e}");
        }
    }

    private static string? NameOf(JsonElement entry)
    {
        foreach (var p in entry.EnumerateObject())
            if (string.Equals(p.Name, "piece", StringComparison.OrdinalIgnoreCase) && p.Value.ValueKind == JsonValueKind.String)
                return p.Value.GetString();
        return null;
    }
}
