// The player data store: loading on first and later starts, the snowflake unit, the success ratio, write-through.
using Pistova.Engine;
using Pistova.Persistence;

namespace Pistova.Tests.Persistence;

/// <summary>
/// Checks that player data survives a restart and that loading applies the right adjustments. A
/// test puts values into Preferences or changes a VtPlayerData, then usually reads the file back
/// and compares. xUnit builds a new instance of the class per test case, so the folder field gives
/// a case its own empty data folder, and Dispose puts the engine's statics back. Two kinds of
/// restart matter: folder.Restart only reopens the store, while the private Restart also constructs
/// a VtPlayerData, which adjusts the stored ratio and balance again.
/// </summary>
public sealed class VtPlayerDataTests : IDisposable
{
    private readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    // A new start of the game: the store is read back from its file.
    private VtPlayerData Restart()
    {
        // The store must be reopened first, because the constructor loads from what Preferences
        // holds at that moment.
        folder.Restart();
        return new VtPlayerData();
    }

    [Fact]
    public void AFreshInstallStartsAtTheFirstLevelWithTheInstallRatio()
    {
        // The capture has to be running before the constructor, which logs the ratio it loaded.
        using var log = Log.StartCapture();

        var data = new VtPlayerData();

        Assert.Equal((1, 0, 0, 0, 0, 0f), (data.level, data.stageIndex, data.diamonds, data.vehicleIndex, data.skinIndex, data.bestScore));
        Assert.Equal(0.6f, data.successRatio);
        Assert.False(data.helmet || data.pads || data.jetpack);
        Assert.True(log.Contains("Success Ratio:0.6"));
        // Reopens the store without building player data; a second VtPlayerData would already have
        // cut the ratio to 0.54. The -1 default below tells a written 0 from a missing key.
        folder.Restart();
        Assert.Equal(0.6f, Preferences.GetFloat("successRatio"));
        Assert.Equal(10, Preferences.GetInt("snowflakesPerDiamond"));
        Assert.Equal(0, Preferences.GetInt("diamonds", -1));
    }

    [Fact]
    public void ASecondStartTakesATenthOffTheStoredRatio()
    {
        _ = new VtPlayerData();

        var second = Restart();

        Assert.Equal(0.54f, second.successRatio, 6);
        folder.Restart();
        Assert.Equal(0.54f, Preferences.GetFloat("successRatio"), 6);
    }

    /// <summary>
    /// The loaded value is the stored one times 0.9, capped at 1: 2 gives 1.8 and so 1, 0.5 gives
    /// 0.45. A stored 0 yields the install ratio 0.6 instead, with no tenth taken off.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.6f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, 0.45f)]
    public void AStoredRatioIsReducedThenKeptBetweenZeroAndOne(float stored, float loaded)
    {
        Preferences.SetFloat("successRatio", stored);

        Assert.Equal(loaded, Restart().successRatio, 6);
    }

    /// <summary>
    /// The balance is divided by the stored factor in whole numbers before it is multiplied by 10,
    /// so 37 at factor 5 gives 7 and then 70, not 74. A missing factor counts as 1, and a balance
    /// already at factor 10 keeps its 37.
    /// </summary>
    [Theory]
    [InlineData(null, 37, 370)]
    [InlineData(1, 37, 370)]
    [InlineData(10, 37, 37)]
    [InlineData(5, 37, 70)]
    // A zero factor cannot be divided by; it is read as the original unit.
    [InlineData(0, 37, 370)]
    public void TheSnowflakeBalanceIsConvertedToTheCurrentUnitOnce(int? factor, int stored, int converted)
    {
        Preferences.SetInt("diamonds", stored);
        if (factor is int f)
        {
            Preferences.SetInt("snowflakesPerDiamond", f);
        }

        Assert.Equal(converted, Restart().diamonds);
        // The second load finds the factor 10 written by the first, so 370 does not become 3700.
        Assert.Equal(converted, Restart().diamonds);
        Assert.Equal(converted, Preferences.GetInt("diamonds"));
        Assert.Equal(10, Preferences.GetInt("snowflakesPerDiamond"));
    }

    /// <summary>
    /// CollectDiamond adds to both the balance and levelDiamonds, AddDiamonds to the balance only:
    /// with the helmet that is 5 + 2 × 15 = 35 against 30.
    /// </summary>
    [Theory]
    [InlineData(true, 15)]
    [InlineData(false, 10)]
    public void APickupIsWorthMoreWithTheHelmet(bool helmet, int worth)
    {
        var data = new VtPlayerData { helmet = helmet };
        data.AddDiamonds(5);

        data.CollectDiamond();
        data.CollectDiamond();

        Assert.Equal(5 + (2 * worth), data.diamonds);
        Assert.Equal(2 * worth, data.levelDiamonds);
        Assert.Equal(5 + (2 * worth), Restart().diamonds);
    }

