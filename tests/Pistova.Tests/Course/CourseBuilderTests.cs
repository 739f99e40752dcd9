// The course builder: what it places where, in what order it draws, the fog rule, broken gates and clearing the level.
using System.Numerics;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Foundations;
using Pistova.Persistence;
using Pistova.Shop;

namespace Pistova.Tests.Course;

/// <summary>
/// Builds small courses through a CourseFixture and checks the objects that GameUniverse and
/// TerrainScript leave in the scene. A test shapes a plain LevelData, builds it, then finds the
/// results by name or under the decoration group and works out the expected poses again from the
/// terrain's own height and path functions. Building also writes back into the recipe, such as gate
/// positions and the fog end, so several tests read the LevelData afterwards. Before a second build
/// in the same universe, Clear is called and one frame is run.
/// </summary>
public sealed class CourseBuilderTests : IDisposable
{
    private readonly CourseFixture course = new();

    public void Dispose() => course.Dispose();

    private GameUniverse universe => course.universe;

    private TerrainScript terrain => course.terrain;

    /// <summary>
    /// A 200 m course whose decorations come from the given weights; kind is an index into
    /// decorationItems.
    /// </summary>
    private static LevelData Trees(int treeNum, params (int kind, float weight)[] weights) =>
        CourseFixture.Plain(200, ld =>
        {
            ld.treeNum = treeNum;
            foreach (var (kind, weight) in weights)
            {
                ld.decorationItems![kind] = weight;
            }
        });

    /// <summary>
    /// Takes the decoration group's children in order, so comparing two lists also compares the
    /// order of placing. Poles and rings hang from the universe itself and do not show up here.
    /// </summary>
    private List<(string name, Vector3 position, Quaternion rotation)> DecorationPoses() =>
        universe.decorationGroup!.transform.Children.Select(t => (t.name, t.position, t.rotation)).ToList();

    [Fact]
    public void TheSameRecipeBuildsTheSameCourseAndLeavesTheGeneratorAsItWas()
    {
        // The weights split 120 into 60, 30 and 30 with nothing to round, hence the exact count at
        // the end.
        var ld = Trees(120, (0, 0.5f), (3, 0.25f), (9, 0.25f));
        EngineRandom.InitState(4242);
        var saved = EngineRandom.state;
        course.Build(ld);
        var first = DecorationPoses();
        Assert.Equal(saved, EngineRandom.state);

        universe.Clear();
        course.engine.runner.Step(1);
        course.Build(ld);
        Assert.Equal(first, DecorationPoses());
        Assert.Equal(saved, EngineRandom.state);
        Assert.Equal(120, first.Count);
    }

    [Fact]
    public void DecorationsTakeTheirDrawsInTheFixedOrder()
    {
        // A single kind keeps the replay below simple: one run of draws, three trees, in the order
        // they were placed.
        var ld = Trees(3, (5, 1f));
        course.Build(ld);
        // Distance, one unused value, z, side, yaw: every stored course depends on this order.
        EngineRandom.InitState(ld.randomSeed);
        var placed = universe.decorationGroup!.transform.Children;
        Assert.Equal(3, placed.Count);
        foreach (var t in placed)
        {
            var d = EngineRandom.Range(ld.treeDistMin, ld.treeDistMax);
            // The value goes unused but must still be drawn, or the draws after it would shift by
            // one.
            _ = EngineRandom.value;
            float z = EngineRandom.Range(0, ld.terrainLength);
            var side = EngineRandom.value < 0.5f ? -1f : 1f;
            var yaw = EngineRandom.Range(0, 360);
            Assert.Equal(terrain.GetTerrainPos(terrain.pathAtZ(z) + (side * d), z), t.position);
            // Compared by angle, since a quaternion and its negative are the same rotation but not
            // equal values.
            Assert.True(Rotation.Angle(Rotation.Euler(0f, yaw, 0f), t.rotation) < 0.01f);
        }
    }

