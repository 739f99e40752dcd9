// The race screen's snowflake count after pickups mid-race, whose texts are made before the race runs.
using System.Globalization;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Foundations;
using Pistova.Race;

namespace Pistova.Tests.UI;

public sealed class DiamondCountTests
{
    // helmet, the count at the start, pickups, snowflakes bought mid-race (a count no pickup reaches).
    [Theory]
    [InlineData(false, 0, 4, 0)]
    [InlineData(true, 0, 4, 0)]
    [InlineData(false, 1234, 3, 0)]
    [InlineData(false, 1234, 3, 7)]
    // More pickups than the level has snowflakes: the count is still written, just made on the spot.
    [InlineData(true, 560, 6, 0)]
    public void EachPickupShowsTheNewCount(bool helmet, int start, int pickups, int bought)
    {
        using var f = new ScreensFixture();
        f.manager.levelData!.diamondList = [new Diamond(40f, 0f, 1f), new Diamond(80f, 0f, 1f), new Diamond(120f, 0f, 1f), new Diamond(160f, 0f, 1f)];
        f.data.helmet = helmet;
        f.data.diamonds = start;
        f.ui.StateDidChange(GameState.touchToStart);
        f.ui.StateDidChange(GameState.running);
        var label = f.game.diamondLabel!;
        Assert.Equal(start.ToString(CultureInfo.InvariantCulture), label.text);

        var worth = helmet ? GameGlobals.helmetMultiplier : GameGlobals.diamondMultiplier;
        // Pickups come in the physics step.
        Time.inFixedTimeStep = true;
        try
        {
            if (bought > 0)
            {
                f.data.AddDiamonds(bought);
            }
            for (var i = 1; i <= pickups; i++)
            {
                f.data.CollectDiamond();
                f.ui.UpdateDiamonds(false);
                Assert.Equal((start + bought + (i * worth)).ToString(CultureInfo.InvariantCulture), label.text);
            }
        }
        finally
        {
            Time.inFixedTimeStep = false;
        }
    }
}