    /// <summary>
    /// Place 0 multiplies the ratio by 1.1, capped at 1; places 1 and 3 multiply it by 0.75. So 0.5
    /// becomes 0.55 or 0.375.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0, 0.55f)]
    [InlineData(0.5f, 1, 0.375f)]
    [InlineData(0.5f, 3, 0.375f)]
    [InlineData(1f, 0, 1f)]
    public void TheSuccessRatioMovesWithTheFinishingPlace(float before, int place, float after)
    {
        var data = new VtPlayerData { successRatio = before };
        // Started after construction, as the constructor logs the same line and would raise the
        // count above one.
        using var log = Log.StartCapture();

        data.AddPlaceBonus(30f, place);

        Assert.Equal(after, data.successRatio, 6);
        Assert.Equal((place, 30f), (data.place, data.placeBonus));
        Assert.Equal(1, log.Count(t => t.StartsWith("Success Ratio:", StringComparison.Ordinal)));
        folder.Restart();
        Assert.Equal(after, Preferences.GetFloat("successRatio"), 6);
    }

    /// <summary>
    /// The id is stage × 10 + level - 1, so stage 2, level 10 gives 29; the padded string shows id
    /// + 1, hence 030.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, "001")]
    [InlineData(2, 10, 29, "030")]
    [InlineData(19, 10, 199, "200")]
    public void TheLevelIdCountsAcrossStagesAndIsPaddedToThreeDigits(int stage, int level, int id, string padded)
    {
        var data = new VtPlayerData { stageIndex = stage, level = level };

        Assert.Equal(id, data.GetLevelID());
        Assert.Equal(padded, data.GetLevelAsPaddedString());
    }

    [Fact]
    public void StoredValuesAreReadBackAndALevelAboveTenIsClamped()
    {
        Preferences.SetInt("level", 12);
        Preferences.SetInt("stage", 4);
        Preferences.SetFloat("bestScore", 812.5f);
        Preferences.SetInt("vehicleIndex", 2);
        Preferences.SetInt("skinIndex", 3);

        var data = Restart();

        Assert.Equal((10, 4, 812.5f, 2, 3), (data.level, data.stageIndex, data.bestScore, data.vehicleIndex, data.skinIndex));
    }

    [Theory]
    [InlineData("helmet")]
    [InlineData("pads")]
    [InlineData("jetpack")]
    public void AnEquipmentFlagIsWornOnlyWhenStoredAsOne(string key)
    {
        bool Worn(VtPlayerData d) => key switch
        {
            "helmet" => d.helmet,
            "pads" => d.pads,
            _ => d.jetpack,
        };

        Preferences.SetInt(key, 2);
        Assert.False(Worn(Restart()));

        Preferences.SetInt(key, 1);
        var data = Restart();
        Assert.True(Worn(data));

        switch (key)
        {
            case "helmet":
                data.helmet = false;
                break;
            case "pads":
                data.pads = false;
                break;
            default:
                data.jetpack = false;
                break;
        }
        Assert.Equal(0, Preferences.GetInt(key, -1));
    }

    [Fact]
    public void TheTotalAddsEveryPartAndARecordIsKept()
    {
        var data = new VtPlayerData();
        data.AddScore(10f);
        data.AddGateBonus(20f);
        data.AddGateBonus(20f);
        data.AddPlaceBonus(100f, 0);
        data.AddSkillBonus(30f);
        data.AddAirTimeBonus(5.5f);

        Assert.Equal(185.5f, data.totalScore);
        Assert.Equal(2, data.gates);

        data.LevelEnded(true, 0);
        Assert.True(data.newPR);
        Assert.Equal(185.5f, Restart().bestScore);

        // ResetScore clears the running total but not the best score, so ending a level with 0
        // points sets no record.
        data.ResetScore();
        data.LevelEnded(false, 1);
        Assert.Equal((0f, 0, false), (data.totalScore, data.gates, data.newPR));
        Assert.Equal(185.5f, data.bestScore);
    }

    /// <summary>
    /// The balance is not held at zero: 50 - 80 is stored as -30. The first constructor already
    /// wrote factor 10, so the reload does not rescale it.
    /// </summary>
    [Fact]
    public void ChoicesAndBalanceChangesAreStoredAtOnce()
    {
        var data = new VtPlayerData();

        data.changeVehicle(2);
        data.changeSkin(4);
        data.AddDiamonds(50);
        data.SubtractDiamonds(80);

        var again = Restart();
        Assert.Equal((2, 4, -30), (again.vehicleIndex, again.skinIndex, again.diamonds));
    }

    [Fact]
    public void ClearingThePrefsStartsOverAsAFreshInstall()
    {
        var data = new VtPlayerData();
        data.AddDiamonds(300);
        data.helmet = true;
        // A key outside the player's data shows that the whole store is wiped; the factor 10 is
        // then written again, as on a first start.
        Preferences.SetInt("camera_type", 3);

        data.ResetScoreAndClearPrefs();

        Assert.Equal((0, false, 0.6f), (data.diamonds, data.helmet, data.successRatio));
        Assert.False(Preferences.HasKey("camera_type"));
        Assert.Equal(10, Preferences.GetInt("snowflakesPerDiamond"));
    }
}
