// Scene objects: templates, finding, activation, delayed destroys, scenes by name.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Tests.Engine;

/// <summary>
/// Checks the life of scene objects: building from templates, lookup by path or name, activation,
/// delayed destruction and scene changes. Most tests build a small tree in the scope's scene, step
/// the runner where time matters, and read the result from the objects or from a journal. The
/// journal is a list that Recorder components write their callbacks to, so comparing it whole also
/// checks their order. Tests clear it between stages to drop the callbacks already checked.
/// </summary>
public sealed class SceneTests : IDisposable
{
    private readonly EngineScope e = new();

    public void Dispose()
    {
        // Templates are registered on the static Resources class, so they would otherwise still be
        // there for the next test.
        Resources.Clear();
        e.Dispose();
    }

    /// <summary>
    /// Keeps what Awake could see at the moment it ran. Reading the transform later would not show
    /// whether the pose and parent were set before or after Awake.
    /// </summary>
    private sealed class PoseProbe : Component
    {
        public Vector3 seenInAwake;
        public bool parentSeen;

        protected internal override void Awake()
        {
            seenInAwake = transform.position;
            parentSeen = transform.parent is not null;
        }
    }

    [Fact]
    public void ATemplateBuildsAFreshTreeEachTimeAndAwakeSeesItsPose()
    {
        // The template is a function, so each Instantiate can build new objects, children and
        // components.
        Resources.RegisterTemplate("Gate", () => new GameObject("Gate")
        {
            Children = { new GameObject("PoleLeft") { LocalPosition = new Vector3(-2, 0, 0) }, new GameObject("PoleRight") },
            Components = { new PoseProbe() },
        });
        var template = Resources.LoadTemplate("Gate")!;
        var parent = e.scene.CreateObject("Course");
        parent.transform.position = new Vector3(0, 0, 100);

        var a = e.scene.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        // The position given is in world space even with a parent. The parent stands at z = 100,
        // so a world z of 150 becomes a local z of 50.
        var b = e.scene.Instantiate(template, new Vector3(0, 0, 150), Quaternion.Identity, parent.transform);

        Assert.NotSame(a, b);
        Assert.Equal(new Vector3(1, 2, 3), a.GetComponent<PoseProbe>()!.seenInAwake);
        Assert.Equal(new Vector3(0, 0, 150), b.GetComponent<PoseProbe>()!.seenInAwake);
        Assert.True(b.GetComponent<PoseProbe>()!.parentSeen);
        Assert.Equal(new Vector3(0, 0, 50), b.transform.localPosition);
        // The pole's local x of -2 is added to the gate's x of 1, giving -1.
        Assert.Equal(new Vector3(-1, 2, 3), a.transform.Find("PoleLeft")!.position);
        Assert.Null(Resources.LoadTemplate("Nope"));
        Assert.Null(Resources.Load<object>("Nope"));
    }

    /// <summary>
    /// The first name must be a root, and each further name a child of the one before. UI Manager
    /// exists but is not a root, so its name alone finds nothing.
    /// </summary>
    [Theory]
    [InlineData("Game Manager", "Game Manager")]
    [InlineData("Game Manager/UI Manager", "UI Manager")]
    [InlineData("Game Manager/UI Manager/Menu", "Menu")]
    [InlineData("UI Manager", null)]
    [InlineData("Game Manager/Nope", null)]
    public void FindByPathStartsAtARoot(string path, string? expected)
    {
        var gm = e.scene.CreateObject("Game Manager");
        var ui = e.scene.CreateObject("UI Manager", gm.transform);
        e.scene.CreateObject("Menu", ui.transform);
        Assert.Equal(expected, e.scene.Find(path)?.name);
    }

