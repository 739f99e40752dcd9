// The kept shadow map's ledger: which texels a frame must draw again when casters move, change, come or go.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Tests.Engine.Rendering;

/// <summary>
/// Checks how the ledger turns shadow casters into texel rectangles, and which of those it hands
/// back for drawing after a change. A test records one list of draw items, compares a second list
/// against it, and reads two results: the redraw list for work due at once and the ledger's pending
/// list for work that may wait. Compare also makes the second list the new record, so a later call
/// is measured against that. The last test covers the joining of rectangles by itself.
/// </summary>
public sealed class ShadowCasterLedgerTests
{
    private const int Size = 100;

    // A sun straight down on x and z from -50 to 50: one texel a metre.
    private static readonly Matrix4x4 Sun =
        Matrix4x4.CreateLookAt(new Vector3(0, 50, 0), Vector3.Zero, Vector3.UnitZ) * Matrix4x4.CreateOrthographic(100f, 100f, 0f, 100f);

    /// <summary>
    /// The ledger gets its positions from these items, not from the scene, where both test objects
    /// stand at the origin. The bounds are one metre wide to match the unit cube, and only the lod
    /// can be varied beside the place.
    /// </summary>
    private static DrawItem Item(MeshRenderer r, Mesh mesh, Vector3 at, int lod = 0)
    {
        var m = Matrix4x4.CreateTranslation(at);
        return new DrawItem { renderer = r, mesh = mesh, subMesh = 0, chunk = -1, lod = lod, material = r.sharedMaterial!, localToWorld = m, bounds = new Bounds(at, Vector3.One) };
    }

    [Fact]
    public void AFootprintIsTheBoxSeenFromTheSunWithATexelOfSlack()
    {
        // x from 9.5 to 10.5 falls on texels 39.5 to 40.5 (the sun's x runs against the world's), z from 19.5 to 20.5 on
        // 69.5 to 70.5; the texels touched, and one more each way for the filtered lookup.
        Assert.Equal(new TexelRect(38, 68, 42, 72), ShadowCasterLedger.Footprint(new Bounds(new Vector3(10, 0, 20), Vector3.One), Sun, Size));
        // The sun's map ends at x = 50, so a box around x = 80 touches no texel.
        Assert.True(ShadowCasterLedger.Footprint(new Bounds(new Vector3(80, 0, 0), Vector3.One), Sun, Size).isEmpty);
        // A box wider than the map is cut to its edges, giving the full 0 to 100 on both axes.
        Assert.Equal(new TexelRect(0, 0, Size, Size), ShadowCasterLedger.Footprint(new Bounds(Vector3.Zero, new Vector3(500f)), Sun, Size));
    }

    public enum Change { None, Moved, MeshEdited, LevelChanged, Gone, Came }