    [Fact]
    public void EachKindGetsItsShareRoundedUp()
    {
        // The weights are shares of their sum, 0.75, not of 1: each kind gets a third of 100,
        // 33.3, rounded up to 34. The total is therefore 102, more than treeNum asks for.
        course.Build(Trees(100, (0, 0.25f), (1, 0.25f), (2, 0.25f)));
        var counts = universe.decorationGroup!.transform.Children.GroupBy(t => t.name).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(new Dictionary<string, int> { ["FirBig"] = 34, ["FirMedium"] = 34, ["FirSmall"] = 34 }, counts);
        // The list also holds gates, scenery and other placed objects, so it is narrowed to the
        // group's children.
        Assert.Equal(102, universe.decorationList.Count(g => g.transform.parent == universe.decorationGroup!.transform));
    }

    [Fact]
    public void AMissingTemplateIsReportedOnceAndMovesNothingElse()
    {
        var ld = Trees(60, (0, 0.5f), (1, 0.5f));
        course.Build(ld);
        var all = DecorationPoses();
        universe.Clear();
        course.engine.runner.Step(1);

        // Kind 0 gone: its trees are skipped, but their draws still happen, so kind 1 stands where it stood.
        Resources.Clear();
        CourseFixture.RegisterTemplates(except: "FirBig");
        // The first build used FirBig, so the manager's cache has to go along with the registered
        // resources, or the template could still be served from there.
        PrefabManager.instance!.clearCache();
        course.Build(ld);
        Assert.Equal(all.Where(p => p.name == "FirMedium"), DecorationPoses());
        Assert.Equal(30, all.Count(p => p.name == "FirBig"));
        Assert.DoesNotContain(DecorationPoses(), p => p.name == "FirBig");
        // Thirty trees wanted the template, yet the log may name it once.
        Assert.Equal(1, course.engine.log.Count(t => t == "could not load from resources: FirBig"));
    }

    [Fact]
    public void NearTheFinishDecorationsStandAtLeastTenMetresOut()
    {
        // Equal minimum and maximum distances take the chance out of the draw: a tree stands at 2
        // m and a rock, set 3 m further out, at 5 m. On this 40 m course the last 20 m are the
        // finish stretch.
        var ld = CourseFixture.Plain(40, ld =>
        {
            ld.treeNum = 80;
            ld.treeDistMin = 2f;
            ld.treeDistMax = 2f;
            ld.decorationItems![0] = 0.5f;
            ld.decorationItems[3] = 0.5f;
        });
        course.Build(ld);
        var near = 0;
        foreach (var t in universe.decorationGroup!.transform.Children)
        {
            var p = t.position;
            var d = t.name == "Rock" ? 5f : 2f;
            var expected = p.Z > 20f ? 10f : d;
            near += p.Z > 20f ? 1 : 0;
            Assert.Equal(expected, MathF.Abs(p.X - terrain.pathAtZ(p.Z)), 3);
        }
        // Guards against an empty test: both stretches must have received a fair part of the 80
        // decorations.
        Assert.InRange(near, 20, 60);
    }

    [Fact]
    public void TreesStandBackAlongARampsFlightAndLanding()
    {
        // A take-off a few degrees aside carries the skier metres off the line by the touch-down: from a ramp's foot to
        // 45 m past it the trees stand at least 6 m out, elsewhere where the recipe puts them.
        var ld = CourseFixture.Plain(200, ld =>
        {
            ld.treeNum = 150;
            ld.treeDistMin = 2f;
            ld.treeDistMax = 2f;
            ld.decorationItems![0] = 1f;
            ld.pathItems =
            [
                new PathItem { type = PathItemType.Jump, z = 40f, length = 6f },
                new PathItem { type = PathItemType.BigJump, z = 110f, length = 8.4f },
            ];
        });
        course.Build(ld);
        var (under, clear) = (0, 0);
        foreach (var t in universe.decorationGroup!.transform.Children)
        {
            var p = t.position;
            // The bands start 2 m before each ramp and end 45 m past its z: 38 to 85 for the ramp
            // at 40, 108 to 155 for the one at 110.
            var flight = (p.Z >= 38f && p.Z <= 85f) || (p.Z >= 108f && p.Z <= 155f);
            // The last 20 m come first, as their 10 m distance is the widest; neither flight
            // reaches them here.
            var expected = p.Z > 180f ? 10f : flight ? 6f : 2f;
            under += flight ? 1 : 0;
            clear += !flight && p.Z <= 180f ? 1 : 0;
            Assert.Equal(expected, MathF.Abs(p.X - terrain.pathAtZ(p.Z)), 3);
        }
        Assert.True(under >= 20 && clear >= 20, $"{under} trees under the flights, {clear} elsewhere");
    }

