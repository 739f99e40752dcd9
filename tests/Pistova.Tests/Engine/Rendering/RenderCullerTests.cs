// What a camera draws: only drawable renderers inside its view and reach, sorted for drawing, at their level of detail.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Tests.Engine.Rendering;

/// <summary>
/// Checks what RenderCuller.Collect puts into a RenderFrame: the opaque, transparent and shadow
/// caster lists, their order, and the count of culled items. Each test fills the scene of a
/// RenderScope with objects at chosen places, adds a camera, collects once or more and compares
/// names, levels or boxes. Most go through the helper Collect; those that give the sun's box call
/// the culler directly. The tests of grid meshes look up the chunks behind the draws with
/// GridChunks.For, and Corners, HasSkirt and EdgeTest read the geometry of those chunks.
/// </summary>
public sealed class RenderCullerTests
{
    /// <summary>
    /// Fills a new frame on each call, so two results can be compared. With the default shadow
    /// distance of 0 no casters are collected.
    /// </summary>
    private static RenderFrame Collect(RenderScope s, Pistova.Engine.Camera cam, float shadowDistance = 0f)
    {
        var frame = new RenderFrame();
        RenderCuller.Collect(s.scene, cam, frame, shadowDistance);
        return frame;
    }

    /// <summary>
    /// Keeps the order of the list, so comparing names also checks the drawing order unless the
    /// test sorts them first.
    /// </summary>
    private static string[] Names(IEnumerable<DrawItem> items) => items.Select(i => i.renderer.gameObject.name).ToArray();

    [Fact]
    public void OnlyDrawableRenderersInsideTheViewAndReachAreDrawn()
    {
        using var s = new RenderScope();
        var cam = s.AddCamera(Vector3.Zero, far: 100f);
        var cube = RenderFixtures.Cube();
        RenderFixtures.Place(s.scene, "ahead", cube, new Vector3(0, 0, 10));
        RenderFixtures.Place(s.scene, "behind", cube, new Vector3(0, 0, -10));
        RenderFixtures.Place(s.scene, "beside", cube, new Vector3(60, 0, 10));
        RenderFixtures.Place(s.scene, "past the far plane", cube, new Vector3(0, 0, 150));
        RenderFixtures.Place(s.scene, "hidden", cube, new Vector3(1, 0, 10), layer: Layers.NameToLayer("Hidden"));
        RenderFixtures.Place(s.scene, "switched off", cube, new Vector3(2, 0, 10)).enabled = false;
        RenderFixtures.Place(s.scene, "inactive", cube, new Vector3(3, 0, 10)).gameObject.SetActive(false);
        RenderFixtures.Place(s.scene, "masked", cube, new Vector3(4, 0, 10), layer: 5);
        // All layers but number 5, the one "masked" is on.
        cam.cullingMask = ~(1 << 5);

        var frame = Collect(s, cam);
        Assert.Equal(["ahead"], Names(frame.opaque));
        // The three are "behind", "beside" and "past the far plane". Renderers that are hidden,
        // masked, inactive or switched off are left out before the view test and do not count as
        // culled.
        Assert.Equal(3, frame.culled);
    }

