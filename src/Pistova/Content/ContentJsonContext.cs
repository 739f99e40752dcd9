// The serialiser set-up shared by every authored data file: public fields, enum names, strict members, no nulls written.
using System.Text.Json;
using System.Text.Json.Serialization;
using Pistova.Course;
using Pistova.Skier;

namespace Pistova.Content;

// Unknown members are refused so that a misspelt field in a hand-edited file shows up as a load error
// instead of a silently defaulted value.
[JsonSourceGenerationOptions(
    IncludeFields = true,
    WriteIndented = true,
    UseStringEnumConverter = true,
    RespectNullableAnnotations = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    Converters = [typeof(ColorJsonConverter), typeof(Vector3JsonConverter)])]
[JsonSerializable(typeof(Stage))]
[JsonSerializable(typeof(LevelData))]
[JsonSerializable(typeof(VehiclePack))]
[JsonSerializable(typeof(SkinPack))]
public sealed partial class ContentJsonContext : JsonSerializerContext
{
}
