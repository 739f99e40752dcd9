// A scene object: name, layer, active flag, a transform, children and components.
using System.Buffers;
using System.Numerics;

namespace Pistova.Engine;

/// <summary>
/// Holds one node of the scene tree with its components, and keeps the cached activeInHierarchy
/// flag in step with its own switch and its parents. An object is first built without a scene, when
/// adding components or switching it runs no Awake or OnEnable. Once it is alive, the same calls go
/// on to the scene, which registers components and runs their hooks through Wake and Sleep. A
/// change of parent is bracketed by BeforeReparent, which checks the move while the old parent is
/// still in place, and AfterReparent, which updates roots and activity or brings a built tree to
/// life.
/// </summary>
public sealed class GameObject
{
    private bool activeSelfFlag = true;
    internal readonly List<Component> components = [];

    public GameObject(string name = "GameObject")
    {
        this.name = name;
        transform = new Transform(this);
        Children = new ChildList(this);
        Components = new ComponentList(this);
    }

    public string name { get; set; }

    public int layer { get; set; }

    public string tag { get; set; } = "Untagged";

    public Transform transform { get; }

    /// <summary>The scene the object lives in; null while it is only built (a template's tree before instantiation).</summary>
    public Scene? scene { get; internal set; }

    public bool destroyed { get; internal set; }

    /// <summary>True while the object is in a scene and not destroyed.</summary>
    public bool alive => scene is not null && !destroyed;

    public bool activeSelf => activeSelfFlag;

    /// <summary>Active itself and every parent active.</summary>
    public bool activeInHierarchy { get; private set; } = true;

    /// <summary>Children added in an initializer: <c>new GameObject("Gate") { Children = { pole, flag } }</c>.</summary>
    public ChildList Children { get; }

    /// <summary>Components added in an initializer: <c>Components = { new GateScript() }</c>.</summary>
    public ComponentList Components { get; }

    public Vector3 LocalPosition
    {
        get => transform.localPosition;
        init => transform.localPosition = value;
    }

    public Vector3 LocalEuler
    {
        get => transform.localEulerAngles;
        init => transform.localEulerAngles = value;
    }

    public Vector3 LocalScale
    {
        get => transform.localScale;
        init => transform.localScale = value;
    }

    public bool Active
    {
        get => activeSelfFlag;
        // Runs no hooks while the object has no scene; only the flags of this object and its
        // children change.
        init => SetActive(value);
    }

    public int Layer
    {
        get => layer;
        init => layer = value;
    }