    [Fact]
    public void SolidItemsRunByMaterialAndMeshAndBlendedOnesGoFarToNear()
    {
        using var s = new RenderScope();
        var cam = s.AddCamera(Vector3.Zero);
        var a = new Material("a");
        var b = new Material("b");
        var glass = new Material("glass") { renderMode = RenderMode.Transparent };
        var glow = new Material("glow") { renderMode = RenderMode.Additive };
        var cube = RenderFixtures.Cube();
        var other = RenderFixtures.Cube();
        RenderFixtures.Place(s.scene, "a1", cube, new Vector3(0, 0, 10), a);
        RenderFixtures.Place(s.scene, "b1", cube, new Vector3(0, 0, 11), b);
        RenderFixtures.Place(s.scene, "a2", other, new Vector3(0, 0, 12), a);
        // At 30 m this is farther than b1 and a2, yet it must follow a1 directly: sharing mesh and
        // material weighs more than distance.
        RenderFixtures.Place(s.scene, "a3", cube, new Vector3(0, 0, 30), a);
        RenderFixtures.Place(s.scene, "near glass", cube, new Vector3(0, 0, 5), glass);
        RenderFixtures.Place(s.scene, "far glow", cube, new Vector3(0, 0, 40), glow);
        RenderFixtures.Place(s.scene, "mid glass", cube, new Vector3(0, 0, 20), glass);

        var frame = Collect(s, cam);
        var opaque = Names(frame.opaque);
        // Equal mesh and material stand together, nearest first within the run.
        Assert.Equal(4, opaque.Length);
        var i1 = Array.IndexOf(opaque, "a1");
        // Only the place after a1 is checked, so the test does not depend on which material or
        // mesh comes first.
        Assert.Equal("a3", opaque[i1 + 1]);
        // Transparent and additive items share one list and are ordered by distance alone: 40, 20,
        // 5.
        Assert.Equal(["far glow", "mid glass", "near glass"], Names(frame.transparent));
    }

    // Scattered in no order, many at equal distances: every list comes out whole and in its drawing order.
    [Fact]
    public void AScatteredCrowdSortsByStateThenDistanceAndBlendedFarToNear()
    {
        using var s = new RenderScope();
        s.scene.Add(new GameObject("Sun") { LocalEuler = new Vector3(45f, 0f, 0f), Components = { new Light() } });
        var cam = s.AddCamera(Vector3.Zero, far: 200f);
        var rng = new Random(3);
        Material[] mats = [new("a"), new("b"), new("glass") { renderMode = RenderMode.Transparent }];
        Mesh[] meshes = [RenderFixtures.Cube(), RenderFixtures.Cube()];
        for (var i = 0; i < 600; i++)
        {
            // Whole-number coordinates make many distances equal, which puts the tie handling of
            // the sort to the test.
            var at = new Vector3(rng.Next(-40, 40), rng.Next(-3, 3), rng.Next(-30, 120));
            RenderFixtures.Place(s.scene, $"c{i}", meshes[rng.Next(2)], at, mats[rng.Next(3)]);
        }

        var frame = Collect(s, cam, shadowDistance: 60f);
        foreach (var list in new[] { frame.opaque, frame.shadowCasters })
        {
            Assert.True(list.Count > 50);
            // As many different renderers as items: sorting has neither doubled one nor
            // overwritten another.
            Assert.Equal(list.Count, list.Select(d => d.renderer).Distinct().Count());
            for (var i = 1; i < list.Count; i++)
            {
                var (a, b) = (list[i - 1], list[i]);
                // The key decides first and distance only breaks ties within it, so a far item may
                // stand before a near one with a higher key.
                Assert.True(a.sortKey < b.sortKey || (a.sortKey == b.sortKey && a.distance <= b.distance), $"items {i - 1} and {i} out of order");
            }
        }
        Assert.True(frame.transparent.Count > 50);
        // Only the distances are compared, so items equally far away may come in either order.
        Assert.Equal(frame.transparent.Select(d => d.distance).OrderDescending(), frame.transparent.Select(d => d.distance));
    }

    [Fact]
    public void EverySubmeshTakesTheMaterialOfItsSlotAndExtraSubmeshesTheLast()
    {
        using var s = new RenderScope();
        var cam = s.AddCamera(Vector3.Zero);
        var mesh = RenderFixtures.Cube();
        // Read before the first SetTriangles, because afterwards the mesh holds only the triangles
        // assigned so far.
        var tris = mesh.triangles;
        mesh.SetTriangles(tris[..12], 0);
        mesh.SetTriangles(tris[12..24], 1);
        mesh.SetTriangles(tris[24..], 2);
        var m0 = new Material("m0");
        var m1 = new Material("m1");
        var r = RenderFixtures.Place(s.scene, "cube", mesh, new Vector3(0, 0, 10));
        r.materials = [m0, m1];

        var frame = Collect(s, cam);
        Assert.Equal(3, frame.opaque.Count);
        // Submesh 2 has no slot of its own and takes the last material, m1. The draws are put in
        // submesh order first, as the frame sorts them by state.
        Assert.Equal([(0, "m0"), (1, "m1"), (2, "m1")], frame.opaque.Select(d => (d.subMesh, d.material.name)).OrderBy(x => x.subMesh).ToArray());
    }

