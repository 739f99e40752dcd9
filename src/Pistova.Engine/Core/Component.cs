// The base of every behaviour: lifecycle hooks the loop calls, routines and delayed calls by name.
using System.Collections;

namespace Pistova.Engine;

public abstract class Component
{
    private bool enabledFlag = true;

    public GameObject gameObject { get; internal set; } = null!;

    public Transform transform => gameObject.transform;

    public string name => gameObject.name;

    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool registered;

    internal ComponentHooks hooks;

    public bool destroyed { get; internal set; }

    /// <summary>Turning a component off calls OnDisable and skips its updates; its routines go on.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value)
            {
                return;
            }
            enabledFlag = value;
            var scene = gameObject?.scene;
            if (scene is not null && gameObject!.alive && gameObject.activeInHierarchy)
            {
                if (value)
                {
                    scene.Wake(this);
                }
                else
                {
                    scene.Sleep(this, stopRoutines: false);
                }
            }
        }
    }

    /// <summary>Enabled, on an active object that lives in a scene.</summary>
    public bool isActiveAndEnabled => enabledFlag && !destroyed && gameObject is not null && gameObject.alive && gameObject.activeInHierarchy;

    /// <summary>The scene this component runs in, or the active one while its object is only built.</summary>
    protected Scene scene => gameObject?.scene ?? SceneManager.active;

    /// <summary>Called when the component is put on an object, before any lifecycle hook; templates wire parts here.</summary>
    protected internal virtual void OnAttached()
    {
    }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    public T? GetComponent<T>()
        where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Runs <paramref name="routine"/> at once up to its first wait, then resumes it from the loop.</summary>
    public Routine StartRoutine(string routineName, IEnumerator routine) => scene.StartRoutine(this, routineName, routine);

    /// <summary>Stops every routine of that name on this component.</summary>
    public void StopRoutine(string routineName) => scene.StopRoutines(this, routineName);

    public void StopAllRoutines() => scene.StopRoutines(this, null);

    public bool IsRoutineRunning(string routineName) => scene.IsRoutineRunning(this, routineName);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time, unless cancelled by name.</summary>
    public void Invoke(string callName, Action action, float seconds) => scene.Invoke(this, callName, action, seconds);

    public void CancelInvoke(string callName) => scene.CancelInvoke(this, callName);

    public void CancelInvoke() => scene.CancelInvoke(this, null);

    public bool IsInvoking(string callName) => scene.IsInvoking(this, callName);

    public GameObject Instantiate(Template template) => scene.Instantiate(template);

    public GameObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        scene.Instantiate(template, position, rotation, parent);

    public void Destroy(GameObject obj, float delay = 0f) => (obj.scene ?? scene).Destroy(obj, delay);

    public void Destroy(Component component) => (component.gameObject?.scene ?? scene).Destroy(component);

    public override string ToString() => $"{GetType().Name} on '{gameObject?.name}'";
}
