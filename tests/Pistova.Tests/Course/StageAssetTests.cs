// Stage files as assets: the shipped stage, a full round trip, missing and malformed files.
using System.Numerics;
using Pistova.Content;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Tests.Persistence;

namespace Pistova.Tests.Course;

/// <summary>
/// Writes stage files into a temporary resource folder, loads them through Resources.Load and
/// compares the result with what was written. AuthoredStage supplies a stage with many fields set
/// for the round trip and for checks on the text itself. The other cases write short JSON by hand
/// to show what defaults fill in and what makes a whole file count as missing.
/// </summary>
public sealed class StageAssetTests : IDisposable
{
    private readonly TempDataFolder folder = new(ownResources: true);

    /// <summary>
    /// Registration has to precede any Resources.Load of a Stage. The folder, a field initialiser,
    /// is already set up by then.
    /// </summary>
    public StageAssetTests() => AssetRegistry.RegisterAll();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void TheShippedFirstStageLoadsWithItsColours()
    {
        // Leaves the temporary folder for the resources that ship with the game, for this test
        // only.
        Resources.Root = TempDataFolder.shippedResources;

        var stage = Resources.Load<Stage>("Stage0");

        Assert.NotNull(stage);
        Assert.False(string.IsNullOrWhiteSpace(stage.title));
        Assert.Equal(new Stage().skyColor, stage.skyColor);
        Assert.NotNull(stage.levels);
        Assert.True(AssetRegistry.StageExists(0));
    }

    private static Stage AuthoredStage()
    {
        // Level 10 makes this a boss race, which the round trip checks. The initialiser runs after
        // the constructor has generated the course, so its values replace the generated ones.
        var level = new LevelData(10, 1, 0)
        {
            weather = "Snowfall",
            pathMesh = true,
            maxAirTimeScore = 40,
            halfGateWidth = 3.5f,
            starsLimits = [100, 200, 300],
        };
        level.diamondList = [new Diamond(80f, 1.5f, 0.5f), new Diamond(90.25f, -1f, 0f)];
        level.heightPoints = [new Vector3(0f, 2f, 120f)];
        // Added behind whatever was generated, as is the ring gate below, so tests find both at
        // the end of their lists.
        level.pathItems!.Add(new PathItem { type = PathItemType.Hole, z = 200f, length = 3f, x = -2f });
        level.gateList!.Add(new Gate(GateType.Ring, 222.5f));
        level.enemies = [new EnemyData(1.1f, 2) { skinIndex = 3 }];
        return new Stage
        {
            title = "Icy Gully",
            skyColor = new Color(0.2f, 0.4f, 0.6f, 1f),
            surrounding = "Village",
            levels = [level, new LevelData(1, 1, 0)],
        };
    }

    [Fact]
    public void AStageWrittenOutLoadsBackTheSame()
    {
        var stage = AuthoredStage();
        folder.WriteResource(AssetRegistry.StageFile(3), AssetRegistry.ToJson(stage));

        var loaded = Resources.Load<Stage>("Stage3");

        Assert.NotNull(loaded);
        // Equal text cannot reveal a field the writer leaves out on both sides, so some fields are
        // read one by one below.
        Assert.Equal(AssetRegistry.ToJson(stage), AssetRegistry.ToJson(loaded));
        var level = loaded.levels![0];
        Assert.True(level.isBossLevel);
        Assert.Equal("Snowfall", level.weather);
        Assert.Equal(PathItemType.Hole, level.pathItems![^1].type);
        Assert.Equal(0.75f, level.gateList![^1].dy);
        Assert.Equal(3, level.enemies![0].skinIndex);
    }

    [Fact]
    public void TheFileSpellsColoursAsHexTextAndKindsByName()
    {
        var json = AssetRegistry.ToJson(AuthoredStage());

        // Each channel is scaled to 255 and written as two hex digits: 0.2 gives 51 or 33, 0.4
        // gives 66, 0.6 gives 99, and the alpha of 1 gives FF.
        Assert.Contains("\"skyColor\": \"#336699FF\"", json);
        // No big jump is added by hand, so this relies on the generator giving one to either
        // level. Changing its draws can break this line without any fault in the writer.
        Assert.Contains("\"type\": \"BigJump\"", json);
        Assert.Contains("\"gateType\": \"Ring\"", json);
        // Scene references and the placement bookkeeping are never written.
        Assert.DoesNotContain("\"script", json);
        Assert.DoesNotContain("gateNumber", json);
        Assert.DoesNotContain("\"index\"", json);
    }

