// Times frames of a heavy synthetic level seen as in a race and prints median and 99th-percentile frame time, triangles and draw calls.
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Pistova.App.Demo;
using Pistova.Engine;
using Pistova.Engine.Raylib;

namespace Pistova.App.Benchmarks;

public static partial class RenderBenchmark
{
    /// <summary>
    /// Widening or narrowing the grid does not move the trees: Build clamps them to x within ±49
    /// whatever this value is.
    /// </summary>
    public const int GridColumns = 101;
    /// <summary>
    /// The course length follows from this: Build scatters trees over z from 0 up to 574 (GridRows
    /// - 12) and ends the rider's run at 546 (GridRows - 40).
    /// </summary>
    public const int GridRows = 586;
    public const int Trees = 1000;
    /// <summary>
    /// Split evenly between the two spray emitters in Build by integer division, so keep it even.
    /// </summary>
    public const int Particles = 2000;
    /// <summary>
    /// Shared by the fog's end, the camera's far plane and the last tree level, so the scene has
    /// faded into the fog where drawing stops.
    /// </summary>
    public const float ViewDistance = 400f;
    /// <summary>
    /// At 1/60 s a frame this is 0.3 m a frame. The 180 warm-up and 1200 timed frames cover 23 s,
    /// about 414 m, which stays short of the rider's end at 546; raise speed or frame counts with
    /// that in mind.
    /// </summary>
    public const float RaceSpeed = 18f;
    /// <summary>Frames before timing starts: the spray fills up, the trails grow and every mesh is on the GPU.</summary>
    public const int WarmUpFrames = 180;
    public const int MeasuredFrames = 1200;

    /// <summary>
    /// Handed to the results table with the median frame time; the p99 row carries no target.
    /// </summary>
    public const double FrameTargetMs = 8.0;

