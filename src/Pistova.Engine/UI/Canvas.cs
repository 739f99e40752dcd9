// A screen-space interface root: scales a reference layout (1280 x 720 landscape, 720 x 1280 portrait) to the window.
using System.Numerics;

namespace Pistova.Engine;

public sealed class Canvas : Component
{
    private static readonly List<Canvas> live = [];
    private static int nextSerial;
    private int serial;

    public static readonly Vector2 landscapeReference = new(1280f, 720f);
    public static readonly Vector2 portraitReference = new(720f, 1280f);

    /// <summary>Canvases draw in ascending order; the higher one is on top and gets the pointer first.</summary>
    public int sortingOrder { get; set; }

    /// <summary>The layout size the interface is authored for at this window's orientation.</summary>
    public static Vector2 referenceResolution => Screen.height > Screen.width ? portraitReference : landscapeReference;

    /// <summary>Pixels per canvas unit: the smaller of the two ratios, so the whole reference layout fits.</summary>
    public float scaleFactor
    {
        get
        {
            var reference = referenceResolution;
            return MathF.Max(1e-4f, MathF.Min(Screen.width / reference.X, Screen.height / reference.Y));
        }
    }

    /// <summary>The canvas's size in canvas units (the window divided by the scale factor).</summary>
    public Vector2 size
    {
        get
        {
            var k = scaleFactor;
            return new Vector2(Screen.width / k, Screen.height / k);
        }
    }

    /// <summary>The rectangle of the canvas object, kept in step with the window.</summary>
    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent(new RectTransform());

    /// <summary>Enabled root canvases of the scene in drawing order (lowest sorting order first).</summary>
    public static void GetRootCanvases(Scene scene, List<Canvas> into)
    {
        into.Clear();
        foreach (var c in live)
        {
            if (c.gameObject.scene == scene && c.isActiveAndEnabled && CanvasSpace.RootCanvasOf(c.gameObject) == c)
            {
                into.Add(c);
            }
        }
        into.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.serial.CompareTo(b.serial));
    }

    /// <summary>Runs every layout group of the scene's canvases now (drawing and pointer routing do this each frame).</summary>
    public static void ForceUpdateCanvases(Scene? scene = null) => CanvasTree.Layout(scene ?? SceneManager.active);

    protected internal override void Awake()
    {
        serial = ++nextSerial;
        Sync();
        if (EventSystem.current is null || !EventSystem.current.gameObject.alive || EventSystem.current.gameObject.scene != gameObject.scene)
        {
            // Widgets need the pointer routed; a canvas brings the routing along when the scene has none.
            var es = new GameObject("EventSystem") { Components = { new EventSystem() } };
            gameObject.scene?.Add(es);
        }
    }

    protected internal override void OnEnable() => live.Add(this);

    protected internal override void OnDisable() => live.Remove(this);

    protected internal override void LateUpdate() => Sync();

    /// <summary>Mirrors the canvas size and scale on its rectangle and transform, where other code reads them.</summary>
    internal void Sync()
    {
        var k = scaleFactor;
        var rt = gameObject.GetComponent<RectTransform>();
        if (rt is not null)
        {
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.sizeDelta = size;
            rt.anchoredPosition = size / 2f;
        }
        if (transform.localScale != new Vector3(k, k, 1f))
        {
            transform.localScale = new Vector3(k, k, 1f);
        }
    }
}