    /// <summary>
    /// Levels end at 30, 100 and 200 m, and past 200 nothing is shown. Under preset 1 the inner
    /// limits shrink with the bias: "mid" at 25 m and "far" at 70 m need a bias of at most about
    /// 0.7. The outer limit is not scaled, or the tree would be gone at 199 m.
    /// </summary>
    [Theory]
    [InlineData(0, 10f, "near")]
    [InlineData(0, 50f, "mid")]
    [InlineData(0, 150f, "far")]
    [InlineData(0, 250f, "")]
    // The cheaper preset switches sooner between levels but shows as far.
    [InlineData(1, 25f, "mid")]
    [InlineData(1, 70f, "far")]
    [InlineData(1, 199f, "far")]
    public void ALevelOfDetailGroupShowsOneLevelByDistance(int quality, float distance, string expected)
    {
        using var s = new RenderScope();
        // Has to come before the frame is collected, since the level is chosen during the
        // collection.
        Quality.SetQualityLevel(quality);
        var cam = s.AddCamera(Vector3.Zero);
        var cube = RenderFixtures.Cube();
        var near = new MeshRenderer(new Material("m"));
        var mid = new MeshRenderer(near.material!);
        var far = new MeshRenderer(near.material!);
        var tree = new GameObject("tree")
        {
            LocalPosition = new Vector3(0, 0, distance),
            Children =
            {
                new GameObject("near") { Components = { new MeshFilter(cube), near } },
                new GameObject("mid") { Components = { new MeshFilter(cube), mid } },
                new GameObject("far") { Components = { new MeshFilter(cube), far } },
            },
        };
        tree.AddComponent(new LodGroup(new LodLevel(30f, [near]), new LodLevel(100f, [mid]), new LodLevel(200f, [far])));
        s.scene.Add(tree);

        var shown = Names(Collect(s, cam).opaque);
        Assert.Equal(expected == "" ? [] : [expected], shown);
    }

    // An object's box is kept between frames; whatever moves or reshapes it must show in the next one.
    [Theory]
    [InlineData("moved")]
    [InlineData("parent moved")]
    [InlineData("scaled")]
    [InlineData("mesh swapped")]
    [InlineData("mesh edited")]
    public void AnItemsBoxFollowsItsObjectAndMeshFromFrameToFrame(string change)
    {
        using var s = new RenderScope();
        var cam = s.AddCamera(Vector3.Zero);
        var r = RenderFixtures.Place(s.scene, "cube", RenderFixtures.Cube(), new Vector3(0, 0, 10));
        var parent = new GameObject("parent");
        s.scene.Add(parent);
        // The parent stands at the origin, so the cube stays at (0, 0, 10) in the world.
        r.transform.SetParent(parent.transform);
        // This first frame matters beyond its assert: it makes the culler compute the box, so that
        // the change below meets a kept one.
        Assert.Equal(new Vector3(0, 0, 10), Collect(s, cam).opaque.Single().bounds.center);

        var t = r.transform;
        switch (change)
        {
            case "moved": t.localPosition = new Vector3(1, 2, 12); break;
            // Brings the cube to (1, 2, 12), the same place as "moved", but without touching its
            // own transform.
            case "parent moved": parent.transform.localPosition = new Vector3(1, 2, 2); break;
            case "scaled": t.localScale = new Vector3(2, 2, 2); break;
            case "mesh swapped": r.GetComponent<MeshFilter>()!.mesh = Shifted(RenderFixtures.Cube()); break;
            // Edits the mesh the renderer already has, so there is no new mesh object to give the
            // change away.
            default: Shifted(r.mesh!); break;
        }
        // Worked out afresh from the vertices and the matrix, without any kept box.
        var expected = MeshRenderer.TransformBounds(Mesh.ComputeBounds(r.mesh!.vertices), t.localToWorldMatrix);
        var item = Collect(s, cam).opaque.Single();
        Assert.Equal(expected.center, item.bounds.center);
        Assert.Equal(expected.size, item.bounds.size);
        Assert.Equal(expected.center, r.bounds.center);
    }