    /// <summary>
    /// Opens the window, builds the scene through SceneManager, runs the untimed frames and then
    /// the timed ones, and reports to stdout and BenchmarkTable. It returns 0 whatever the timings
    /// were.
    /// </summary>
    public static int Run(Options options, TextWriter stdout)
    {
        // The fixed frame time ties scene time to the frame count, not to the speed of the
        // machine, so a slow and a fast run draw the same stretch of course.
        using var runner = new RaylibRunner(new WindowOptions { width = options.width, height = options.height, fullscreen = options.fullscreen, msaa = options.msaa, fixedFrameTime = 1f / 60f });
        using var canvas = new RaylibCanvasRenderer();
        runner.overlay = canvas.Draw;
        Time.targetFrameRate = 0;
        // The builder is registered under the name first, because LoadScene finds it by that name.
        SceneManager.Register("RenderBenchmark", Build);
        SceneManager.LoadScene("RenderBenchmark");
        // The race screen's share: a dozen widgets drawn over the course.
        DemoWidgets.Add(SceneManager.active);
        var widgets = SceneManager.active.FindObjectsOfType<Graphic>().Count;
        var frames = new double[MeasuredFrames];
        var tris = new int[MeasuredFrames];
        var calls = new int[MeasuredFrames];
        var culled = 0L;
        // Nothing is recorded here. Closing the window ends this loop, and the timed one then does
        // not start.
        for (var i = 0; i < WarmUpFrames && !runner.shouldClose; i++)
        {
            runner.Frame();
        }
        // The culler's share, as the renderer timed it: choosing what to draw is managed work on the main thread.
        var culling = new double[MeasuredFrames];
        // Processor time of every thread (the software rasteriser's too): what the frames cost, whatever else the machine runs.
        var process = Process.GetCurrentProcess();
        // The processor and allocation baselines are read after the warm-up, so loading and
        // first-use costs stay out of the per-frame figures.
        var cpuBefore = process.TotalProcessorTime;
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var uploads = 0L;
        var castersHeld = 0L;
        var castersDrawn = 0L;
        var shadowPasses = 0;
        var measured = 0;
        var mainThread = new double[MeasuredFrames];
        // measured outlives the loop and counts the frames completed, which is fewer than
        // MeasuredFrames if the window is closed early; the averages below divide by it.
        for (var i = 0; i < MeasuredFrames && !runner.shouldClose; i++, measured++)
        {
            // The thread's clock is read right around the frame, so the bookkeeping below is not
            // charged to it.
            var threadBefore = ThreadCpuMs();
            runner.Frame();
            mainThread[i] = ThreadCpuMs() - threadBefore;
            frames[i] = runner.lastFrameSeconds * 1000.0;
            tris[i] = runner.renderer.stats.triangles;
            calls[i] = runner.renderer.stats.drawCalls;
            culled += runner.renderer.stats.culled;
            castersHeld += runner.renderer.stats.shadowCasters;
            castersDrawn += runner.renderer.stats.shadowCastersDrawn;
            // Counts frames that drew at least one caster, not the casters themselves.
            shadowPasses += runner.renderer.stats.shadowCastersDrawn > 0 ? 1 : 0;
            uploads += runner.renderer.stats.uploads;
            culling[i] = runner.renderer.stats.cullingMilliseconds;
        }
        // Math.Max keeps the divisor at 1 when the window was closed before a timed frame ran.
        var allocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)Math.Max(1, measured);
        // Process caches its figures; without the refresh TotalProcessorTime would return the
        // earlier reading and the difference would be zero.
        process.Refresh();
        // Summed over threads, so it can exceed the wall time: four threads busy for 5 ms each
        // give 20 ms.
        var cpuPerFrame = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / Math.Max(1, measured);
        var inv = CultureInfo.InvariantCulture;
        stdout.WriteLine($"render benchmark: {Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()}, quality {Quality.level}, {(Quality.antiAliasing ? "edge smoothing" : "no edge smoothing")}{(options.msaa ? ", 4x MSAA asked" : "")}, {GridColumns}x{GridRows} grid, {Trees} trees, {Particles} particles, 2 trails, {MeasuredFrames} frames of 1/60 s at {RaceSpeed} m/s, view {ViewDistance} m");
        stdout.WriteLine($"widgets: {widgets} drawn over the course");
        stdout.WriteLine(string.Format(inv, "frame time: median {0:F2} ms, p99 {1:F2} ms, max {2:F2} ms", Percentile(frames, 0.5), Percentile(frames, 0.99), frames.Max()));
        BenchmarkTable.AddMilliseconds("render", $"frame, quality {Quality.level}, median", Percentile(frames, 0.5), FrameTargetMs);
        BenchmarkTable.AddMilliseconds("render", $"frame, quality {Quality.level}, p99", Percentile(frames, 0.99));
        stdout.WriteLine(string.Format(inv, "processor time: {0:F2} ms a frame over all threads (on {1} cores; the wall time above grows when other work shares them)", cpuPerFrame, Environment.ProcessorCount));
        // Elsewhere ThreadCpuMs returns 0, and this line would print zeros as if measured.
        if (OperatingSystem.IsLinux())
        {
            stdout.WriteLine(string.Format(inv, "main thread: median {0:F2} ms of processor time a frame, p99 {1:F2} ms (the driver's vertex work runs here)", Percentile(mainThread, 0.5), Percentile(mainThread, 0.99)));
        }
        stdout.WriteLine(string.Format(inv, "culling: median {0:F3} ms a frame on the main thread, p99 {1:F3} ms (choosing what to draw, before the first pass)", Percentile(culling, 0.5), Percentile(culling, 0.99)));
        BenchmarkTable.AddMilliseconds("render", "culling, median", Percentile(culling, 0.5));
        stdout.WriteLine(string.Format(inv, "per frame: median {0} triangles (max {1}), median {2} draw calls (max {3}), {4:F0} items culled", (int)Percentile(tris.Select(t => (double)t).ToArray(), 0.5), tris.Max(), (int)Percentile(calls.Select(c => (double)c).ToArray(), 0.5), calls.Max(), culled / (double)MeasuredFrames));
        stdout.WriteLine(string.Format(inv, "shadow map: {0:F0} casters held, drawn into it in {1} of {2} frames, {3:F1} casters a frame drawn", castersHeld / (double)Math.Max(1, measured), shadowPasses, measured, castersDrawn / (double)Math.Max(1, measured)));
        stdout.WriteLine(string.Format(inv, "steady state: {0:F0} bytes allocated a frame on the main thread (the whole loop, scripts too), {1} mesh uploads over the timed frames", allocatedPerFrame, uploads));
        // Runs before the using declarations dispose the canvas and then the runner, so the scene
        // is dropped while the window still exists.
        SceneManager.Reset();
        return 0;
    }

    // The calling thread's processor time: on the software rasteriser the main thread shades vertices and bins triangles,
    // so this, not the wall time of a loaded machine, shows what a change to the drawing costs.
    private static double ThreadCpuMs()
    {
        if (!OperatingSystem.IsLinux())
        {
            return 0;
        }
        // Seconds and nanoseconds are joined into milliseconds: 2 s and 500,000,000 ns give 2500.
        ClockGetTime(ThreadCpuClock, out var t);
        return (t.seconds * 1000.0) + (t.nanoseconds / 1e6);
    }

    private const int ThreadCpuClock = 3;

    /// <summary>
    /// Native code fills this by position: the field order and sizes must stay as clock_gettime
    /// writes them on 64-bit Linux.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>
    /// Nearest-rank percentile: it returns a value that occurred, with no averaging between
    /// neighbours. For 1200 values, 0.5 gives index 599 and 0.99 gives index 1187, leaving 12
    /// values above it. The input is copied, not reordered; an empty array gives 0, and the clamp
    /// turns the -1 that p = 0 produces into the first index.
    /// </summary>
    public static double Percentile(double[] values, double p)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0)
        {
            return 0;
        }
        var idx = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(idx, 0, sorted.Length - 1)];
    }

    /// <summary>
    /// Called through the registration in Run. Its random sources have fixed seeds, so each run
    /// gets the same trees and results can be compared.
    /// </summary>
    private static void Build(Scene scene)
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = DemoScene.Sky;
        RenderSettings.fogStartDistance = 150f;
        RenderSettings.fogEndDistance = ViewDistance;
        scene.Add(new GameObject("Directional Light") { LocalEuler = new Vector3(48f, -35f, 0f), Components = { new Light { color = DemoScene.Sun, intensity = 0.75f } } });

        var snow = new Material("Snow") { mainTexture = TextureFactory.Snow(), mainTextureScale = new Vector2(25f, 146f) };
        // The terrain takes its heights from DemoSlope.Height, the function that also places the
        // trees, so the two must keep using the same one.
        var grid = DemoMeshes.Grid("Terrain Mesh", GridColumns, GridRows, -8f, DemoSlope.Height);
        scene.Add(new GameObject("Terrain") { Components = { new MeshFilter(grid), new MeshRenderer(snow) { castShadows = false } } });

        // Three levels of one fir, shared by every tree so they draw in instanced runs; the near one throws its shadow with a
        // simpler stand-in.
        var lod0 = DemoMeshes.Fir(32, 3, true, 8);
        var lod1 = DemoMeshes.Fir(8, 3, false, 4);
        var lod2 = DemoMeshes.Fir(4, 1, false, 0);
        var lod0Shadow = DemoMeshes.FirShadow(16, 3);
        var bark = new Material("Fir");
        // The order of draws matters as much as the seed: each tree takes z, side, x, scale and
        // turn in that sequence, and an extra draw would shift every later tree.
        var rng = new Random(42);
        for (var i = 0; i < Trees; i++)
        {
            var z = (float)rng.NextDouble() * (GridRows - 12);
            var side = rng.Next(2) == 0 ? -1f : 1f;
            // The rows follow the course at 30% of its sideways swing, 9 to 47 m to either side.
            // With PathX at 10, side -1 and a draw of 0.5, x is 3 - 28 = -25.
            var x = DemoSlope.PathX(z) * 0.3f + (side * (9f + ((float)rng.NextDouble() * 38f)));
            // A swing can push a tree outside: with PathX at 10 the far right reaches almost 50
            // and is pulled back to 49.
            x = Math.Clamp(x, -49f, 49f);
            var s = 0.8f + ((float)rng.NextDouble() * 1.6f);
            // The near level alone casts a shadow, through the simpler mesh; the other two
            // renderers have casting switched off.
            var r0 = new MeshRenderer(bark) { shadowMesh = lod0Shadow };
            var r1 = new MeshRenderer(bark) { castShadows = false };
            var r2 = new MeshRenderer(bark) { castShadows = false };
            // The foot is sunk 0.1 below the slope so that the trunk does not hover where the
            // ground falls away.
            var tree = new GameObject("Fir")
            {
                LocalPosition = new Vector3(x, DemoSlope.Height(x, z) - 0.1f, z),
                LocalEuler = new Vector3(0f, (float)rng.NextDouble() * 360f, 0f),
                LocalScale = new Vector3(s, s, s),
                Children =
                {
                    new GameObject("LOD0") { Components = { new MeshFilter(lod0), r0 } },
                    new GameObject("LOD1") { Components = { new MeshFilter(lod1), r1 } },
                    new GameObject("LOD2") { Components = { new MeshFilter(lod2), r2 } },
                },
            };
            // The group must get the same renderer instances that sit on the three children, in
            // order from near to far.
            tree.AddComponent(new LodGroup(new LodLevel(25f, [r0]), new LodLevel(70f, [r1]), new LodLevel(ViewDistance, [r2])));
            scene.Add(tree);
        }

        var groove = new Material("Groove") { color = new Color(0.62f, 0.72f, 0.9f, 0.55f), renderMode = RenderMode.Transparent, unlit = true, doubleSided = true };
        var spray = new Material("Spray") { mainTexture = TextureFactory.SoftParticle(), renderMode = RenderMode.Transparent, unlit = true, doubleSided = true };
        var rider = new DemoRider { startZ = 0f, endZ = GridRows - 40f, speed = RaceSpeed };
        var riderObject = new GameObject("Rider") { Components = { rider } };
        foreach (var dx in new[] { -0.16f, 0.16f })
        {
            // At 18 m/s, 5 s of trail is about 90 m, and the 0.3 m spacing matches one frame's
            // travel, so a full trail has roughly 300 points.
            var trail = new TrailRenderer { time = 5f, widthMultiplier = 0.12f, material = groove, minVertexDistance = 0.3f };
            rider.trails.Add(trail);
            riderObject.Children.Add(new GameObject("Ski") { LocalPosition = new Vector3(dx, 0.02f, 0f), Components = { trail } });
        }
        foreach (var dx in new[] { -0.3f, 0.3f })
        {
            // Different fixed seeds keep the two sprays from being copies of each other while each
            // still repeats from run to run.
            var ps = new ParticleSystem { material = spray, randomSeed = dx < 0 ? 1u : 2u };
            ps.main.startLifetime = 2f;
            ps.main.startSpeed = new MinMaxCurve(1f, 4f);
            ps.main.startSize = new MinMaxCurve(0.1f, 0.4f);
            ps.main.gravityModifier = 0.2f;
            ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
            ps.main.maxParticles = Particles / 2;
            // Each emitter gives 1000 / 2 × 1.05 = 525 particles a second. Living 2 s, they would
            // number 1050, just over the cap of 1000, so the emitter stays full. Change the
            // lifetime and the divisor 2f together.
            ps.emission.rateOverTime = Particles / 2 / 2f * 1.05f;
            ps.shape.shapeType = ParticleSystemShapeType.Cone;
            ps.shape.angle = 40f;
            ps.shape.radius = 0.2f;
            riderObject.Children.Add(new GameObject("Spray") { LocalPosition = new Vector3(dx, 0.05f, -0.3f), LocalEuler = new Vector3(-50f, 180f, 0f), Components = { ps } });
        }
        scene.Add(riderObject);
        scene.Add(new GameObject("Main Camera")
        {
            Components =
            {
                new Engine.Camera { backgroundColor = DemoScene.Sky, fieldOfView = 60f, farClipPlane = ViewDistance },
                new DemoChaseCamera { target = riderObject.transform, back = 3.5f, height = 1.6f, lookAhead = 12f },
            },
        });
    }
}
