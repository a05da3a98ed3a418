using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace Dunkvale.ScoreServer.Endpoints;

/// <summary>Reads the decimal integers of a table request's path and query.</summary>
internal static class QueryValues
{
    /// <summary>
    /// Reads one query value: absent gives the default; present it must be a single decimal integer within bounds.
    /// </summary>
    public static bool TryRead(IQueryCollection query, string name, int fallback, int min, int max, out int value, out string? error)
    {
        error = null;
        value = fallback;
        if (!query.TryGetValue(name, out var values))
            return true;
        if (values.Count != 1 || !TryParse(values[0], out value) || value < min || value > max)
        {
            error = string.Create(CultureInfo.InvariantCulture, $"{name} must be a whole number from {min} to {max}");
            return false;
        }
        return true;
    }

    public static bool TryParse(string? text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