    public IReadOnlyList<Component> AllComponents => components;

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>
    /// The owner and the list are set before OnAttached, so that call can already use the object.
    /// On a built object the work ends there and Scene.Adopt registers and wakes the component
    /// later; on a live but inactive one it is registered now and woken when the object goes on.
    /// </summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        if (component.gameObject is not null)
        {
            throw new InvalidOperationException($"The component {component.GetType().Name} already belongs to '{component.gameObject.name}'.");
        }
        component.gameObject = this;
        components.Add(component);
        component.OnAttached();
        if (alive)
        {
            scene!.Register(component);
            if (activeInHierarchy)
            {
                scene.Wake(component);
            }
        }
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        // Goes in the order of the list, and T may be an interface. Destroying an object marks its
        // components but leaves them in this list, so the destroyed test is what hides them.
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
            {
                list.Add(t);
            }
        }
        return list;
    }

    /// <summary>The first matching component on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // An inactive object ends the search for its whole branch, since nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
            {
                list.Add(t);
            }
        }
        foreach (var child in transform.children)
        {
            child.gameObject.CollectInChildren(list, includeInactive);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        // Starts at this object itself and climbs to the root, whether or not the objects are
        // active.
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    public bool CompareTag(string t) => tag == t;

    /// <summary>Switches the object on or off; components hear OnEnable/OnDisable and routines stop when it goes off.</summary>
    public void SetActive(bool value)
    {
        if (activeSelfFlag == value)
        {
            return;
        }
        activeSelfFlag = value;
        RefreshActive();
    }

    /// <summary>Sets the layer of this object and every object below it.</summary>
    public void SetLayerRecursively(int newLayer)
    {
        layer = newLayer;
        foreach (var c in transform.children)
        {
            c.gameObject.SetLayerRecursively(newLayer);
        }
    }

    /// <summary>
    /// Works from the parent's cached flag, so a parent must be up to date before its children,
    /// which the top-down recursion ensures. Take P switched off, with a child C already off and a
    /// grandchild G: P changes and visits C, C is still false and returns, and G is not visited.
    /// </summary>
    internal void RefreshActive()
    {
        var parentActive = transform.parent?.gameObject.activeInHierarchy ?? true;
        var now = activeSelfFlag && parentActive;
        if (now == activeInHierarchy)
        {
            return;
        }
        // Set before the hooks run, because Wake tests this flag and a hook may call SetActive
        // again.
        activeInHierarchy = now;
        // Hooks may add or remove components and children, so each walk goes over a copy; a rented one, as pooled
        // objects are switched on and off during a race.
        if (alive)
        {
            var n = components.Count;
            var copy = ArrayPool<Component>.Shared.Rent(n);
            components.CopyTo(copy);
            try
            {
                // The rented array may be longer than asked for, so n bounds the loop and not the
                // array's length.
                for (var i = 0; i < n; i++)
                {
                    if (now)
                    {
                        // Wake looks at the flags again, so components that follow one whose hook
                        // switched the object off are passed over.
                        scene!.Wake(copy[i]);
                    }
                    else
                    {
                        scene!.Sleep(copy[i]);
                    }
                }
            }
            finally
            {
                // Cleared so the shared pool does not keep destroyed components reachable.
                ArrayPool<Component>.Shared.Return(copy, clearArray: true);
            }
        }
        // Counted after the hooks, so children they added or removed are taken into account.
        var count = transform.children.Count;
        if (count == 0)
        {
            return;
        }
        var children = ArrayPool<Transform>.Shared.Rent(count);
        transform.children.CopyTo(children);
        try
        {
            for (var i = 0; i < count; i++)
            {
                children[i].gameObject.RefreshActive();
            }
        }
        finally
        {
            ArrayPool<Transform>.Shared.Return(children, clearArray: true);
        }
    }

    /// <summary>
    /// Must run before the parent changes, as it reads the old parent to know whether this object
    /// is a root. A live object may move under a live parent or become a root, but not go under a
    /// built one, which would leave a tree part live and part built.
    /// </summary>
    internal void BeforeReparent(GameObject? newParent)
    {
        if (newParent is not null && newParent.destroyed)
        {
            throw new InvalidOperationException($"'{name}' cannot be parented under the destroyed object '{newParent.name}'.");
        }
        if (alive && newParent is not null && !newParent.alive)
        {
            throw new InvalidOperationException($"'{name}' lives in a scene and cannot move under '{newParent.name}', which does not.");
        }
        if (alive && transform.parent is null)
        {
            scene!.RemoveRoot(this);
        }
    }

    internal void AfterReparent()
    {
        var p = transform.parent?.gameObject;
        if (alive)
        {
            if (p is null)
            {
                scene!.AddRoot(this);
            }
            // The new parent may differ in activity, which then wakes or sleeps this tree.
            RefreshActive();
        }
        else if (p is not null && p.alive)
        {
            // A built tree joins the scene of the live parent it was put under.
            p.scene!.Adopt(this);
        }
        else
        {
            RefreshActiveSilently();
        }
    }

    /// <summary>
    /// Sets the flag through the whole tree without hooks and without stopping at unchanged nodes.
    /// Scene.Adopt relies on this before it registers the components and wakes them itself.
    /// </summary>
    internal void RefreshActiveSilently()
    {
        activeInHierarchy = activeSelfFlag && (transform.parent?.gameObject.activeInHierarchy ?? true);
        foreach (var child in transform.children)
        {
            child.gameObject.RefreshActiveSilently();
        }
    }

    public override string ToString() => $"GameObject '{name}'";

    public sealed class ChildList(GameObject owner) : IEnumerable<GameObject>
    {
        /// <summary>
        /// The child's local pose stays as its initializer set it and is now relative to the owner.
        /// </summary>
        public void Add(GameObject child) => child.transform.SetParent(owner.transform, keepWorld: false);

        public IEnumerator<GameObject> GetEnumerator() => owner.transform.children.Select(t => t.gameObject).GetEnumerator();

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    public sealed class ComponentList(GameObject owner) : IEnumerable<Component>
    {
        public void Add(Component c) => owner.AddComponent(c);

        public IEnumerator<Component> GetEnumerator() => owner.components.GetEnumerator();

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
