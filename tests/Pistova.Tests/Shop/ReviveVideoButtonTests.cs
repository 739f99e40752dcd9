// The revive offer's countdown: shown after a second, "5" for a second, then 4 to 0 with the ring emptying, then empty text.
using Pistova.Race;
using Pistova.Tests.UI;

namespace Pistova.Tests.Shop;

/// <summary>
/// Drives the game-over screen's revive button and reads back its label, ring and visibility. Both
/// tests enter the crashed state and then call Show, which starts the countdown; one samples every
/// frame until past its end, the other cuts it short with a tap.
/// </summary>
public class ReviveVideoButtonTests
{
    [Fact]
    public void TheCountdownReadsFiveToZeroForAboutASecondEachThenNothing()
    {
        using var f = new ScreensFixture();
        f.ui.StateDidChange(GameState.gameOverCrashed);
        var revive = f.gameOver.reviveButton!;
        revive.Show();
        Assert.False(revive.button!.gameObject.activeSelf);

        var labels = new List<string>();
        var fills = new List<float>();
        var firstShown = -1;
        // 480 frames make eight seconds: one hidden, six with a digit, and about one left over for
        // the empty text.
        for (var i = 0; i < 60 * 8; i++)
        {
            f.runner.Step();
            if (revive.button.gameObject.activeSelf && firstShown < 0)
            {
                firstShown = i;
            }
            if (firstShown >= 0)
            {
                labels.Add(revive.countLabel!.text);
                fills.Add(revive.progress!.fillAmount);
            }
        }
        Assert.InRange(firstShown, 57, 61);
        // Equal neighbouring labels are folded into runs, giving both the order of the texts and
        // how many frames each stayed.
        var runs = new List<(string text, int frames)>();
        foreach (var t in labels)
        {
            if (runs.Count > 0 && runs[^1].text == t)
            {
                runs[^1] = (t, runs[^1].frames + 1);
            }
            else
            {
                runs.Add((t, 1));
            }
        }
        Assert.Equal(["5", "4", "3", "2", "1", "0", ""], runs.Select(r => r.text));
        // The empty run is left out, since its length depends only on where the sampling stops.
        Assert.All(runs.Take(6), r => Assert.InRange(r.frames, 58, 62));
        Assert.True(revive.button.gameObject.activeSelf, "the button stays after the countdown");

        // The ring empties steadily over the five seconds.
        var counting = fills.Skip(runs[0].frames).Take(5 * 60 - 1).ToList();
        // The samples begin where "5" gives way to "4". Taking 299 and not 300 stops short of the
        // end, where the ring rests at 0 and no longer falls from frame to frame.
        Assert.True(counting[0] > 0.99f);
        Assert.All(counting.Zip(counting.Skip(1)), p => Assert.True(p.Second < p.First));
        Assert.Equal(0f, fills[^1]);
    }

    [Fact]
    public void APressStopsTheCountdownHidesTheButtonAndAsksForTheVideo()
    {
        using var f = new ScreensFixture();
        f.ui.StateDidChange(GameState.gameOverCrashed);
        var revive = f.gameOver.reviveButton!;
        revive.Show();
        // One hidden second and 1.5 of countdown end midway through "4", so another 1.5 seconds
        // would change the text if the count still ran.
        f.runner.RunSeconds(2.5f);
        var shown = revive.countLabel!.text;
        revive.ReviveButtonTapped();
        Assert.False(revive.button!.gameObject.activeSelf);
        Assert.Equal("revive", Pistova.Shop.AdsManager.instance!.rvTag);
        f.runner.RunSeconds(1.5f);
        Assert.Equal(shown, revive.countLabel.text);
    }
}
