// The floating reward labels: where they start over the skier, how they stack and fade, and a label whose skier is gone.
using System.Numerics;
using Pistova.Engine;
using Pistova.Race;
using Pistova.UI;

namespace Pistova.Tests.UI;

public class RewardLabelTests
{
    private static RewardLabelScript Label(ScreensFixture f, GameObject target, string title, int score, float duration = 3f)
    {
        var label = f.scene.Instantiate(Resources.LoadTemplate(InterfaceCanvas.RewardLabelTemplatePath)!).GetComponent<RewardLabelScript>()!;
        label.Init(target.transform, title, score, duration, false, 24);
        return label;
    }

    private static ScreensFixture Race(int width, int height)
    {
        var f = new ScreensFixture(width, height);
        InterfaceCanvas.Register();
        f.AddCamera();
        f.ui.StateDidChange(GameState.running);
        f.runner.Step();
        return f;
    }

    [Theory]
    // A portrait window has room for the whole stack; in a landscape one the oldest stops 30 below the top edge.
    [InlineData(540, 960, 340f)]
    [InlineData(1280, 720, 330f)]
    public void ThreeLabelsInQuickSuccessionSettleOldestHighestAndFadeOverTheirLastFifth(int width, int height, float oldest)
    {
        using var f = Race(width, height);
        var skier = f.AddTarget(new Vector3(0f, -1f, 10f));
        var labels = new[] { Label(f, skier, "GATE 1", 10), Label(f, skier, "GATE 2", 10), Label(f, skier, "GATE 3", 10) };
        Assert.All(labels, l => Assert.Equal(new Vector3(0f, 50f, 0f), l.currentPos));
        Assert.Equal("+10", labels[0].scoreLabel!.text);
        Assert.Same(f.game.rewardContainer, labels[0].transform.parent);

        var heights = new List<float>();
        for (var i = 0; i < 138; i++)
        {
            f.runner.Step();
            heights.Add(labels[2].currentPos.Y);
        }
        // Drifting, not jumping: each frame moves a twentieth of the way.
        Assert.All(heights.Zip(heights.Skip(1)), p => Assert.InRange(p.Second - p.First, 0f, 7f));
        Assert.Equal(oldest, labels[0].currentPos.Y, 1f);
        Assert.Equal(260f, labels[1].currentPos.Y, 1f);
        Assert.Equal(180f, labels[2].currentPos.Y, 1f);
        // The rectangle follows after the frame's updates, a frame behind the drift.
        Assert.Equal(labels[0].currentPos.Y, labels[0].rTRN!.anchoredPosition.Y, 0.1f);
        Assert.Equal(1f, labels[0].titleLabel!.color.a);

        // 80 % of the 3 seconds in, the fade begins; at the end every label is gone.
        f.runner.RunSeconds(0.2f);
        var title = labels[0].titleLabel!;
        Assert.InRange(title.color.a, 0.6f, 0.8f);
        Assert.Equal(title.color.a, labels[0].scoreLabel!.color.a);
        f.runner.RunSeconds(0.55f);
        Assert.Empty(RewardLabelScript.labels);
        Assert.All(labels, l => Assert.False(l.gameObject.alive));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void ALabelOverASkierAtTheEdgeStartsAtLeast30Inside(int width, int height)
    {
        using var f = Race(width, height);
        var size = f.ui.canvasTransform!.sizeDelta;
        var left = Label(f, f.AddTarget(new Vector3(-80f, 0f, 10f)), "TAKEDOWN!", 30);
        var low = Label(f, f.AddTarget(new Vector3(0f, -60f, 10f)), "", 10);
        Assert.Equal(30f - (size.X / 2f), left.currentPos.X, 0.01f);
        Assert.Equal(30f - (size.Y / 2f), low.currentPos.Y, 0.01f);
        f.runner.Step();
        Assert.Equal(30f - (size.X / 2f), left.rTRN!.anchoredPosition.X, 0.01f);
    }

    [Fact]
    public void ALabelWhoseSkierIsGoneIsDiscardedUnseen()
    {
        using var f = Race(1280, 720);
        var skier = f.AddTarget(new Vector3(0f, 0f, 10f));
        f.scene.Destroy(skier);
        f.runner.Step();
        var label = Label(f, skier, "GATE 1", 10);
        Assert.Empty(RewardLabelScript.labels);
        Assert.False(label.titleLabel!.gameObject.activeSelf);
        f.runner.Step();
        Assert.False(label.gameObject.alive);
    }

    [Fact]
    public void TheRacesLabelsComeBackAsNewOnceDoneAndGoOutWithTheirScreen()
    {
        using var f = Race(1280, 720);
        var skier = f.AddTarget(new Vector3(0f, -1f, 10f));
        f.manager.player = skier.AddComponent(new Pistova.Skier.SkierScript());
        f.manager.PrepareRewardLabels();
        var pool = f.scene.FindObjectsOfType<RewardLabelScript>(includeInactive: true);
        Assert.Equal(GameManager.RewardLabelsReady, pool.Count);
        Assert.All(pool, l => Assert.False(l.gameObject.activeSelf));

        f.manager.AddScoreForTakeDown();
        var label = Assert.Single(RewardLabelScript.labels);
        Assert.Contains(label, pool);
        Assert.Equal("TAKEDOWN!", label.titleLabel!.text);
        Assert.Equal("+15", label.scoreLabel!.text);
        Assert.Same(f.game.rewardContainer, label.transform.parent);
        f.runner.RunSeconds(GameManager.RaceLabelSeconds + 0.1f);
        Assert.Empty(RewardLabelScript.labels);
        Assert.False(label.showing);
        Assert.False(label.gameObject.activeSelf);

        // The next award takes it up again as the template made it: no score of the last award, not faded.
        f.manager.AddScoreForLanding(0, 1);
        Assert.Same(label, Assert.Single(RewardLabelScript.labels));
        Assert.Equal("", label.titleLabel.text);
        Assert.Equal("", label.scoreLabel.text);
        Assert.Equal(1f, label.titleLabel.color.a);
        Assert.True(label.titleLabel.gameObject.activeSelf);
        f.runner.Step();
        Assert.True(label.showing);

        // The race screen closes under it: done at once, and it does not come back frozen with the next race's screen.
        f.ui.StateDidChange(GameState.gameOverCrashed);
        Assert.Empty(RewardLabelScript.labels);
        Assert.False(label.showing);
        f.ui.StateDidChange(GameState.running);
        f.runner.Step();
        Assert.False(label.titleLabel.gameObject.activeInHierarchy);
        Assert.Empty(RewardLabelScript.labels);
        Assert.Equal(GameManager.RewardLabelsReady, f.scene.FindObjectsOfType<RewardLabelScript>(includeInactive: true).Count);
    }
}
