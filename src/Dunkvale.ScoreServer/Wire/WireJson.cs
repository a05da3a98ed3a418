using System.Text.Encodings.Web;
using System.Text.Json;

namespace Dunkvale.ScoreServer.Wire;

/// <summary>
/// The JSON rules of the game's protocol: members named exactly as the record fields, matched on the way in
/// without regard to case, unknown members ignored, numbers only as JSON numbers.
/// </summary>
internal static class WireJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = null,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
        MaxDepth = 16,
        // Names may hold anything printable; escape only what JSON itself needs so the game reads them back verbatim.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };
}
