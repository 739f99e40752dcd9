// The culler's cells pass over whole patches out of view: the draws must stay exactly those of a visit of every renderer.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Tests.Engine.Rendering;

/// <summary>
/// Compares two ways of culling the same scene: with the cells, which skip patches out of view, and
/// with a plain visit of every renderer. Course scatters a seeded crowd, each theory case applies
/// one kind of change to it over six steps, and AssertSameDraws then culls from each of the Views
/// both ways. The plain pass is the reference, so the cells must notice each change by themselves.
/// Both passes share the static switch RenderCuller.useCells, which has to be on again afterwards.
/// </summary>
public sealed class RenderCellsTests
{
    // A course in small: trees of three levels, rocks, glass, stand-in casters and a snow field, scattered on 300 by 300 metres.
    private sealed class Course
    {
        public readonly List<MeshRenderer> loose = [];
        public readonly List<GameObject> trees = [];
        public readonly Mesh cube = RenderFixtures.Cube();
        public readonly Material rock = new("rock");
        public readonly Material glass = new("glass") { renderMode = RenderMode.Transparent };
        /// <summary>
        /// Serves the layout and later the test's changes too, so one seed fixes the whole run. A
        /// draw added or removed anywhere shifts all that follow.
        /// </summary>
        public readonly Random rng;

        public Course(Scene scene, int seed)
        {
            rng = new Random(seed);
            scene.Add(new GameObject("Sun") { LocalEuler = new Vector3(50f, 20f, 0f), Components = { new Light() } });
            RenderFixtures.Place(scene, "snow", RenderFixtures.Grid(61, 61), new Vector3(-30, -1, 0)).castShadows = false;
            var bark = new Material("bark");
            Mesh[] levels = [RenderFixtures.Cube(), RenderFixtures.Cube(), RenderFixtures.Cube()];
            for (var i = 0; i < 120; i++)
            {
                var rs = levels.Select(_ => new MeshRenderer(bark)).ToArray();
                rs[0].shadowMesh = cube;
                var tree = new GameObject($"tree{i}") { LocalPosition = Anywhere(), LocalScale = new Vector3(1f + (float)rng.NextDouble() * 3f) };
                for (var l = 0; l < 3; l++)
                {
                    tree.Children.Add(new GameObject($"tree{i} level {l}") { Components = { new MeshFilter(levels[l]), rs[l] } });
                }
                tree.AddComponent(new LodGroup(new LodLevel(20f, [rs[0]]), new LodLevel(60f, [rs[1]]), new LodLevel(150f, [rs[2]])));
                scene.Add(tree);
                trees.Add(tree);
            }
            for (var i = 0; i < 160; i++)
            {
                // Every fifth rock has a mesh of its own and the others share one; every seventh
                // is glass, so the transparent list is filled too.
                loose.Add(RenderFixtures.Place(scene, $"rock{i}", i % 5 == 0 ? RenderFixtures.Cube() : cube, Anywhere(), i % 7 == 0 ? glass : rock));
            }
        }

        public Vector3 Anywhere() => new((float)rng.NextDouble() * 300f - 150f, (float)rng.NextDouble() * 4f, (float)rng.NextDouble() * 300f - 150f);
    }

    private static readonly (Vector3 at, Vector3 euler)[] Views =
    [
        (new Vector3(0, 2, -140), new Vector3(5, 0, 0)),
        (new Vector3(0, 2, 0), new Vector3(0, 90, 0)),
        (new Vector3(50, 30, 50), new Vector3(40, 225, 0)),
        (new Vector3(-100, 2, 100), new Vector3(0, 135, 0)),
    ];

    // Both ways on the same frame; each list item by item, with every field the backend reads.
    private static void AssertSameDraws(RenderScope s, Pistova.Engine.Camera cam, string when)
    {
        var withCells = new RenderFrame();
        var plain = new RenderFrame();
        RenderCuller.useCells = true;
        RenderCuller.Collect(s.scene, cam, withCells, 40f);
        RenderCuller.useCells = false;
        RenderCuller.Collect(s.scene, cam, plain, 40f);
        // Switched back before the asserts, so that a mismatch does not leave the cells off for
        // later tests.
        RenderCuller.useCells = true;
        foreach (var (a, b, list) in new[] { (withCells.opaque, plain.opaque, "opaque"), (withCells.transparent, plain.transparent, "transparent"), (withCells.shadowCasters, plain.shadowCasters, "casters") })
        {
            // Compared in sequence, so a draw in another place of the list fails just like a
            // missing one.
            Assert.True(Describe(b).SequenceEqual(Describe(a)), $"{list} {when}: {b.Count} plain, {a.Count} with cells");
        }
    }