    [Fact]
    public void AHandWrittenStageTakesDefaultsForWhatItLeavesOut()
    {
        folder.WriteResource(AssetRegistry.StageFile(1), """
            {
              // Comments and trailing commas are allowed in hand-edited files.
              "title": "Short",
              "color1": "#FF000080",
              "levels": [ { "terrainLength": 300, "turnPoints": [[0, 0, 0], [1.5, 0, 40], [0, 0, 300]], }, ],
            }
            """);

        var stage = Resources.Load<Stage>("Stage1");

        Assert.NotNull(stage);
        // The last two digits are the alpha: hex 80 is 128, about half.
        Assert.Equal(new Color(1f, 0f, 0f, 128 / 255f), stage.color1);
        Assert.Equal(new Stage().color2, stage.color2);
        var level = Assert.Single(stage.levels!);
        // Only the 300 comes from the file; the other three are the defaults of LevelData.
        Assert.Equal((300, 0.2f, 1, 400f), (level.terrainLength, level.slopeGradient, level.pathType, level.fogStart));
        Assert.Equal(new Vector3(1.5f, 0f, 40f), level.turnPoints![1]);
        // A list left out stays null and does not become empty, so code reading a loaded level
        // must allow for both.
        Assert.Null(level.gateList);
    }

    [Fact]
    public void AStageWithoutALevelListKeepsItAbsent()
    {
        folder.WriteResource(AssetRegistry.StageFile(2), """{ "title": "Empty" }""");

        Assert.Null(Resources.Load<Stage>("Stage2")!.levels);
    }

    [Fact]
    public void AMissingStageLoadsAsNone()
    {
        using var log = Log.StartCapture();

        Assert.Null(Resources.Load<Stage>("Stage4"));
        Assert.Null(Resources.Load<Stage>("Stage20"));
        Assert.False(AssetRegistry.StageExists(4));
        // A missing file is an ordinary answer and logs nothing, unlike a malformed one.
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The rows cover broken JSON, a root that is no object, a misspelt property, values of the
    /// wrong form or kind, and null inside a list. Reading is strict: one bad entry deep in a level
    /// discards the whole stage, and a length of 2.5 is refused, not rounded.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("not json at all")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("""{ "titel": "typo" }""")]
    [InlineData("""{ "skyColor": "blue" }""")]
    [InlineData("""{ "skyColor": "#12" }""")]
    [InlineData("""{ "skyColor": null }""")]
    [InlineData("""{ "levels": [null] }""")]
    [InlineData("""{ "levels": [{ "terrainLength": "long" }] }""")]
    [InlineData("""{ "levels": [{ "terrainLength": 2.5 }] }""")]
    [InlineData("""{ "levels": [{ "turnPoints": [[1, 2]] }] }""")]
    [InlineData("""{ "levels": [{ "pathItems": [{ "type": "Tunnel" }] }] }""")]
    [InlineData("""{ "levels": [{ "gateList": [null] }] }""")]
    [InlineData("""{ "levels": [{ "enemies": [null] }] }""")]
    public void AMalformedStageIsTreatedAsMissingAndNamedInTheLog(string text)
    {
        var path = folder.WriteResource(AssetRegistry.StageFile(5), text);
        using var log = Log.StartCapture();

        Assert.Null(Resources.Load<Stage>("Stage5"));

        // Taken before StageExists is called, so just the one load is counted, and it must name
        // the file's path once.
        var line = Assert.Single(log.Lines);
        Assert.Equal(Log.Level.Error, line.level);
        Assert.Contains(path, line.text);
        // The file is on disk, yet the stage does not count as existing, because it cannot be
        // loaded.
        Assert.False(AssetRegistry.StageExists(5));
    }
}