    /// <summary>
    /// Scales by 3 and shifts, so that both the centre and the size of the box change. It works in
    /// place and returns the same mesh.
    /// </summary>
    private static Mesh Shifted(Mesh m)
    {
        m.vertices = m.vertices.Select(v => (v * 3f) + new Vector3(1, 2, 2)).ToArray();
        return m;
    }

    [Fact]
    public void AGridMeshIsDrawnInChunksCoarserWithDistanceAndOnlyWhereTheCameraLooks()
    {
        using var s = new RenderScope();
        // Bumps a metre apart: no level is coarse enough to be taken sooner than its distance.
        var grid = RenderFixtures.Grid(101, 401, (x, z) => 0.4f * MathF.Sin(x * 1.7f) * MathF.Sin(z * 1.3f));
        RenderFixtures.Place(s.scene, "terrain", grid, new Vector3(-50, -2, 0));
        var cam = s.AddCamera(new Vector3(0, 0, 0.5f), far: 1000f);

        var frame = Collect(s, cam);
        // A chunk number of 0 or more marks a draw as a piece of a grid; the terrain must not be
        // drawn whole as well.
        Assert.All(frame.opaque, d => Assert.True(d.chunk >= 0));
        var chunks = GridChunks.For(grid)!;
        Assert.True(frame.opaque.Count < chunks.chunks.Length, "chunks behind or beside the camera are skipped");
        // The scene holds just one renderer here, so what is counted must be chunks.
        Assert.True(frame.culled > 0);
        var byDistance = frame.opaque.OrderBy(d => d.distance).ToList();
        Assert.Equal(0, byDistance[0].level);
        Assert.True(byDistance[^1].level >= GridChunks.lodDistances.Length, "past the last distance the coarsest distance level or coarser");
        // Farther out a bumpy chunk may stay finer than a smoother one nearer, as each chunk's own error allows.
        var withinDistances = byDistance.Where(d => d.distance <= GridChunks.lodDistances[^1]).ToList();
        // Within the distance limits the levels may only stay or rise from near to far, because
        // these bumps allow no chunk to go coarser early.
        for (var i = 1; i < withinDistances.Count; i++)
        {
            Assert.True(withinDistances[i].level >= withinDistances[i - 1].level, "farther chunks are never finer");
        }
    }

    [Fact]
    public void SmoothGroundGoesCoarseEvenUnderTheCameraWhileBumpsKeepTheirDetail()
    {
        using var s = new RenderScope();
        // Flat on the left half, bumps a metre apart on the right.
        var grid = RenderFixtures.Grid(97, 241, (x, z) => x <= 48 ? 0f : 0.4f * MathF.Sin(x * 1.7f) * MathF.Sin(z * 1.3f));
        RenderFixtures.Place(s.scene, "terrain", grid, new Vector3(-48, -1.6f, 0));
        // The camera stands right above the seam between the flat and the bumpy half, so both have
        // chunks close to it and distance alone cannot explain a difference in level.
        var cam = s.AddCamera(new Vector3(0, 0, 1f), far: 1000f);

        var frame = Collect(s, cam);
        var chunks = GridChunks.For(grid)!;
        // Pixels covered by one metre seen from one metre away. With a height of 1080 and a view
        // angle of 60 degrees this is about 935, so an error of 0.1 m at 50 m shows as about 1.9
        // pixels.
        var ppr = Screen.height / (2f * MathF.Tan(cam.fieldOfView * 0.5f * MathF.PI / 180f));
        // Takes only chunks whose whole box lies on one side of x = 0, with a centimetre of slack
        // for rounding.
        var flat = frame.opaque.Where(d => d.bounds.max.X <= 0.01f).ToList();
        var bumpy = frame.opaque.Where(d => d.bounds.min.X >= -0.01f).ToList();
        Assert.NotEmpty(flat);
        // A flat chunk loses no shape when simplified, so it takes the coarsest level even under
        // the camera.
        Assert.All(flat, d => Assert.Equal(chunks.levelCount - 1, d.level));
        Assert.Equal(0, bumpy.MinBy(d => d.distance).level);
        foreach (var d in frame.opaque)
        {
            var c = chunks.chunks[d.chunk];
            var byDistance = GridChunks.SelectLod(d.distance, chunks.levelCount);
            Assert.True(d.level >= byDistance, "never finer than the distance alone gives");
            // A chunk coarser than its distance asks for has to earn it: the shape error of the
            // level drawn, seen from that distance, must stay within the screen error.
            Assert.True(d.level == byDistance || c.shapeErrors[d.level] * ppr / d.distance <= GridChunks.maxScreenError, $"chunk {d.chunk} at {d.distance} m misses by more than the screen error");
        }
    }

