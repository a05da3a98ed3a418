using System.Text.Json;
using System.Text.Json.Serialization;

namespace Dunkvale.Game;

/// <summary>
/// The JSON form of the records exchanged with the score server: one member per field, named exactly as the field
/// and in field order; numbers as JSON numbers, texts as JSON strings, a missing text as "". Members are matched
/// by name without regard to case when reading; unknown members are ignored.
/// </summary>
public static class ModelJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        PropertyNamingPolicy = null,
        Converters = { new NullAsEmptyString() },
    };

    public static string Serialize<T>(T record) => JsonSerializer.Serialize(record, Options);

    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    private sealed class NullAsEmptyString : JsonConverter<string>
    {
        public override bool HandleNull => true;

        public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType switch
            {
                JsonTokenType.Null => "",
                JsonTokenType.String => reader.GetString() ?? "",
                JsonTokenType.Number => System.Text.Encoding.UTF8.GetString(reader.ValueSpan),
                JsonTokenType.True => "True",
                JsonTokenType.False => "False",
                _ => throw new JsonException($"a text was expected, not {reader.TokenType}"),
            };

        public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value ?? "");
    }
}