    /// <summary>
    /// The two flags are the expected answers: now for a filled redraw list, waits for a filled
    /// pending list. No case expects both.
    /// </summary>
    [Theory]
    [InlineData(Change.None, false, false)]
    [InlineData(Change.Moved, true, false)]
    [InlineData(Change.MeshEdited, true, false)]
    [InlineData(Change.LevelChanged, true, false)]
    [InlineData(Change.Gone, false, true)]
    [InlineData(Change.Came, false, true)]
    public void AChangedCasterIsDrawnAgainAtOnceAndOneThatCameOrWentMayWait(Change change, bool now, bool waits)
    {
        using var s = new RenderScope();
        var mesh = RenderFixtures.Cube();
        var a = RenderFixtures.Place(s.scene, "a", mesh, Vector3.Zero);
        // b has a mesh of its own, so editing it leaves a unchanged.
        var meshB = RenderFixtures.Cube();
        var b = RenderFixtures.Place(s.scene, "b", meshB, Vector3.Zero);
        var ledger = new ShadowCasterLedger();
        var footprints = new List<TexelRect>();
        var first = new List<DrawItem> { Item(a, mesh, new Vector3(-20, 0, 0)), Item(b, meshB, new Vector3(20, 0, 0)) };
        if (change == Change.Came)
        {
            // Only the first list lacks b, so the comparison meets it as a new caster.
            first.RemoveAt(1);
        }
        ledger.Record(first, Sun, Size, footprints);
        Assert.Equal(first.Count, ledger.count);

        var next = new List<DrawItem> { Item(a, mesh, new Vector3(-20, 0, 0)), Item(b, meshB, new Vector3(20, 0, 0)) };
        switch (change)
        {
            case Change.Moved:
                next[1] = Item(b, meshB, new Vector3(30, 0, 0));
                break;
            case Change.MeshEdited:
                // The array and its contents stay the same; going through the setter must be
                // enough to count as an edit. It has to happen after Record, or the ledger would
                // already hold the edited state.
                meshB.vertices = meshB.vertices;
                break;
            case Change.LevelChanged:
                next[1] = Item(b, meshB, new Vector3(20, 0, 0), lod: 1);
                break;
            case Change.Gone:
                next.RemoveAt(1);
                break;
        }
        var redraw = new List<TexelRect>();
        ledger.Compare(next, Sun, Size, redraw, footprints);

        // There is one footprint for each item of the new list, and the ledger now holds that
        // list, not the first one.
        Assert.Equal(next.Count, footprints.Count);
        Assert.Equal(next.Count, ledger.count);
        Assert.Equal(now, redraw.Count > 0);
        Assert.Equal(waits, ledger.pending.Count > 0);
        Assert.Equal(ledger.pending.Sum(r => r.area), ledger.pendingArea);
        // With x mirrored, b at x = 20 covers texels 28 to 32 and a at x = -20 covers 68 to 72,
        // upper ends excluded. They lie far apart, so a redraw of b has no reason to touch a.
        var b20 = ShadowCasterLedger.Footprint(new Bounds(new Vector3(20, 0, 0), Vector3.One), Sun, Size);
        var a20 = ShadowCasterLedger.Footprint(new Bounds(new Vector3(-20, 0, 0), Vector3.One), Sun, Size);
        // Whatever is drawn again covers b's old place, and never a, which did not change.
        foreach (var r in redraw.Concat(ledger.pending))
        {
            Assert.False(r.Overlaps(a20));
        }
        if (change != Change.None)
        {
            // A union that leaves r unchanged means that r already contains the other rectangle.
            Assert.Contains(redraw.Concat(ledger.pending), r => r.Union(b20) == r);
        }
        if (change == Change.Moved)
        {
            // A moved caster needs its new place drawn as well as its old one cleared. Here that
            // is texels 18 to 22, apart from the old 28 to 32.
            var b30 = ShadowCasterLedger.Footprint(new Bounds(new Vector3(30, 0, 0), Vector3.One), Sun, Size);
            Assert.Contains(redraw, r => r.Union(b30) == r);
        }

        // Once taken as drawn, the same casters again change nothing.
        var waiting = new List<TexelRect>();
        ledger.TakePending(waiting);
        redraw.Clear();
        // This passes only if the first Compare stored the new place, lod and mesh state;
        // otherwise the same change would be reported again.
        ledger.Compare(next, Sun, Size, redraw, footprints);
        Assert.Empty(redraw);
        Assert.Empty(ledger.pending);
    }

    [Fact]
    public void RectanglesThatOverlapJoinEvenThroughALaterOneAndTooManyBecomeOne()
    {
        var rects = new List<TexelRect>();
        ShadowCasterLedger.Add(rects, new TexelRect(0, 0, 10, 10));
        ShadowCasterLedger.Add(rects, new TexelRect(20, 0, 30, 10));
        ShadowCasterLedger.Add(rects, default);
        // The default rectangle is empty and is not added.
        Assert.Equal(2, rects.Count);
        // Bridges both.
        ShadowCasterLedger.Add(rects, new TexelRect(5, 2, 25, 4));
        // The bridge joins the first to make 0 to 25, which then overlaps the second and grows to
        // 0 to 30.
        Assert.Equal([new TexelRect(0, 0, 30, 10)], rects);
        // Touching edges do not overlap.
        ShadowCasterLedger.Add(rects, new TexelRect(30, 0, 40, 10));
        Assert.Equal(2, rects.Count);

        rects.Clear();
        // The loop runs to MaxRects inclusive, one more than the limit. The squares are 5 wide and
        // 10 apart along the diagonal, so none overlap and only the limit can merge them.
        for (var i = 0; i <= ShadowCasterLedger.MaxRects; i++)
        {
            ShadowCasterLedger.Add(rects, new TexelRect(i * 10, i * 10, (i * 10) + 5, (i * 10) + 5));
        }
        Assert.Equal([new TexelRect(0, 0, (ShadowCasterLedger.MaxRects * 10) + 5, (ShadowCasterLedger.MaxRects * 10) + 5)], rects);
    }
}