    // Two chunks side by side close their seam only with the same corners along it; otherwise both hang a skirt there.
    [Fact]
    public void NeighbouringChunksLeaveNoGapWhateverTheirLevels()
    {
        using var s = new RenderScope();
        // Flat, then bumps, then flat again across x, so levels differ between neighbours.
        var grid = RenderFixtures.Grid(121, 241, (x, z) => x is > 40 and < 80 ? 0.4f * MathF.Sin(x * 1.7f) * MathF.Sin(z * 0.6f) : 0.01f * z);
        RenderFixtures.Place(s.scene, "terrain", grid, new Vector3(-60, -1.6f, 0));
        var cam = s.AddCamera(new Vector3(0, 0, 1f), far: 1000f);

        var frame = Collect(s, cam);
        var chunks = GridChunks.For(grid)!;
        // Throws if a chunk was drawn twice, so this also checks that each is drawn at one level
        // only.
        var drawn = frame.opaque.ToDictionary(d => d.chunk);
        Assert.Contains(drawn.Values, d => d.level >= GridChunk.FirstTrimmedLevel);
        var differing = 0;
        foreach (var (i, d) in drawn)
        {
            // Looks only to the right (i + 1, edge 3) and to the next row (i + chunkColumns, edge
            // 1), which visits each pair of neighbours once.
            foreach (var (j, edge) in new[] { (i + 1, 3), (i + chunks.chunkColumns, 1) })
            {
                // In the last column i + 1 is the first chunk of the next row and no neighbour:
                // with 4 columns, chunk 4 does not touch chunk 3. Neighbours past the last row or
                // culled are not among the drawn ones and are skipped too.
                if ((edge == 3 && (i + 1) % chunks.chunkColumns == 0) || !drawn.TryGetValue(j, out var other))
                {
                    continue;
                }
                // The neighbour meets the seam with its opposite edge: its left one for a right
                // edge, its bottom one for a top edge.
                var back = edge == 3 ? 2 : 0;
                if (d.level == other.level)
                {
                    // The level says how coarse a chunk is, while lod picks the index range drawn,
                    // so both ranges have to be looked up to compare the corners really used.
                    Assert.Equal(Corners(chunks.chunks[i], d.lod, edge), Corners(chunks.chunks[j], other.lod, back));
                }
                else
                {
                    differing++;
                    Assert.True(HasSkirt(chunks.chunks[i], d.lod, edge) && HasSkirt(chunks.chunks[j], other.lod, back), $"chunks {i} and {j} at levels {d.level} and {other.level} leave a gap");
                }
            }
        }
        Assert.True(differing > 0, "the fixture must put unlike levels side by side");
    }

    // The grid corners a range's triangles use along one edge (0 bottom, 1 top, 2 left, 3 right).
    private static Vector3[] Corners(GridChunk c, int range, int edge)
    {
        var onEdge = EdgeTest(c, edge);
        var r = c.lods[range];
        // Vertices from gridVertexCount on belong to the skirt and are left out. Doubles go, as
        // triangles share corners, and the sort makes the result independent of the triangle
        // order, so two chunks can be compared directly.
        return c.indices.Skip(r.indexStart).Take(r.indexCount).Where(v => v < c.gridVertexCount && onEdge(c.vertices[v])).Distinct()
            .Select(v => c.vertices[v]).OrderBy(p => p.X).ThenBy(p => p.Z).ToArray();
    }