    [Fact]
    public void FindByNameSearchesTheWholeTreeAndSkipsInactiveUnlessAsked()
    {
        var gm = e.scene.CreateObject("Game Manager");
        var hidden = e.scene.CreateObject("Hidden Thing", gm.transform);
        // Hidden after it was created, the object stays in the tree, and the flag in the last
        // search still reaches it.
        hidden.SetActive(false);
        Assert.Same(gm, e.scene.FindByName("Game Manager"));
        Assert.Null(e.scene.FindByName("Hidden Thing"));
        Assert.Same(hidden, e.scene.FindByName("Hidden Thing", includeInactive: true));
    }

    [Fact]
    public void ActivationCallsEnableAndDisableDownTheTreeAndDefersAwake()
    {
        var journal = new List<string>();
        var root = new GameObject("root");
        // The child is inactive before the tree joins the scene, so Add wakes only the root.
        var child = new GameObject("child") { Active = false };
        child.AddComponent(new Recorder { journal = journal, tag = "child" });
        root.Children.Add(child);
        root.AddComponent(new Recorder { journal = journal, tag = "root" });
        e.scene.Add(root);
        Assert.Equal(["root.Awake", "root.OnEnable"], journal);

        journal.Clear();
        child.SetActive(true);
        // The put-off Awake runs inside SetActive, ahead of OnEnable, without waiting for a frame.
        Assert.Equal(["child.Awake", "child.OnEnable"], journal);

        journal.Clear();
        root.SetActive(false);
        // Disabling goes from the parent down. The child keeps its own active flag and is inactive
        // only through its parent.
        Assert.Equal(["root.OnDisable", "child.OnDisable"], journal);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);

        journal.Clear();
        e.runner.Step();
        // A frame brings no callbacks to an inactive tree, not even a first Start.
        Assert.Empty(journal);
    }

    [Fact]
    public void ADisabledComponentSkipsUpdatesButKeepsItsObject()
    {
        var journal = new List<string>();
        var rec = e.scene.CreateObject("o").AddComponent(new Recorder { journal = journal });
        journal.Clear();
        // Disabled before its first frame, the component has not started yet, so Start is held
        // back until it is enabled again.
        rec.enabled = false;
        e.runner.Step(3);
        Assert.Equal(["R.OnDisable"], journal);
        rec.enabled = true;
        e.runner.Step();
        Assert.Contains("R.Start", journal);
        Assert.Contains("R.Update", journal);
    }

    [Fact]
    public void ADelayedDestroyWaitsForGameTime()
    {
        var go = e.scene.CreateObject("particles");
        e.scene.Destroy(go, 10f);
        // Ten seconds is 600 frames. After 599 the object must still exist; the two steps that
        // follow leave one frame to spare for rounding.
        e.runner.Step(599);
        Assert.False(go.destroyed);
        e.runner.Step(2);
        Assert.True(go.destroyed);
        Assert.Null(e.scene.FindByName("particles"));
    }

    [Fact]
    public void LoadingASceneReplacesTheCurrentOneAtTheEndOfTheFrame()
    {
        var built = 0;
        SceneManager.Register("LevelPicker", s =>
        {
            built++;
            s.CreateObject("Picker");
        });
        var journal = new List<string>();
        e.scene.CreateObject("old").AddComponent(new Recorder { journal = journal });
        // The loader asks for the new scene from its Update, in the middle of a frame.
        var loader = e.scene.CreateObject("loader").AddComponent<SceneLoader>();
        e.runner.Step();
        Assert.Equal(1, built);
        Assert.Equal("LevelPicker", SceneManager.active.name);
        Assert.NotNull(SceneManager.active.Find("Picker"));
        // The old scene finishes its frame, LateUpdate included, before it is torn down, so
        // OnDestroy is the last entry.
        Assert.Contains("R.LateUpdate", journal);
        Assert.Equal("R.OnDestroy", journal[^1]);
        Assert.True(loader.gameObject.destroyed);
    }

    private sealed class SceneLoader : Component
    {
        /// <summary>
        /// This would ask again on each frame, but the loader is destroyed with the old scene after
        /// the first.
        /// </summary>
        protected internal override void Update() => SceneManager.LoadScene("LevelPicker");
    }
}
