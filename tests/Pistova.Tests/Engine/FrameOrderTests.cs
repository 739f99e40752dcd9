// The order of one frame and the fixed-step rate.
using System.Collections;
using Pistova.Engine;

namespace Pistova.Tests.Engine;

/// <summary>
/// Pins down what happens inside one frame and how many fixed steps a span of game time yields.
/// Each test puts small probe components into the scope's scene, steps the headless runner by hand
/// and reads the journal or counters they filled. Frames last 1/60 s unless a test sets frameTime,
/// and fixed steps last 0.02 s, so the expected counts follow from simple division. The later tests
/// cover the pass that calls Start, including components that wake up late and a Start that throws.
/// </summary>
public sealed class FrameOrderTests : IDisposable
{
    private readonly EngineScope e = new();

    public void Dispose() => e.Dispose();

    /// <summary>
    /// A null wait resumes in the next frame between Update and LateUpdate; EndOfFrame resumes
    /// after LateUpdate of the same frame.
    /// </summary>
    private IEnumerator Waiter(List<string> journal)
    {
        journal.Add("routine.begin");
        yield return null;
        journal.Add("routine.nextFrame");
        yield return EndOfFrame.instance;
        journal.Add("routine.endOfFrame");
        yield return null;
        journal.Add("routine.thirdFrame");
    }

    [Fact]
    public void OneFrameRunsItsPhasesInOrder()
    {
        var journal = new List<string>();
        var go = new GameObject("probe");
        // The journal is set before the component is added, so that Awake and OnEnable already
        // have somewhere to write.
        var rec = go.AddComponent(new Recorder { journal = journal });
        e.scene.Add(go);
        Assert.Equal(["R.Awake", "R.OnEnable"], journal);

        // The routine runs up to its first wait at once.
        journal.Clear();
        rec.StartRoutine("wait", Waiter(journal));
        Assert.Equal(["routine.begin"], journal);

        // First frame at 1/60 s: no whole fixed step yet (0.0167 < 0.02).
        journal.Clear();
        e.runner.Step();
        Assert.Equal(["R.Start", "R.Update", "routine.nextFrame", "R.LateUpdate", "routine.endOfFrame"], journal);

        // Second frame: one fixed step, Update, the routine, LateUpdate, then the destroy at the very end.
        journal.Clear();
        // Destroy only marks the object here: it still runs the whole next frame and is removed at
        // its end. By then 2/60 = 0.033 s have passed, enough for one fixed step.
        e.scene.Destroy(go);
        e.runner.Step();
        Assert.Equal(["R.FixedUpdate", "R.Update", "routine.thirdFrame", "R.LateUpdate", "R.OnDisable", "R.OnDestroy"], journal);
        Assert.True(go.destroyed);
        Assert.Empty(e.scene.rootObjects);

        journal.Clear();
        // A frame after the destroy must leave no trace, neither from the component nor from its
        // finished routine.
        e.runner.Step();
        Assert.Empty(journal);
    }

    [Fact]
    public void StartRunsBeforeTheFirstFixedUpdateEvenWhenCreatedInsideAFrame()
    {
        var journal = new List<string>();
        var spawner = e.scene.CreateObject("spawner").AddComponent(new Spawner(journal));
        // The child appears during Update of the first frame; the further frames give it time for
        // its first fixed step.
        e.runner.Step(3);
        // Awake and OnEnable run on creation and are skipped. The next entry must be Start, so a
        // FixedUpdate that came first would show up here.
        var firstOfChild = journal.FindIndex(s => s.StartsWith("child.", StringComparison.Ordinal) && s != "child.Awake" && s != "child.OnEnable");
        Assert.Equal("child.Start", journal[firstOfChild]);
        Assert.True(spawner.spawned);
    }

    private sealed class Spawner(List<string> journal) : Component
    {
        public bool spawned;

        protected internal override void Update()
        {
            if (!spawned)
            {
                spawned = true;
                scene.CreateObject("child").AddComponent(new Recorder { journal = journal, tag = "child" });
            }
        }
    }

    [Theory]
    [InlineData(60, 60, 50)]
    [InlineData(30, 30, 50)]
    [InlineData(120, 240, 100)]
    [InlineData(50, 50, 50)]
    public void FixedStepsFollowGameTime(int fps, int frames, int expectedSteps)
    {
        var counter = e.scene.CreateObject("c").AddComponent<StepCounter>();
        // The count depends on the time covered, not the frame rate: 60 frames at 60 fps are 1 s
        // and 50 steps, 240 at 120 fps are 2 s and 100 steps.
        e.runner.frameTime = 1f / fps;
        e.runner.Step(frames);
        Assert.Equal(expectedSteps, counter.steps);
        Assert.Equal(expectedSteps, e.runner.loop.fixedSteps);
    }

