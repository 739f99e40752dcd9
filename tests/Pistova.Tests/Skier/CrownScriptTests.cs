// The crown alone: it sits on the wearer's head, shrinks and bounces over to a new leader once per change, and finishes
// one change before it goes on to a leader that took over meanwhile.
using System.Numerics;
using Pistova.Content.Templates;
using Pistova.Engine;
using Pistova.Skier;
using Pistova.Tests.Engine;

namespace Pistova.Tests.Skier;

/// <summary>
/// Drives one crown in a bare engine scene, on skiers that are no more than a kinematic body, a
/// head and a script. The constructor adds the crown first and the probe after it, so the probe's
/// LateUpdate puts the crown's scale for that frame into scales. A test names a wearer with PlaceOn
/// or ChangeSkier, lets engine.runner pass the time, then reads skier and changing. Shrinks counts
/// the changes really played from the recorded scales, which the crown's end state alone would not
/// show.
/// </summary>
public sealed class CrownScriptTests : IDisposable
{
    private readonly EngineScope engine = new();
    private readonly CrownScript crown;
    private readonly List<float> scales = [];

    public CrownScriptTests()
    {
        crown = engine.scene.Add(RaceTemplates.BuildCrown()).GetComponent<CrownScript>()!;
        // Watches the crown after it has moved each frame.
        engine.scene.Add(new GameObject("Watch") { Components = { new FrameProbe(() => scales.Add(crown.transform.localScale.X)) } });
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The body is kinematic so that the skier stays at x without any ground. The head is 1.7 up
    /// and the tests expect the crown at 1.9, so it sits 0.2 above the head: for x = 2 that is (2,
    /// 1.9, 0).
    /// </summary>
    private SkierScript Skier(string name, float x)
    {
        var head = new GameObject("Head") { LocalPosition = new Vector3(0f, 1.7f, 0f) };
        var skier = new SkierScript { head = head };
        engine.scene.Add(new GameObject(name) { LocalPosition = new Vector3(x, 0f, 0f), Components = { new Rigidbody { isKinematic = true }, skier }, Children = { head } });
        return skier;
    }

    // Times the scale came down to nothing and started to grow again.
    private int Shrinks() => scales.Zip(scales.Skip(1)).Count(p => p.First <= 0.01f && p.Second > 0.01f);

    [Fact]
    public void TheCrownWaitsOutOfSightUntilItSitsOnAHead()
    {
        var a = Skier("A", 2f);
        engine.runner.Step();
        Assert.Same(crown, CrownScript.instance);
        Assert.Equal(CrownScript.OutOfSight, crown.transform.position);

        crown.PlaceOn(a);
        engine.runner.Step();
        Assert.True(Vector3.Distance(new Vector3(2f, 1.9f, 0f), crown.transform.position) < 1e-5f);
    }

    [Fact]
    public void AskedTwiceForTheSameSkierTheCrownMovesOnce()
    {
        var a = Skier("A", 2f);
        crown.ChangeSkier(a);
        crown.ChangeSkier(a);
        Assert.True(crown.changing);

        // The wearer is swapped partway through a change: not yet after 0.4 s, done by 1 s, and
        // the change is over by 1.6 s.
        engine.runner.RunSeconds(0.4f);
        Assert.Null(crown.skier);
        engine.runner.RunSeconds(0.6f);
        Assert.Same(a, crown.skier);
        Assert.Equal(1f, crown.transform.localScale.X);
        engine.runner.RunSeconds(0.6f);

        Assert.False(crown.changing);
        Assert.Equal(1, Shrinks());
    }

    [Fact]
    public void ANewLeaderDuringAChangeGetsTheCrownAfterTheChangeUnderWay()
    {
        var a = Skier("A", 2f);
        var c = Skier("C", -3f);
        crown.PlaceOn(Skier("B", 0f));
        crown.ChangeSkier(a);
        // By 0.7 s A already wears the crown but the change is still running, so the next request
        // falls in the middle of it.
        engine.runner.RunSeconds(0.7f);
        Assert.Same(a, crown.skier);

        crown.ChangeSkier(c);
        engine.runner.RunSeconds(0.5f);
        Assert.Same(a, crown.skier);
        Assert.True(crown.changing);

        // 3.1 s after the first request there has been time for the rest of A's change and the
        // whole of C's.
        engine.runner.RunSeconds(1.9f);
        Assert.Same(c, crown.skier);
        Assert.False(crown.changing);
        Assert.Equal(1f, crown.transform.localScale.X);
        // One shrink for B to A and one for A to C; a change cut short or played twice would give
        // another count.
        Assert.Equal(2, Shrinks());
        Assert.True(Vector3.Distance(new Vector3(-3f, 1.9f, 0f), crown.transform.position) < 1e-5f);
    }
}