    private static bool HasSkirt(GridChunk c, int range, int edge)
    {
        var onEdge = EdgeTest(c, edge);
        var r = c.lods[range];
        // One skirt vertex on the edge, used by a triangle of this range, is enough. Vertices that
        // only other ranges use do not count.
        return c.indices.Skip(r.indexStart).Take(r.indexCount).Any(v => v >= c.gridVertexCount && onEdge(c.vertices[v] + new Vector3(0, c.skirtDepth, 0)));
    }

    /// <summary>
    /// The first and last grid vertices are opposite corners and so give the limits in x and z. The
    /// test ignores height and allows a millimetre of rounding, far less than the spacing of the
    /// grid.
    /// </summary>
    private static Func<Vector3, bool> EdgeTest(GridChunk c, int edge)
    {
        var lo = c.vertices[0];
        var hi = c.vertices[c.gridVertexCount - 1];
        return edge switch
        {
            0 => p => MathF.Abs(p.Z - lo.Z) < 1e-3f,
            1 => p => MathF.Abs(p.Z - hi.Z) < 1e-3f,
            2 => p => MathF.Abs(p.X - lo.X) < 1e-3f,
            _ => p => MathF.Abs(p.X - hi.X) < 1e-3f,
        };
    }

    [Fact]
    public void CastersWhoseShadowCannotFallInViewAreLeftOutAndStandInsCastForTheirMesh()
    {
        using var s = new RenderScope();
        // The sun behind the camera, 45 degrees up: shadows fall forward, along +z.
        s.scene.Add(new GameObject("Sun") { LocalEuler = new Vector3(45f, 0f, 0f), Components = { new Light() } });
        // Makes sure the angles mean what the test relies on: at 45 degrees both parts are about
        // 0.707 in size.
        Assert.True(Light.main!.direction.Z > 0.7f && Light.main.direction.Y < -0.7f);
        var cam = s.AddCamera(Vector3.Zero);
        var cube = RenderFixtures.Cube();
        var standIn = RenderFixtures.Cube();
        RenderFixtures.Place(s.scene, "in view", cube, new Vector3(0, 0, 10)).shadowMesh = standIn;
        RenderFixtures.Place(s.scene, "behind, shadow falls in view", cube, new Vector3(0, 0, -8));
        // Still within the shadow distance of 50 m, as is the cube beside the view at about 40 m,
        // so it is the direction of the shadow that rules both out and not their distance.
        RenderFixtures.Place(s.scene, "behind, shadow falls behind", cube, new Vector3(0, 0, -40));
        RenderFixtures.Place(s.scene, "beside, out of view", cube, new Vector3(40, 0, 5));

        var frame = Collect(s, cam, shadowDistance: 50f);
        Assert.Equal(["behind, shadow falls in view", "in view"], Names(frame.shadowCasters).Order().ToArray());
        Assert.Same(standIn, frame.shadowCasters.Single(d => d.renderer.gameObject.name == "in view").mesh);
        Assert.Same(cube, frame.opaque.Single(d => d.renderer.gameObject.name == "in view").mesh);
    }