    [Fact]
    public void ARockSitsOnTheLowestOfFourNearbyHeights()
    {
        course.Build(Trees(10, (3, 1f)));
        foreach (var t in universe.decorationGroup!.transform.Children)
        {
            var p = t.position;
            // The lowest corner of a 6 m square round the rock keeps it from hanging over falling
            // ground. It stays upright, as the X angle below shows.
            var lowest = new[] { (3f, 3f), (3f, -3f), (-3f, 3f), (-3f, -3f) }.Min(o => terrain.GetTerrainPos(p.X + o.Item1, p.Z + o.Item2).Y);
            Assert.Equal(lowest, p.Y, 4);
            Assert.Equal(0f, t.localEulerAngles.X, 3);
        }
    }

    [Theory]
    [InlineData(false, new[] { 0, 2 })]
    [InlineData(true, new[] { 0, 1, 2 })]
    public void ACollectedSnowflakeIsPlacedOnlyWhileRecording(bool recording, int[] placed)
    {
        using var db = new LocalDB("LocalDB.db", _ => true);
        course.PlayLevel(1, 4);
        // The entry (13, 1) hides snowflake 1 of the level being played. The entry (12, 2) belongs
        // to another level and must leave snowflake 2 in place.
        db.InsertDiamond(13, 1);
        db.InsertDiamond(12, 2);
        course.manager.localDB = db;
        course.manager.recordVideo = recording;
        var ld = CourseFixture.Plain(120, ld => ld.diamondList = [new Diamond(20, 0, 0.5f), new Diamond(30, 1.5f, 0.5f), new Diamond(40, -1f, 1f)]);
        course.Build(ld);
        var diamonds = course.Named("diamond ");
        Assert.Equal(placed.Select(i => "diamond " + i), diamonds.Select(g => g.name));
        foreach (var go in diamonds)
        {
            var record = go.GetComponent<DiamondScript>()!.diamond!;
            Assert.Same(ld.diamondList![record.index], record);
            // The record keeps the point on the course line. The object stands dx to the side of
            // it, on the snow height found there, and dy above that.
            Assert.Equal(terrain.PosAtZPath(record.z), record.position);
            var expected = terrain.GetTerrainPos(record.position.X + record.dx, record.z) + new Vector3(0f, record.dy, 0f);
            Assert.Equal(expected, go.transform.position);
        }
    }

    /// <summary>
    /// An end at or before its start moves to 30 m beyond it: 120 gives 150. A start of 0 means no
    /// fog, as does 400 or more, and then the end stays as given, even 100 behind a start of 450.
    /// </summary>
    [Theory]
    [InlineData(120f, 100f, true, 150f)]
    [InlineData(120f, 120f, true, 150f)]
    [InlineData(60f, 200f, true, 200f)]
    [InlineData(0f, 600f, false, 600f)]
    [InlineData(400f, 600f, false, 600f)]
    [InlineData(450f, 100f, false, 100f)]
    public void FogIsOnOnlyForAStartBelowFourHundredAndEndsBeyondItsStart(float start, float end, bool on, float recipeEnd)
    {
        // Set to the opposite of what is expected, so the test fails if the builder leaves the
        // setting alone.
        RenderSettings.fog = !on;
        var ld = CourseFixture.Plain(120, ld =>
        {
            ld.fogStart = start;
            ld.fogEnd = end;
        });
        course.Build(ld);
        Assert.Equal(on, RenderSettings.fog);
        Assert.Equal(recipeEnd, ld.fogEnd);
        if (on)
        {
            Assert.Equal(start, RenderSettings.fogStartDistance);
            Assert.Equal(recipeEnd, RenderSettings.fogEndDistance);
        }
    }

