using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Dunkvale.Engine;

namespace Dunkvale.Game.Content;

/// <summary>
/// The members of one piece entry in a court's layout ("pieces": [ { "piece": "road", "z": 9.5 } ]), read by name
/// without regard to case. A member that is missing or of the wrong kind gives the piece's default; a wrong kind is
/// reported once per member so that a typo in the data shows in the log.
/// </summary>
public readonly struct PieceArgs
{
    private readonly JsonElement _entry;
    private readonly string _where;

    public PieceArgs(JsonElement entry, string where)
    {
        _entry = entry;
        _where = where;
    }

    /// <summary>An entry with no members: every read gives its default.</summary>
    public static PieceArgs None(string where) => new(default, where);

    public float Float(string name, float fallback)
    {
        if (!TryGet(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f)) return f;
        return Wrong(name, "a number", fallback);
    }

    public int Int(string name, int fallback) => (int)MathF.Round(Float(name, fallback));

    public bool Bool(string name, bool fallback)
    {
        if (!TryGet(name, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => Wrong(name, "true or false", fallback),
        };
    }

    public string String(string name, string fallback)
    {
        if (!TryGet(name, out var v)) return fallback;
        return v.ValueKind == JsonValueKind.String ? v.GetString() ?? fallback : Wrong(name, "a text", fallback);
    }

    public Color Color(string name, Color fallback)
    {
        if (!TryGet(name, out var v)) return fallback;
        return v.ValueKind == JsonValueKind.String && Engine.Color.FromHex(v.GetString()) is { } c ? c : Wrong(name, "a colour \"#rrggbb\"", fallback);
    }

    /// <summary>A list of colours ("colors": ["#aa0000", "#00aa00"]); the fallback when missing or empty.</summary>
    public Color[] Colors(string name, params Color[] fallback)
    {
        if (!TryGet(name, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Array) return Wrong(name, "a list of colours", fallback);
        var list = new List<Color>();
        foreach (var item in v.EnumerateArray())
            if (item.ValueKind == JsonValueKind.String && Engine.Color.FromHex(item.GetString()) is { } c) list.Add(c);
        return list.Count > 0 ? list.ToArray() : Wrong(name, "a list of colours", fallback);
    }

    /// <summary>[x, y, z].</summary>
    public Vector3 Vector(string name, Vector3 fallback)
    {
        if (!TryGet(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3)
        {
            var xyz = new float[3];
            int i = 0;
            foreach (var item in v.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out xyz[i]) || !float.IsFinite(xyz[i])) break;
                i++;
            }
            if (i == 3) return new Vector3(xyz[0], xyz[1], xyz[2]);
        }
        return Wrong(name, "[x, y, z]", fallback);
    }

    private bool TryGet(string name, out JsonElement value)
    {
        value = default;
        if (_entry.ValueKind != JsonValueKind.Object) return false;
        foreach (var p in _entry.EnumerateObject())
        {
            if (!string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase)) continue;
            value = p.Value;
            return value.ValueKind != JsonValueKind.Null;
        }
        return false;
    }

    private T Wrong<T>(string name, string expected, T fallback)
    {
        Log.Error(string.Create(CultureInfo.InvariantCulture, $"courts.json: {_where}: '{name}' should be {expected}; the piece's default is used"));
        return fallback;
    }
}