    private static IEnumerable<string> Describe(List<DrawItem> items) =>
        items.Select(d => $"{d.renderer.gameObject.name} {d.mesh.renderId} {d.subMesh} {d.chunk} {d.lod} {d.level} {d.material.name} {d.bounds.center} {d.bounds.extents} {d.distance} {d.sortKey} {d.localToWorld}");

    [Theory]
    [InlineData("still", 1)]
    [InlineData("moved", 2)]
    [InlineData("parent moved", 3)]
    [InlineData("mesh swapped", 4)]
    [InlineData("mesh edited", 5)]
    [InlineData("switched off and on", 6)]
    [InlineData("added", 7)]
    [InlineData("regrouped", 8)]
    [InlineData("layer changed", 9)]
    public void TheCellsDrawWhatAVisitOfEveryRendererDraws(string change, int seed)
    {
        using var s = new RenderScope();
        var course = new Course(s.scene, seed);
        // With a reach of 120 m on a field 300 m across, much of the course is out of view from
        // any of the Views.
        var cam = s.AddCamera(Views[0].at, Views[0].euler, far: 120f);
        AssertSameDraws(s, cam, "at the start");
        Assert.True(RenderCells.cellsBuilt > 1);
        // Without cells passed over, both ways would visit the same renderers and the comparison
        // would prove nothing.
        Assert.True(RenderCells.passedOver > 100, "the fixture must leave cells out of view");

        var rng = course.rng;
        for (var step = 0; step < 6; step++)
        {
            // Whatever changes, changes among the renderers wherever they are, those out of view too.
            for (var k = 0; k < 25; k++)
            {
                var r = course.loose[rng.Next(course.loose.Count)];
                var tree = course.trees[rng.Next(course.trees.Count)];
                // The "still" case matches no label, so there only the camera moves between
                // comparisons.
                switch (change)
                {
                    case "moved": r.transform.localPosition = course.Anywhere(); break;
                    case "parent moved": tree.transform.localPosition = course.Anywhere(); break;
                    // A fresh cube up to 81 times its size: the box can reach far beyond the patch
                    // the rock stood in, while its position stays.
                    case "mesh swapped": r.GetComponent<MeshFilter>()!.mesh = Scaled(RenderFixtures.Cube(), 1f + (float)rng.NextDouble() * 80f); break;
                    // Edits the mesh in place. Four rocks in five share one cube, so a single edit
                    // usually reshapes many renderers, though none of their transforms changed.
                    case "mesh edited": Scaled(r.mesh!, 1.5f); break;
                    case "switched off and on":
                        // Toggled, not set: a rock or tree picked twice in one step is back where
                        // it was.
                        r.enabled = !r.enabled;
                        tree.SetActive(!tree.activeSelf);
                        break;
                    case "added":
                        // Many at once: the index grows past what its last build made room for.
                        for (var a = 0; a < 8; a++)
                        {
                            course.loose.Add(RenderFixtures.Place(s.scene, $"new{step}.{k}.{a}", course.cube, course.Anywhere(), course.rock));
                        }
                        break;
                    case "regrouped":
                        var group = tree.GetComponent<LodGroup>()!;
                        var rs = group.levels.SelectMany(l => l.renderers).ToArray();
                        // The third renderer of the current order becomes the near level and the
                        // other two share the far one. Since levels are read back in their new
                        // order, a second regrouping brings another renderer to the front.
                        group.SetLods(new LodLevel(10f + (float)rng.NextDouble() * 100f, [rs[2]]), new LodLevel(200f, [rs[0], rs[1]]));
                        break;
                    case "layer changed": r.gameObject.layer = rng.Next(2) == 0 ? Layers.NameToLayer("Hidden") : 0; break;
                }
            }
            foreach (var (at, euler) in Views)
            {
                cam.transform.localPosition = at;
                cam.transform.localEulerAngles = euler;
                AssertSameDraws(s, cam, $"after step {step} from {at}");
            }
        }
    }

    /// <summary>
    /// Changes the mesh it is given and returns that same mesh, so each renderer using it is
    /// affected; pass a new mesh to change one object alone.
    /// </summary>
    private static Mesh Scaled(Mesh m, float by)
    {
        m.vertices = m.vertices.Select(v => v * by).ToArray();
        return m;
    }
}
