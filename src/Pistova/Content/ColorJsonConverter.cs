// Colours in data files are "#RRGGBBAA" text (or "#RRGGBB", opaque), the way artists write them.
using System.Text.Json;
using System.Text.Json.Serialization;
using Pistova.Engine;

namespace Pistova.Content;

/// <summary>
/// Reads and writes a Color as one JSON string, and turns any other token or malformed text into a
/// JsonException that quotes what was found.
/// </summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    /// <summary>
    /// Sends a JSON null to Read, where it fails as a wrong token.
    /// </summary>
    public override bool HandleNull => true;

    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException($"a colour must be \"#RRGGBBAA\" text, not {reader.TokenType}");
        }
        var text = reader.GetString();
        // The # is checked here, so it is required whatever TryParseHex accepts.
        if (text is null || !text.StartsWith('#') || !Color.TryParseHex(text, out var color))
        {
            throw new JsonException($"\"{text}\" is not a colour (\"#RRGGBBAA\")");
        }
        return color;
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.ToHex());
}
