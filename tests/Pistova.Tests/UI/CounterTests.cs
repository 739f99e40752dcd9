// The snowflake counter's count with its ticks, and a count on a hidden counter.
using Pistova.Engine;
using Pistova.Race;

namespace Pistova.Tests.UI;

/// <summary>
/// Checks how the snowflake counter moves from one number to another, stepping the screens frame by
/// frame and reading its text. A rise on a shown counter rolls up over about three seconds with
/// ticks, while a fall is written at once. StateDidChange brings up the screen and writes the
/// stored value, so a count before it finds the counter hidden.
/// </summary>
public class CounterTests
{
    [Fact]
    public void ACountFrom100To130TicksAtMost30TimesInThreeSecondsAndEndsOn130()
    {
        using var f = new ScreensFixture();
        f.ui.StateDidChange(GameState.touchToStart);
        var counter = f.menu.diamondLabel!;
        // As the views count: from the number the counter shows.
        counter.text = "100";
        counter.Count(100f, 130f);
        Assert.Same(counter.audioSources[0], counter.audioSource);
        var shown = new List<string>();
        for (var i = 0; i < 180; i++)
        {
            f.runner.Step();
            shown.Add(counter.text);
        }
        Assert.Equal("130", shown[^1]);
        // Step 151 of 180 is about five sixths through, so the count must not arrive early.
        Assert.NotEqual("130", shown[150]);
        // A rise of 30 allows 30 ticks at most; a frame that grows by two still ticks once.
        Assert.InRange(counter.ticks, 20, 30);
        // One tick for each frame the number grew.
        var grew = shown.Prepend("100").Zip(shown).Count(p => int.Parse(p.Second) > int.Parse(p.First));
        Assert.Equal(grew, counter.ticks);
    }

    [Fact]
    public void ACountOnAHiddenCounterIsDroppedAndTheNextRefreshWritesTheValue()
    {
        using var f = new ScreensFixture();
        var counter = f.menu.diamondLabel!;
        counter.text = "5";
        // No state has been set yet, so the counter is hidden.
        counter.Count(5f, 50f);
        f.runner.RunSeconds(3.2f);
        Assert.Equal("5", counter.text);

        f.data.diamonds = 50;
        f.ui.StateDidChange(GameState.touchToStart);
        Assert.Equal("50", counter.text);
    }

    [Fact]
    public void MoreSnowflakesRollUpAndFewerAreWrittenAtOnce()
    {
        using var f = new ScreensFixture();
        f.data.diamonds = 20;
        f.ui.StateDidChange(GameState.touchToStart);
        var counter = f.menu.diamondLabel!;
        Assert.Equal("20", counter.text);

        f.data.diamonds = 60;
        f.ui.UpdateDiamonds(true);
        f.runner.Step();
        Assert.NotEqual("60", counter.text);
        f.runner.RunSeconds(3.1f);
        Assert.Equal("60", counter.text);

        f.data.diamonds = 10;
        f.ui.UpdateDiamonds(true);
        // No step runs in between: the call itself writes 10.
        Assert.Equal("10", counter.text);
    }
}