    [Fact]
    public void PolesStandOutsideTheGateWidthAndRingsAboveTheSnow()
    {
        var ld = CourseFixture.Plain(120, ld =>
        {
            ld.halfRoadWidth = 1.8f;
            ld.gateList = [new Gate(GateType.Poles, 30f), new Gate(GateType.Ring, 60f)];
        });
        course.Build(ld);
        // The gates take the road's half width here, which puts the poles at 1.8 + 0.3 = 2.1 m
        // from the line.
        Assert.Equal(1.8f, ld.halfGateWidth);

        var poles = ld.gateList![0];
        Assert.Equal((0, 2), (poles.gateNumber, poles.gateCount));
        Assert.Equal(terrain.PosAtZPath(30f), poles.position);
        var left = course.Named("gate left 0").Single();
        var right = course.Named("gate right 0").Single();
        Assert.Equal(terrain.GetTerrainPos(poles.position.X - 2.1f, 30f), left.transform.position);
        Assert.Equal(terrain.GetTerrainPos(poles.position.X + 2.1f, 30f), right.transform.position);
        Assert.Equal(180f, left.transform.eulerAngles.Y, 3);
        Assert.Equal(0f, right.transform.eulerAngles.Y, 3);
        Assert.Equal(new Component[] { left.GetComponent<GateScript>()!, right.GetComponent<GateScript>()! }, poles.scripts);

        var ring = ld.gateList[1];
        var ringObject = course.Named("ring gate 1").Single();
        var raised = terrain.PosAtZPath(60f) + new Vector3(0f, Gate.RingHeight, 0f);
        // A ring's record holds the raised point, not the snow below it as a pole gate's does.
        Assert.Equal(raised, ring.position);
        Assert.Equal(raised, ringObject.transform.position);
        Assert.Equal(new Component[] { ringObject.GetComponent<GateScript>()! }, ring.scripts);
        Assert.All(new[] { left, right, ringObject }, g => Assert.Same(universe.transform, g.transform.parent));
    }

    [Fact]
    public void AJumpSitsOnTheLowestSnowAcrossItsTakeOffAndPitchesToItsLanding()
    {
        // The hole is there to show that it makes no second object named Jump.
        var jump = new PathItem { type = PathItemType.BigJump, z = 50f, length = 8.4f, x = 1f, rotation = 10f };
        var ld = CourseFixture.Plain(120, ld => ld.pathItems = [jump, new PathItem { type = PathItemType.Hole, z = 90f, length = 2f }]);
        course.Build(ld);
        var go = course.Named("Jump").Single();
        Assert.Same(go.GetComponent<JumpScript>(), jump.script);
        var a = terrain.pathAtZ(50f) + 1f;
        // Three points, 2 m apart, are sampled across the take-off, and again 4 m past the ramp's
        // end. Using the lowest, less 0.1 m, keeps either edge from standing clear of the snow.
        var ys = new[] { a + 2f, a, a - 2f }.Min(x => terrain.GetTerrainPos(x, 50f).Y);
        var ye = new[] { a + 2f, a, a - 2f }.Min(x => terrain.GetTerrainPos(x, 50f + 8.4f + 4f).Y);
        Assert.Equal(new Vector3(a, ys - 0.1f, 50f), go.transform.position);
        Assert.Equal(new Vector3(1.5f, 2f, 1.5f), go.transform.localScale);
        // The pitch is the fall from ys to ye over 8.4 + 4 = 12.4 m, and the path item's own
        // rotation becomes the yaw.
        var expected = Rotation.Euler(VtMath.GetAngle(12.4f, ys - ye, false), 10f, 0f);
        Assert.True(Rotation.Angle(expected, go.transform.rotation) < 0.01f);
        Assert.True(go.transform.eulerAngles.X > 5f, "the ramp follows the slope down");
    }

