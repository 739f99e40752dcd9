// Points in data files are [x, y, z] arrays: short to read in long turn-point lists.
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pistova.Content;

/// <summary>
/// Reads and writes a Vector3 as a JSON array of exactly three finite numbers; other shapes fail
/// with a JsonException that says what a point must look like.
/// </summary>
public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    /// <summary>
    /// Lets a null token reach Read, where it is refused with the same message as other non-arrays.
    /// </summary>
    public override bool HandleNull => true;

    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException($"a point must be an array [x, y, z], not {reader.TokenType}");
        }
        Span<float> xyz = stackalloc float[3];
        var count = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The count is tested before the store, so a fourth number throws instead of running
            // past the span.
            if (reader.TokenType != JsonTokenType.Number || count == 3)
            {
                throw new JsonException("a point must be an array of three numbers [x, y, z]");
            }
            xyz[count++] = reader.GetSingle();
        }
        // Catches short arrays such as [1, 2], and numbers too large for a float, which can arrive
        // as infinity.
        if (count != 3 || !float.IsFinite(xyz[0]) || !float.IsFinite(xyz[1]) || !float.IsFinite(xyz[2]))
        {
            throw new JsonException("a point must be an array of three finite numbers [x, y, z]");
        }
        return new Vector3(xyz[0], xyz[1], xyz[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }
}
