// Facts other subsystems build on: the last level is the snowball course, the star total, the per-index tables.
using Pistova.Foundations;

namespace Pistova.Tests.Foundations;

/// <summary>
/// Pins constants in GameGlobals that depend on one another, so that changing one without the
/// others fails here. Level ids count from zero, which makes the last id one less than levels per
/// stage times stages. The tables are read by index, so both their length and their order matter.
/// </summary>
public sealed class GameGlobalsTests
{
    [Fact]
    public void TheLastLevelIdIsTheSnowballLevel()
    {
        var lastLevelId = (GameGlobals.levelsPerStage * GameGlobals.numberOfStages) - 1;

        Assert.Equal(199, lastLevelId);
        Assert.Equal(lastLevelId, GameGlobals.snowballLevel);
    }

    [Fact]
    public void FullStarsOnEveryLevelMakeSixHundred()
    {
        // 200 levels at three stars each make 600.
        Assert.Equal(600, GameGlobals.levelsPerStage * GameGlobals.numberOfStages * 3);
    }

    [Fact]
    public void PlaceBonusCoversFourPlacesFallingToNothing()
    {
        Assert.Equal([100, 50, 30, 0], GameGlobals.scoreForPlaceInGoal);
    }

    [Fact]
    public void DecorationsAreElevenDistinctTemplatesInRecipeOrder()
    {
        Assert.Equal(11, GameGlobals.decorations.Length);
        Assert.Equal(11, GameGlobals.decorations.Distinct().Count());
        Assert.Equal("FirBig", GameGlobals.decorations[0]);
        Assert.Equal("Rock", GameGlobals.decorations[3]);
        Assert.Equal("FirmediumWhite", GameGlobals.decorations[10]);
    }
}