    [Fact]
    public void DeltaTimeIsTheStepInsideFixedUpdate()
    {
        var counter = e.scene.CreateObject("c").AddComponent<StepCounter>();
        e.runner.Step(10);
        Assert.All(counter.deltas, d => Assert.Equal(0.02f, d));
        // Outside the fixed steps the delta is the frame's own again, so the engine has to switch
        // it back after each step.
        Assert.Equal(1f / 60f, Time.deltaTime, 5);
    }

    [Fact]
    public void ALongHitchCountsAsAThirdOfASecond()
    {
        var counter = e.scene.CreateObject("c").AddComponent<StepCounter>();
        e.runner.frameTime = 5f;
        e.runner.Step();
        // The 5 s frame is cut to 1/3 s of game time, and 0.333 / 0.02 leaves 16 whole steps. The
        // real-time clock is not cut.
        Assert.Equal(16, counter.steps);
        Assert.Equal(1f / 3f, Time.time, 5);
        Assert.Equal(5f, Time.realtimeSinceStartup, 5);
    }

    private sealed class StepCounter : Component
    {
        public int steps;
        public List<float> deltas = [];

        protected internal override void FixedUpdate()
        {
            steps++;
            deltas.Add(Time.deltaTime);
        }
    }

    [Fact]
    public void TimeScaleZeroFreezesGameTimeButNotFrames()
    {
        var counter = e.scene.CreateObject("c").AddComponent<StepCounter>();
        e.runner.Step(60);
        var steps = counter.steps;
        var time = Time.time;
        var frames = Time.frameCount;
        var unscaled = Time.unscaledTime;

        // From here frames and unscaled time go on, 60 frames adding 1 s, while game time, and
        // with it the fixed steps, stands still.
        Time.timeScale = 0f;
        e.runner.Step(60);

        Assert.Equal(steps, counter.steps);
        Assert.Equal(time, Time.time);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(frames + 60, Time.frameCount);
        Assert.Equal(unscaled + 1f, Time.unscaledTime, 4);

        Time.timeScale = 1f;
        e.runner.Step(60);
        // One more second adds exactly 50 steps: the pause neither loses a step nor makes up for
        // the frozen second.
        Assert.Equal(steps + 50, counter.steps);
    }

    // Frames with nothing new to start skip the pass over the waiting components; whatever brings one to life must still start it.
    [Theory]
    [InlineData("enable the component")]
    [InlineData("activate its object")]
    [InlineData("activate its parent")]
    public void A_component_that_comes_alive_after_idle_frames_starts_in_its_first_frame(string how)
    {
        var journal = new List<string>();
        var parent = e.scene.CreateObject("parent");
        var go = e.scene.CreateObject("late", parent.transform);
        // Added while everything is active, so OnEnable is logged at once. The switch then puts it
        // to sleep before any frame could call Start.
        var rec = go.AddComponent(new StartOnly { journal = journal });
        switch (how)
        {
            case "enable the component":
                rec.enabled = false;
                break;
            case "activate its object":
                go.SetActive(false);
                break;
            default:
                parent.SetActive(false);
                break;
        }
        e.runner.Step(30);
        // Removes the entry from that first OnEnable, so the final check sees only what the
        // awakening causes.
        journal.Clear();

        switch (how)
        {
            case "enable the component":
                rec.enabled = true;
                break;
            case "activate its object":
                go.SetActive(true);
                break;
            default:
                parent.SetActive(true);
                break;
        }
        e.runner.Step();

        // Start must come in the very first frame after the awakening, and after OnEnable.
        Assert.Equal(["OnEnable", "Start"], journal);
    }

    [Fact]
    public void A_start_that_throws_out_of_a_frame_leaves_the_later_ones_for_the_next_frame()
    {
        var journal = new List<string>();
        e.scene.CreateObject("bad").AddComponent(new ThrowingStart());
        e.scene.CreateObject("good").AddComponent(new StartOnly { journal = journal });

        Assert.Throws<InvalidOperationException>(() => e.runner.Step());
        // The good component was added second, so its Start was still waiting when the exception
        // left the frame.
        Assert.DoesNotContain("Start", journal);

        // This step must not throw, so the failed Start is not called again, and the one still
        // waiting gets its turn.
        e.runner.Step();
        Assert.Contains("Start", journal);
    }

    // No frame hook of its own, so nothing but the start pass starts it.
    private sealed class StartOnly : Component
    {
        public List<string> journal = [];

        protected internal override void OnEnable() => journal.Add("OnEnable");

        protected internal override void Start() => journal.Add("Start");
    }

    private sealed class ThrowingStart : Component
    {
        protected internal override void Start() => throw new InvalidOperationException("no start");
    }
}
