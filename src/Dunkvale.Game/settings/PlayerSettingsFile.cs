using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Dunkvale.Game;

/// <summary>
/// The player's settings file (settings.json in the per-user configuration folder): configuration keys such as
/// "Audio:MasterVolume" kept as nested JSON objects, the same layout as appsettings.json, so that the one layers
/// over the other. Reading never throws: a missing file gives no values; a damaged or oversized one is renamed
/// beside itself (settings.damaged-TIME.json) and gives no values, with a line saying so. Writing goes through a
/// temporary file in the same folder and a rename, so a crash leaves the old file or the new one, never half of one.
/// </summary>
public static class PlayerSettingsFile
{
    /// <summary>Far more than any real settings file; a larger file is not read (it would only be garbage).</summary>
    public const long MaxBytes = 256 * 1024;

    /// <summary>The layout's version, written into the file; a newer game reads older files as they are.</summary>
    public const int FormatVersion = 1;
    private const string FormatKey = "FormatVersion";

    public sealed record ReadResult(IReadOnlyDictionary<string, string?> Values, string? Problem);

    public static ReadResult Read(string path)
    {
        var empty = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return new ReadResult(empty, null);
            if (info.Length > MaxBytes)
                return new ReadResult(empty, SetAside(path, $"it is {info.Length} bytes, more than the {MaxBytes} a settings file may have"));
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ReadResult(empty, $"the settings file {path} cannot be read ({e.Message}); the defaults are used");
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return new ReadResult(empty, SetAside(path, "it does not hold a JSON object"));
            var values = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
            Flatten(doc.RootElement, "", values);
            values.Remove(FormatKey);
            return new ReadResult(values, null);
        }
        catch (JsonException e)
        {
            return new ReadResult(empty, SetAside(path, $"line {e.LineNumber + 1}: {FirstSentence(e.Message)}"));
        }
    }

    /// <summary>Writes <paramref name="values"/> (configuration keys; null values left out) atomically.</summary>
    public static void Write(string path, IReadOnlyDictionary<string, string?> values)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var tmp = full + ".tmp";
        using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                WriteObject(json, values);
            stream.Flush(flushToDisk: true);
        }
        File.Move(tmp, full, overwrite: true);
    }

    private static string SetAside(string path, string why)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, $"settings.damaged-{stamp}.json");
        try
        {
            File.Move(path, aside, overwrite: true);
            return $"the settings file {path} is damaged ({why}); it is kept as {aside} and the defaults are used";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the settings file {path} is damaged ({why}) and cannot be set aside ({e.Message}); the defaults are used";
        }
    }

    private static void Flatten(JsonElement e, string prefix, Dictionary<string, string?> into)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) Flatten(p.Value, prefix.Length == 0 ? p.Name : prefix + ":" + p.Name, into);
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray()) Flatten(item, prefix + ":" + i++.ToString(CultureInfo.InvariantCulture), into);
                break;
            case JsonValueKind.String: into[prefix] = e.GetString(); break;
            case JsonValueKind.True: into[prefix] = "true"; break;
            case JsonValueKind.False: into[prefix] = "false"; break;
            case JsonValueKind.Number: into[prefix] = e.GetRawText(); break;
            default: into[prefix] = null; break;
        }
    }

    /// <summary>Nested objects from the keys' sections, sorted so that the file reads the same after every save;
    /// a value that reads as a number or true/false is written as one.</summary>
    private static void WriteObject(Utf8JsonWriter json, IReadOnlyDictionary<string, string?> values)
    {
        var tree = new SortedDictionary<string, object>(StringComparer.OrdinalIgnoreCase);
        foreach (var (key, value) in values)
        {
            if (value is null) continue;
            var parts = key.Split(':');
            var node = tree;
            for (int i = 0; i < parts.Length - 1; i++)
            {
                if (!node.TryGetValue(parts[i], out var child) || child is not SortedDictionary<string, object> inner)
                    node[parts[i]] = inner = new SortedDictionary<string, object>(StringComparer.OrdinalIgnoreCase);
                node = inner;
            }
            node[parts[^1]] = value;
        }
        json.WriteStartObject();
        json.WriteNumber(FormatKey, FormatVersion);
        WriteNode(json, tree);
        json.WriteEndObject();
    }

    private static void WriteNode(Utf8JsonWriter json, SortedDictionary<string, object> node)
    {
        foreach (var (name, value) in node)
        {
            if (value is SortedDictionary<string, object> child)
            {
                json.WriteStartObject(name);
                WriteNode(json, child);
                json.WriteEndObject();
            }
            else
            {
                var text = (string)value;
                if (text is "true" or "false") json.WriteBoolean(name, text == "true");
                else if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && double.IsFinite(n)
                         && n.ToString("R", CultureInfo.InvariantCulture) == text) json.WriteNumber(name, n);
                else json.WriteString(name, text);
            }
        }
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.');
    }
}