    [Fact]
    public void SceneryWeatherAndStartAreaGoWhereTheCourseNeedsThem()
    {
        var ld = CourseFixture.Plain(200, ld =>
        {
            ld.weather = CourseFixture.Weather;
            ld.gateList = [new Gate(GateType.Poles, 30f)];
        });
        universe.SetupGameLevel(ld, course.stage, spectators: false, updateCollider: true);
        Assert.Equal(terrain.PosAtZPath(200f), universe.goalPosition);

        var scenery = course.Named(CourseFixture.Scenery).Single();
        // Scenery takes its height from the finish, 0.03 m below the snow there, so it follows the
        // course's total drop.
        Assert.Equal(new Vector3(-500f, universe.goalPosition.Y - 0.03f, -300f), scenery.transform.position);
        Assert.Same(scenery.GetComponent<SurroundingScript>(), universe.surroundingScript);
        Assert.False(universe.surroundingScript!.spectators!.activeSelf);

        var weather = course.Named(CourseFixture.Weather).Single();
        // Weather hangs from the main camera with no offset, so it travels with the view. Clear
        // has to remove it from there as well.
        Assert.Same(Pistova.Engine.Camera.main!.transform, weather.transform.parent);
        Assert.Equal(Vector3.Zero, weather.transform.localPosition);
        Assert.Equal(Quaternion.Identity, weather.transform.localRotation);

        Assert.Equal(terrain.GetTerrainPos(0f, 0f), course.Named("StartArea").Single().transform.position);
        Assert.Equal(10f, ld.maxScore);
        Assert.Equal([5, 8, 9], ld.starsLimits!);
    }

    [Fact]
    public void BreakGateLaysABrokenPoleWhereThePoleStood()
    {
        course.Build(CourseFixture.Plain(120, ld => ld.gateList = [new Gate(GateType.Poles, 30f)]));
        var pole = course.Named("gate left 0").Single();
        var broken = universe.BreakGate(pole)!;
        Assert.Equal("gate broken", broken.name);
        var p = pole.transform.position;
        // The broken pole gets its height from the snow at the pole's x and z, and is recorded in
        // decorationList so that Clear takes it away too.
        Assert.Equal(terrain.GetTerrainPos(p.X, p.Z), broken.transform.position);
        Assert.Equal(pole.transform.localRotation, broken.transform.localRotation);
        Assert.Same(universe.transform, broken.transform.parent);
        Assert.Contains(broken, universe.decorationList);
    }

    [Fact]
    public void ClearRemovesEverythingItRecordedAndReleasesTheMeshes()
    {
        var ld = Trees(30, (0, 1f));
        ld.weather = CourseFixture.Weather;
        ld.gateList = [new Gate(GateType.Poles, 30f), new Gate(GateType.Ring, 60f)];
        ld.diamondList = [new Diamond(20, 0, 0.5f)];
        ld.pathItems = [new PathItem { type = PathItemType.Jump, z = 90f, length = 4f }];
        ld.pathMesh = true;
        course.Build(ld);
        // A copy, because Clear empties the list. BreakGate comes after it, so its pole is added
        // by hand and counted once.
        var made = universe.decorationList.ToList();
        made.Add(universe.BreakGate(course.Named("gate left 0").Single())!);
        // Thirty trees and three gate objects, two poles and a ring; the broken pole is among the
        // six single ones.
        Assert.Equal(30 + 3 + 1 + 1 + 1 + 1 + 1 + 1, made.Count);

        universe.Clear();
        course.engine.runner.Step(1);
        Assert.Empty(universe.decorationList);
        Assert.All(made, g => Assert.True(g.destroyed, $"{g.name} is still there"));
        Assert.Empty(universe.decorationGroup!.transform.Children);
        Assert.Empty(Pistova.Engine.Camera.main!.transform.Children);
        // The terrain, path and fence objects outlive Clear and serve the next build; their meshes
        // must be let go, in the filters as well as in the terrain.
        Assert.Null(terrain.mesh);
        Assert.All(new[] { terrain.gameObject, terrain.pathMesh!, terrain.leftFence!, terrain.rightFence! },
            go => Assert.Null(go.GetComponent<MeshFilter>()!.mesh));
    }
}
