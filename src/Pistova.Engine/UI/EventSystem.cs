// Routes the first finger (the left button) to the topmost widget under it: press, release, click and drag, once a frame in its Update.
using System.Numerics;

namespace Pistova.Engine;

/// <summary>
/// Each frame, in its Update, the pointer is raycast against the scene's canvases (topmost first; graphics
/// that are not raycast targets, sit under a group that blocks no raycasts, or belong to a switched-off
/// widget are passed over). The handler that gets an event is the first component up the hierarchy from the
/// hit graphic that implements the event's interface. A canvas creates one when the scene has none; create
/// it first so the widgets' events arrive before other components' Update.
/// </summary>
public sealed class EventSystem : Component
{
    private readonly List<CanvasItem> items = [];
    private int itemsFrame = -1;
    private PointerEventData? press;
    private Vector2 lastPosition;

    public static EventSystem? current { get; private set; }

    /// <summary>Pixels the pointer must move from the press before a drag begins.</summary>
    public float dragThreshold { get; set; } = 10f;

    /// <summary>The press in progress, if any.</summary>
    public PointerEventData? currentPress => press;

    protected internal override void Awake() => current = this;

    protected internal override void OnDestroy()
    {
        if (current == this)
        {
            current = null;
        }
    }

    protected internal override void OnDisable() => press = null;

    protected internal override void Update()
    {
        if (current != this)
        {
            return;
        }
        Process();
    }

    /// <summary>The topmost graphic that takes the pointer at <paramref name="screen"/> (pixels, origin bottom left).</summary>
    public Graphic? RaycastGraphic(Vector2 screen)
    {
        Refresh();
        return CanvasTree.Raycast(items, screen)?.graphic;
    }

    public GameObject? Raycast(Vector2 screen) => RaycastGraphic(screen)?.gameObject;

    /// <summary>Whether the pointer is over a widget, so the game can leave a press on a button alone.</summary>
    public bool IsPointerOverWidget() => RaycastGraphic(Input.mousePosition) is not null;

    public bool IsPointerOverWidget(Vector2 screen) => RaycastGraphic(screen) is not null;

    private void Refresh()
    {
        if (itemsFrame == Time.frameCount)
        {
            return;
        }
        CanvasTree.Collect(gameObject.scene ?? SceneManager.active, items);
        itemsFrame = Time.frameCount;
    }

    private void Process()
    {
        // Rebuilt every frame: widgets may have moved since the last look.
        itemsFrame = -1;
        var pos = Input.mousePosition;
        var delta = pos - lastPosition;
        lastPosition = pos;
        if (Input.GetMouseButtonDown(0))
        {
            Began(pos);
        }
        else if (press is not null && Input.GetMouseButton(0))
        {
            Moved(pos, delta);
        }
        else if (press is not null && Input.GetMouseButtonUp(0))
        {
            Ended(pos, delta);
        }
    }

    private void Began(Vector2 pos)
    {
        var hit = Raycast(pos);
        var e = new PointerEventData
        {
            position = pos,
            pressPosition = pos,
            pointerCurrentRaycast = hit,
            eligibleForClick = true,
        };
        press = e;
        if (hit is null)
        {
            return;
        }
        e.pointerPress = ExecuteHierarchy<IPointerDownHandler>(hit, e, static (h, d) => h.OnPointerDown(d)) ?? FindHandler<IPointerClickHandler>(hit);
        e.pointerDrag = FindHandler<IDragHandler>(hit);
        if (e.pointerDrag is not null)
        {
            Execute<IInitializePotentialDragHandler>(e.pointerDrag, e, static (h, d) => h.OnInitializePotentialDrag(d));
        }
    }

    private void Moved(Vector2 pos, Vector2 delta)
    {
        var e = press!;
        e.position = pos;
        e.delta = delta;
        if (e.pointerDrag is null || !Usable(e.pointerDrag))
        {
            return;
        }
        if (!e.dragging && (!e.useDragThreshold || Vector2.Distance(pos, e.pressPosition) >= dragThreshold))
        {
            e.dragging = true;
            Execute<IBeginDragHandler>(e.pointerDrag, e, static (h, d) => h.OnBeginDrag(d));
            if (e.pointerPress is not null && e.pointerPress != e.pointerDrag)
            {
                // A drag that a parent takes over releases the pressed button: no click follows.
                Execute<IPointerUpHandler>(e.pointerPress, e, static (h, d) => h.OnPointerUp(d));
                e.pointerPress = null;
                e.eligibleForClick = false;
            }
        }
        if (e.dragging && delta != Vector2.Zero)
        {
            Execute<IDragHandler>(e.pointerDrag, e, static (h, d) => h.OnDrag(d));
        }
    }

    private void Ended(Vector2 pos, Vector2 delta)
    {
        var e = press!;
        press = null;
        e.position = pos;
        e.delta = delta;
        var hit = Raycast(pos);
        e.pointerCurrentRaycast = hit;
        if (e.pointerPress is { } pressed)
        {
            Execute<IPointerUpHandler>(pressed, e, static (h, d) => h.OnPointerUp(d));
            if (e.eligibleForClick && hit is not null && FindHandler<IPointerClickHandler>(hit) == pressed)
            {
                Execute<IPointerClickHandler>(pressed, e, static (h, d) => h.OnPointerClick(d));
            }
        }
        if (e.dragging && e.pointerDrag is { } dragged)
        {
            Execute<IEndDragHandler>(dragged, e, static (h, d) => h.OnEndDrag(d));
        }
    }

    private static bool Usable(GameObject go) => go.alive && go.activeInHierarchy;

    /// <summary>The first object from <paramref name="start"/> upwards with an enabled component implementing T.</summary>
    public static GameObject? FindHandler<T>(GameObject? start)
        where T : class
    {
        for (var t = start?.transform; t is not null; t = t.parent)
        {
            foreach (var c in t.gameObject.components)
            {
                if (c is T && c.isActiveAndEnabled)
                {
                    return t.gameObject;
                }
            }
        }
        return null;
    }

    private static GameObject? ExecuteHierarchy<T>(GameObject start, PointerEventData e, Action<T, PointerEventData> call)
        where T : class
    {
        var target = FindHandler<T>(start);
        if (target is not null)
        {
            Execute(target, e, call);
        }
        return target;
    }

    private static void Execute<T>(GameObject target, PointerEventData e, Action<T, PointerEventData> call)
        where T : class
    {
        if (!Usable(target))
        {
            return;
        }
        foreach (var c in target.components.ToArray())
        {
            if (c is T h && c.isActiveAndEnabled)
            {
                call(h, e);
            }
        }
    }
}
