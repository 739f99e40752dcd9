// Registers the authored data files as assets ("Stage" + index, "VehiclePack", "SkinPack") and reads them.
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Foundations;
using Pistova.Skier;

namespace Pistova.Content;

public static class AssetRegistry
{
    public const string VehiclePackAsset = "VehiclePack";
    public const string SkinPackAsset = "SkinPack";
    public const string VehiclePackFile = "VehiclePack.json";
    public const string SkinPackFile = "SkinPack.json";

    public static string StageAsset(int stageIndex) => "Stage" + stageIndex;

    /// <summary>A stage's file, relative to <see cref="Resources.Root"/>.</summary>
    public static string StageFile(int stageIndex) => $"stages/Stage{stageIndex}.json";

    /// <summary>Registers every stage of the game and both packs; each load reads its file afresh.</summary>
    public static void RegisterAll()
    {
        for (var i = 0; i < GameGlobals.numberOfStages; i++)
        {
            var file = StageFile(i);
            Resources.RegisterAsset(StageAsset(i), () => ReadStage(file));
        }
        Resources.RegisterAsset(VehiclePackAsset, () => ReadVehiclePack(VehiclePackFile));
        Resources.RegisterAsset(SkinPackAsset, () => ReadSkinPack(SkinPackFile));
    }

    /// <summary>Whether the stage's asset can be loaded (a malformed file counts as missing).</summary>
    public static bool StageExists(int stageIndex) => Resources.Load<Stage>(StageAsset(stageIndex)) is not null;

    public static Stage? ReadStage(string relativePath) =>
        Read(relativePath, ContentJsonContext.Default.Stage, StageProblem);

    public static VehiclePack? ReadVehiclePack(string relativePath) =>
        Read(relativePath, ContentJsonContext.Default.VehiclePack, p => NullEntry(p.vehicleList, "vehicleList"));

    public static SkinPack? ReadSkinPack(string relativePath) =>
        Read(relativePath, ContentJsonContext.Default.SkinPack, p => NullEntry(p.skinList, "skinList"));

    public static string ToJson(Stage stage) => JsonSerializer.Serialize(stage, ContentJsonContext.Default.Stage);

    public static string ToJson(LevelData level) => JsonSerializer.Serialize(level, ContentJsonContext.Default.LevelData);

    public static string ToJson(VehiclePack pack) => JsonSerializer.Serialize(pack, ContentJsonContext.Default.VehiclePack);

    public static string ToJson(SkinPack pack) => JsonSerializer.Serialize(pack, ContentJsonContext.Default.SkinPack);

    // A missing file is an ordinary miss (the caller logs what it means); a file that is there but
    // cannot be used is logged here, with its path, and then treated the same as a missing one.
    private static T? Read<T>(string relativePath, JsonTypeInfo<T> info, Func<T, string?> problem)
        where T : class
    {
        var path = Resources.PathOf(relativePath);
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not read {path}: {e.Message}");
            return null;
        }
        try
        {
            var value = JsonSerializer.Deserialize(bytes, info);
            var reason = value is null ? "the file holds null" : problem(value);
            if (reason is not null)
            {
                Log.Error($"malformed asset file {path}: {reason}");
                return null;
            }
            return value;
        }
        catch (JsonException e)
        {
            Log.Error($"malformed asset file {path}: {e.Message}");
            return null;
        }
    }

    private static string? StageProblem(Stage stage)
    {
        if (stage.levels is null)
        {
            return null;
        }
        for (var i = 0; i < stage.levels.Count; i++)
        {
            var level = stage.levels[i];
            if (level is null)
            {
                return $"levels[{i}] is null";
            }
            var inLevel = NullEntry(level.gateList, "gateList")
                ?? NullEntry(level.pathItems, "pathItems")
                ?? NullEntry(level.diamondList, "diamondList")
                ?? NullEntry(level.enemies, "enemies");
            if (inLevel is not null)
            {
                return $"levels[{i}].{inLevel}";
            }
        }
        return null;
    }

    private static string? NullEntry<T>(List<T>? list, string name)
        where T : class
    {
        var at = list?.IndexOf(null!) ?? -1;
        return at < 0 ? null : $"{name}[{at}] is null";
    }
}