    [Fact]
    public void ShadowCastersAreTheSolidCastingItemsWithinTheShadowDistanceEvenOutOfView()
    {
        using var s = new RenderScope();
        var cam = s.AddCamera(Vector3.Zero);
        var cube = RenderFixtures.Cube();
        RenderFixtures.Place(s.scene, "near", cube, new Vector3(0, 0, 10));
        RenderFixtures.Place(s.scene, "behind", cube, new Vector3(0, 0, -10));
        // In view, but at 80 m beyond the shadow distance of 50.
        RenderFixtures.Place(s.scene, "far", cube, new Vector3(0, 0, 80));
        RenderFixtures.Place(s.scene, "no shadow", cube, new Vector3(1, 0, 10)).castShadows = false;
        RenderFixtures.Place(s.scene, "glass", cube, new Vector3(2, 0, 10), new Material("glass") { renderMode = RenderMode.Transparent });

        var frame = Collect(s, cam, shadowDistance: 50f);
        // No Light is added in this test, and the cube behind the camera stays a caster.
        Assert.Equal(["behind", "near"], Names(frame.shadowCasters).Order().ToArray());
        Assert.Empty(Collect(s, cam, shadowDistance: 0f).shadowCasters);
    }

    [Fact]
    public void CastersOutsideTheSunsBoxAreLeftOutAndThoseAcrossItsEdgeKept()
    {
        using var s = new RenderScope();
        var cam = s.AddCamera(Vector3.Zero, far: 100f);
        var cube = RenderFixtures.Cube();
        RenderFixtures.Place(s.scene, "inside", cube, new Vector3(0, 0, 10));
        // Its centre lies on the side of the box at x = 10, so half of the cube is inside and can
        // still cast.
        RenderFixtures.Place(s.scene, "across the edge", cube, new Vector3(10, 0, 10));
        RenderFixtures.Place(s.scene, "beside the box", cube, new Vector3(-30, 0, 10));
        // About 41 m from the camera and thus within the shadow distance, as is the cube beside
        // the box at about 32 m, so only the box can exclude them.
        RenderFixtures.Place(s.scene, "under it", cube, new Vector3(2, -40, 10));

        // A sun straight overhead seeing x and z from -10 to 10 and y from -20 to 20.
        var sun = Matrix4x4.CreateLookAt(new Vector3(0, 20, 10), new Vector3(0, 0, 10), Vector3.UnitZ) * Matrix4x4.CreateOrthographic(20f, 20f, 0f, 40f);
        var frame = new RenderFrame();
        RenderCuller.Collect(s.scene, cam, frame, 50f, Frustum.FromMatrix(sun));
        Assert.Equal(["across the edge", "inside"], Names(frame.shadowCasters).Order().ToArray());
    }

    [Fact]
    public void GivenTheSunsBoxEveryCasterInItIsCollectedHoweverFarAndNoneOutside()
    {
        using var s = new RenderScope();
        s.scene.Add(new GameObject("Sun") { LocalEuler = new Vector3(45f, 0f, 0f), Components = { new Light() } });
        var cam = s.AddCamera(Vector3.Zero, far: 100f);
        var cube = RenderFixtures.Cube();
        RenderFixtures.Place(s.scene, "near", cube, new Vector3(0, 0, 10));
        RenderFixtures.Place(s.scene, "in the box, past the shadow distance", cube, new Vector3(0, 0, 70));
        // Far outside the camera's view, and kept all the same: once a box is given, it alone
        // decides where a caster may stand.
        RenderFixtures.Place(s.scene, "in the box, beside the view", cube, new Vector3(-60, 0, 10));
        RenderFixtures.Place(s.scene, "out of the box", cube, new Vector3(0, 0, 120));
        // A sun straight overhead seeing x from -80 to 80, z from -10 to 90.
        var box = Matrix4x4.CreateLookAt(new Vector3(0, 20, 40), new Vector3(0, 0, 40), Vector3.UnitZ) * Matrix4x4.CreateOrthographic(160f, 100f, 0f, 40f);

        var frame = new RenderFrame();
        // The distance of 50 m is passed as well, yet the cube at 70 m must be collected, since
        // the box takes its place.
        RenderCuller.Collect(s.scene, cam, frame, 50f, Frustum.FromMatrix(box));
        Assert.Equal(["in the box, beside the view", "in the box, past the shadow distance", "near"], Names(frame.shadowCasters).Order().ToArray());
        // The visible list still follows the camera: the cube at 70 m is within its reach of 100
        // m, while those at the side and at 120 m are not drawn.
        Assert.Equal(["near", "in the box, past the shadow distance"], Names(frame.opaque));
    }
}
