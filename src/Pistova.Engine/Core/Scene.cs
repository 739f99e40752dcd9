// The live objects of one scene, their components in creation order, routines, delayed calls and pending destroys.
using System.Collections;
using System.Numerics;

namespace Pistova.Engine;

/// <summary>
/// Owns what is live in one scene and runs the phases that Loop calls each frame. Adopt takes in a
/// built tree, registers its components in the phase lists and wakes them; a later pass then starts
/// them. Destroy only queues, and ProcessDestroys at the end of the frame runs OnDisable and
/// OnDestroy and drops the dead entries. Routines and delayed calls are likewise just marked done
/// or cancelled until their own passes remove them, so the lists can be walked by index while hooks
/// add to them. Exceptions from hooks are logged and passed over only while Loop.rethrowExceptions
/// is off.
/// </summary>
public sealed class Scene(string name)
{
    private readonly List<GameObject> roots = [];
    private readonly List<Component> all = [];

    // The same components again, only those whose type does something in the hook, in creation order.
    private readonly List<Component> unstarted = [];
    private readonly List<Component> fixedUpdates = [];
    private readonly List<Component> updates = [];
    private readonly List<Component> lateUpdates = [];
    private readonly List<Routine> routines = [];
    private readonly List<DelayedCall> calls = [];
    private readonly List<GameObject> toDestroy = [];
    private readonly List<Component> componentsToDestroy = [];
    private readonly List<(GameObject obj, double due)> timedDestroys = [];
    /// <summary>
    /// Set by each destroy and acted on in ProcessDestroys, so the phase lists are not shortened by
    /// the destroy itself while a phase walks them.
    /// </summary>
    private bool compactComponents;
    /// <summary>
    /// Numbers the end-of-frame passes; a routine waiting for one stores the number it saw and
    /// resumes in a pass with a higher one.
    /// </summary>
    private int endOfFramePass;

    // Set when a component not yet started gets OnEnable: until then a pass over the unstarted list would find nothing to start.
    private bool startsPending;

    public string name { get; } = name;

    /// <summary>The physics world of this scene, when something in it simulates.</summary>
    public IPhysicsWorld? physics { get; set; }

    public bool unloaded { get; private set; }

    public IReadOnlyList<GameObject> rootObjects => roots;

    /// <summary>Every component that has been added and not yet removed, in creation order.</summary>
    public IReadOnlyList<Component> components => all;

    /// <summary>
    /// Finished routines can stay in the list until the next resume pass, so they are left out of
    /// the count.
    /// </summary>
    public int routineCount => routines.Count(r => !r.done);

    // ---- objects ----

    /// <summary>Brings a built object tree to life as a root of this scene (Awake and OnEnable run now).</summary>
    public GameObject Add(GameObject go)
    {
        if (go.destroyed)
        {
            throw new InvalidOperationException($"{go} was destroyed and cannot be added again.");
        }
        // An object that already has a scene is returned untouched, whichever scene that is.
        if (go.scene is not null)
        {
            return go;
        }
        if (go.transform.parent is not null)
        {
            throw new InvalidOperationException($"{go} has a parent; add its root instead.");
        }
        Adopt(go);
        return go;
    }

    public GameObject CreateObject(string objectName, Transform? parent = null)
    {
        var go = new GameObject(objectName);
        if (parent is not null)
        {
            go.transform.SetParent(parent, keepWorld: false);
            // Under a built parent the new object stays built too, and goes live when that
            // parent's tree is adopted.
            if (!go.alive && parent.gameObject.alive)
            {
                Adopt(go);
            }
            return go;
        }
        return Add(go);
    }

    public GameObject Instantiate(Template template) => Add(template.Build());

    /// <summary>Builds a template's tree at a world pose, under <paramref name="parent"/> when given; Awake sees the pose.</summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var go = template.Build();
        if (parent is null)
        {
            go.transform.SetPositionAndRotation(position, rotation);
            return Add(go);
        }
        // World rotation is the parent's rotation times the local one, so the local one is the
        // parent's inverse times the wanted rotation: a parent turned 90 degrees and a wanted 90
        // about the same axis give no local turn. The pose is set before SetParent, because under
        // a live parent that call may already run Awake.
        go.transform.SetLocalPositionAndRotation(parent.InverseTransformPoint(position), Quaternion.Inverse(parent.rotation) * rotation);
        // Under a live parent the tree goes live now; under a built one it goes live with it.
        go.transform.SetParent(parent, keepWorld: false);
        return go;
    }

    /// <summary>
    /// The steps must keep this order: scene and active flags on the whole tree, then registration,
    /// then hooks. The first Awake can thus already find each object and component of the tree, and
    /// no hook runs on a half-joined tree.
    /// </summary>
    internal void Adopt(GameObject top)
    {
        var tree = new List<GameObject>();
        Collect(top, tree);
        foreach (var go in tree)
        {
            go.scene = this;
        }
        if (top.transform.parent is null)
        {
            roots.Add(top);
        }
        top.RefreshActiveSilently();
        foreach (var go in tree)
        {
            foreach (var c in go.components)
            {
                Register(c);
            }
        }
        foreach (var go in tree)
        {
            // Tested here and not before the loop, as an earlier Awake may have switched this
            // object off or destroyed it.
            if (!go.activeInHierarchy || go.destroyed)
            {
                continue;
            }
            // A copy, because Awake may add components to the same object; those are woken by
            // AddComponent.
            foreach (var c in go.components.ToArray())
            {
                Wake(c);
            }
        }
    }

    /// <summary>
    /// Lists a parent before its children, so parents are registered and woken first, and gives
    /// callers a list that stays fixed while hooks move objects.
    /// </summary>
    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var c in go.transform.children)
        {
            Collect(c.gameObject, into);
        }
    }

    internal void AddRoot(GameObject go)
    {
        // Keeps an object from being listed as a root twice, which would make searches visit it
        // twice.
        if (!roots.Contains(go))
        {
            roots.Add(go);
        }
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int RootIndex(GameObject go) => roots.IndexOf(go);

    internal void Register(Component c)
    {
        if (c.registered)
        {
            return;
        }
        c.registered = true;
        all.Add(c);
        var hooks = ComponentHookTable.Of(c.GetType());
        c.hooks = hooks;
        // Added even when the type has no Start, since the started flag must be set before
        // RunLateUpdate will call the component.
        unstarted.Add(c);
        startsPending |= c.enabledCalled && !c.started;
        if ((hooks & ComponentHooks.FixedUpdate) != 0)
        {
            fixedUpdates.Add(c);
        }
        if ((hooks & ComponentHooks.Update) != 0)
        {
            updates.Add(c);
        }
        if ((hooks & ComponentHooks.LateUpdate) != 0)
        {
            lateUpdates.Add(c);
        }
    }

    /// <summary>
    /// Brings a component as far as its state allows, and may be called again without repeating a
    /// hook. On an inactive object nothing happens, so Awake waits for the first activation. A
    /// component with enabled off gets Awake but no OnEnable, and so no Start either.
    /// </summary>
    internal void Wake(Component c)
    {
        if (c.destroyed || !c.gameObject.activeInHierarchy)
        {
            return;
        }
        if (!c.awoken)
        {
            // Set before the call, so that an Awake that leads back to Wake does not run twice.
            c.awoken = true;
            Guard(c, "Awake", static x => x.Awake());
        }
        // Each condition is read after Awake, which may have disabled, destroyed or deactivated
        // the component.
        if (c.enabled && !c.enabledCalled && !c.destroyed && c.gameObject.activeInHierarchy)
        {
            // This flag, not enabled, is what the start and update passes test, and it pairs each
            // OnEnable with one OnDisable.
            c.enabledCalled = true;
            startsPending |= !c.started;
            Guard(c, "OnEnable", static x => x.OnEnable());
        }
    }

    /// <summary>
    /// Undoes the OnEnable half of Wake: a later Wake runs OnEnable again, but not Awake or Start.
    /// Delayed calls are left alone and still come due while the component sleeps.
    /// </summary>
    internal void Sleep(Component c, bool stopRoutines = true)
    {
        if (c.enabledCalled)
        {
            c.enabledCalled = false;
            Guard(c, "OnDisable", static x => x.OnDisable());
        }
        if (stopRoutines)
        {
            StopRoutines(c, null);
        }
    }

    /// <summary>Destroys the object and everything below it at the end of this frame, or after <paramref name="delay"/> seconds.</summary>
    public void Destroy(GameObject? go, float delay = 0f)
    {
        if (go is null || go.destroyed)
        {
            return;
        }
        if (delay > 0f)
        {
            // The due moment is in scaled game time: at 10 s with a delay of 0.5 it is 10.5, and a
            // time scale of zero holds it back.
            timedDestroys.Add((go, Time.timeD + delay));
            return;
        }
        if (!toDestroy.Contains(go))
        {
            toDestroy.Add(go);
        }
    }

    public void Destroy(Component? c)
    {
        if (c is null || c.destroyed || componentsToDestroy.Contains(c))
        {
            return;
        }
        componentsToDestroy.Add(c);
    }

    /// <summary>Destroys at once; for tearing down, not for game code inside a frame.</summary>
    public void DestroyImmediate(GameObject go) => DestroyNow(go);

    /// <summary>
    /// Two passes over the tree: first OnDisable for all of it, then OnDestroy, so each OnDisable
    /// runs before the first OnDestroy marks anything as gone. Components that never woke get no
    /// OnDestroy. Only the top is cut from its parent or the roots; links inside the dead tree
    /// remain.
    /// </summary>
    private void DestroyNow(GameObject go)
    {
        if (go.destroyed)
        {
            return;
        }
        var tree = new List<GameObject>();
        Collect(go, tree);
        foreach (var o in tree)
        {
            foreach (var c in o.components.ToArray())
            {
                Sleep(c);
            }
        }
        foreach (var o in tree)
        {
            foreach (var c in o.components.ToArray())
            {
                CancelInvoke(c, null);
                if (c.awoken && !c.destroyed)
                {
                    Guard(c, "OnDestroy", static x => x.OnDestroy());
                }
                c.destroyed = true;
            }
            o.destroyed = true;
        }
        if (go.transform.parent is { } p)
        {
            p.children.Remove(go.transform);
        }
        else
        {
            roots.Remove(go);
        }
        compactComponents = true;
    }

    /// <summary>
    /// Same order as for an object, but the component also leaves its owner's list, as the owner
    /// lives on.
    /// </summary>
    private void DestroyComponentNow(Component c)
    {
        if (c.destroyed)
        {
            return;
        }
        Sleep(c);
        CancelInvoke(c, null);
        if (c.awoken)
        {
            Guard(c, "OnDestroy", static x => x.OnDestroy());
        }
        c.destroyed = true;
        c.gameObject.components.Remove(c);
        compactComponents = true;
    }

    internal void ProcessDestroys()
    {
        // Runs backwards so that RemoveAt shifts only entries already seen. Due objects join
        // toDestroy and go in this same call; the small tolerance absorbs rounding in the summed
        // time.
        for (var i = timedDestroys.Count - 1; i >= 0; i--)
        {
            if (Time.timeD + 1e-6 >= timedDestroys[i].due)
            {
                Destroy(timedDestroys[i].obj);
                timedDestroys.RemoveAt(i);
            }
        }
        // OnDestroy may destroy more; keep going until nothing is left.
        while (toDestroy.Count > 0 || componentsToDestroy.Count > 0)
        {
            // Copied and cleared before the hooks run, so whatever an OnDestroy queues lands in
            // the next round and not in the list being walked.
            var objs = toDestroy.ToArray();
            toDestroy.Clear();
            foreach (var go in objs)
            {
                DestroyNow(go);
            }
            var comps = componentsToDestroy.ToArray();
            componentsToDestroy.Clear();
            foreach (var c in comps)
            {
                DestroyComponentNow(c);
            }
        }
        if (compactComponents)
        {
            all.RemoveAll(static c => c.destroyed);
            unstarted.RemoveAll(static c => c.destroyed);
            fixedUpdates.RemoveAll(static c => c.destroyed);
            updates.RemoveAll(static c => c.destroyed);
            lateUpdates.RemoveAll(static c => c.destroyed);
            // Drops waiting entries whose object was destroyed earlier by another way.
            timedDestroys.RemoveAll(t => t.obj.destroyed);
            compactComponents = false;
        }
    }

    /// <summary>Tears the whole scene down: every object is destroyed now, routines and calls are dropped.</summary>
    public void Unload()
    {
        if (unloaded)
        {
            return;
        }
        // A copy, since DestroyNow takes each root out of the list.
        foreach (var go in roots.ToArray())
        {
            DestroyNow(go);
        }
        // Handles what the OnDestroy hooks queued and compacts the lists before the rest is
        // cleared.
        ProcessDestroys();
        routines.Clear();
        calls.Clear();
        timedDestroys.Clear();
        physics?.Clear();
        unloaded = true;
    }

    // ---- finding ----

    /// <summary>An object by a slash-separated path from a root ("Game Manager/UI Manager"); active ones unless asked.</summary>
    public GameObject? Find(string path, bool includeInactive = false)
    {
        // For "Game Manager/UI Manager" the slash is at 12, so the root must be named "Game
        // Manager" and its transform looks up "UI Manager". If that root lacks the rest of the
        // path, the search goes on to later roots of the same name.
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        foreach (var r in roots)
        {
            if (r.name != first || (!includeInactive && !r.activeInHierarchy))
            {
                continue;
            }
            if (slash < 0)
            {
                return r;
            }
            var t = r.transform.Find(path[(slash + 1)..]);
            if (t is not null && (includeInactive || t.gameObject.activeInHierarchy))
            {
                return t.gameObject;
            }
        }
        return null;
    }

    /// <summary>The first object with this name anywhere in the scene, depth first from the roots.</summary>
    public GameObject? FindByName(string objectName, bool includeInactive = false)
    {
        foreach (var r in roots)
        {
            var found = FindIn(r, objectName, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string objectName, bool includeInactive)
    {
        if (!includeInactive && !go.activeInHierarchy)
        {
            return null;
        }
        if (go.name == objectName)
        {
            return go;
        }
        foreach (var c in go.transform.children)
        {
            var found = FindIn(c.gameObject, objectName, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        // Walks the flat list in order of registration, not the tree. Destroyed components stay in
        // it until ProcessDestroys compacts, hence the test.
        foreach (var c in all)
        {
            if (c is T t && !c.destroyed && (includeInactive || c.gameObject.activeInHierarchy))
            {
                return t;
            }
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        foreach (var c in all)
        {
            if (c is T t && !c.destroyed && (includeInactive || c.gameObject.activeInHierarchy))
            {
                list.Add(t);
            }
        }
        return list;
    }

    // ---- the frame's phases ----

    internal void RunStarts()
    {
        // The count is taken once, so a component added by a Start is not started in this loop.
        // With two entries, one that the first Start adds sits at index 2 and is left for
        // StartLateComers.
        var n = unstarted.Count;
        if (n == 0 || !startsPending)
        {
            return;
        }
        // Cleared before the loop and not after, because a Start may wake new components, and Wake
        // must be able to set it again.
        startsPending = false;
        try
        {
            for (var i = 0; i < n; i++)
            {
                var c = unstarted[i];
                if (c.enabledCalled && !c.started && !c.destroyed)
                {
                    StartNow(c);
                }
            }
        }
        catch
        {
            // A Start that threw out of the frame leaves the rest for the next pass, as before.
            startsPending = true;
            throw;
        }
        // Entries not yet enabled stay in the list and wait for their OnEnable.
        DropStarted();
    }

    // Components that came alive during this frame's fixed steps or updates start before their first hook runs.
    private void StartLateComers()
    {
        var n = unstarted.Count;
        if (n == 0 || !startsPending)
        {
            return;
        }
        startsPending = false;
        // Remembers whether anything started, to spare the list a compaction that would change
        // nothing.
        var any = false;
        try
        {
            for (var i = 0; i < n; i++)
            {
                var c = unstarted[i];
                if (c.enabledCalled && !c.started && !c.destroyed)
                {
                    StartNow(c);
                    any = true;
                }
            }
        }
        catch
        {
            startsPending = true;
            throw;
        }
        if (any)
        {
            DropStarted();
        }
    }

    /// <summary>
    /// Moves the entries to keep to the front, in their order, then cuts the tail: from A started,
    /// B, C started, D it writes B to 0 and D to 1, and removes two from index 2.
    /// </summary>
    private void DropStarted()
    {
        var w = 0;
        for (var i = 0; i < unstarted.Count; i++)
        {
            var c = unstarted[i];
            if (!c.started && !c.destroyed)
            {
                unstarted[w++] = c;
            }
        }
        unstarted.RemoveRange(w, unstarted.Count - w);
    }

    private static void StartNow(Component c)
    {
        // Set first, so a Start that throws is not tried again, and set for types without a Start
        // as well.
        c.started = true;
        if ((c.hooks & ComponentHooks.Start) != 0)
        {
            Guard(c, "Start", static x => x.Start());
        }
    }

    internal void RunFixedUpdate()
    {
        StartLateComers();
        // Components that a hook adds to the list during the pass wait for the next one.
        var n = fixedUpdates.Count;
        for (var i = 0; i < n; i++)
        {
            var c = fixedUpdates[i];
            if (!c.enabledCalled || c.destroyed)
            {
                continue;
            }
            // Catches a component further down the list that an earlier hook of this same pass has
            // just enabled, after StartLateComers had run.
            EnsureStarted(c);
            try
            {
                c.FixedUpdate();
            }
            catch (Exception e) when (!Loop.rethrowExceptions)
            {
                Loop.Report(c, "FixedUpdate", e);
            }
        }
    }

    internal void RunUpdate()
    {
        // Repeated here because the fixed steps, or Start itself, may have woken more components,
        // and a frame may have no fixed step at all.
        StartLateComers();
        var n = updates.Count;
        for (var i = 0; i < n; i++)
        {
            var c = updates[i];
            if (!c.enabledCalled || c.destroyed)
            {
                continue;
            }
            EnsureStarted(c);
            try
            {
                c.Update();
            }
            catch (Exception e) when (!Loop.rethrowExceptions)
            {
                Loop.Report(c, "Update", e);
            }
        }
    }

    internal void RunLateUpdate()
    {
        var n = lateUpdates.Count;
        for (var i = 0; i < n; i++)
        {
            var c = lateUpdates[i];
            // Nothing is started here: a component enabled too late to have started in this frame
            // gets its first LateUpdate in a later one.
            if (!c.enabledCalled || c.destroyed || !c.started)
            {
                continue;
            }
            try
            {
                c.LateUpdate();
            }
            catch (Exception e) when (!Loop.rethrowExceptions)
            {
                Loop.Report(c, "LateUpdate", e);
            }
        }
    }

    private static void EnsureStarted(Component c)
    {
        if (!c.started)
        {
            StartNow(c);
        }
    }

    /// <summary>Tells every running component that the app went to the background or came back.</summary>
    public void SendApplicationPause(bool paused)
    {
        // A copy, as the callback may register new components.
        foreach (var c in all.ToArray())
        {
            if (c.enabledCalled && !c.destroyed)
            {
                Guard(c, "OnApplicationPause", x => x.OnApplicationPause(paused));
            }
        }
    }

    /// <summary>
    /// Runs one hook. While Loop.rethrowExceptions is on, the filter does not match and the
    /// exception goes on to the caller; otherwise it is logged and the caller's loop continues.
    /// </summary>
    private static void Guard(Component c, string what, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e) when (!Loop.rethrowExceptions)
        {
            Loop.Report(c, what, e);
        }
    }

    // ---- routines ----

    internal Routine StartRoutine(Component owner, string routineName, IEnumerator body)
    {
        var r = new Routine(owner, routineName, body);
        if (owner.destroyed || owner.gameObject is null || !owner.gameObject.alive || !owner.gameObject.activeInHierarchy)
        {
            Log.Warn($"Routine '{routineName}' not started: {owner} is not active.");
            // The caller gets a finished routine and not null, so another routine that yields it
            // simply continues.
            r.done = true;
            return r;
        }
        // Listed before its first step, so the body can be stopped by name from within; that step
        // runs at once, up to the first wait.
        routines.Add(r);
        Advance(r);
        return r;
    }

    /// <summary>
    /// Only marks them done, as a resume pass may be walking the list; a null name stops all
    /// routines of the owner.
    /// </summary>
    internal void StopRoutines(Component owner, string? routineName)
    {
        foreach (var r in routines)
        {
            if (r.owner == owner && !r.done && (routineName is null || r.name == routineName))
            {
                r.done = true;
            }
        }
    }

    internal bool IsRoutineRunning(Component owner, string routineName)
    {
        foreach (var r in routines)
        {
            if (r.owner == owner && !r.done && r.name == routineName)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Runs the innermost enumerator until the routine has to wait or ends. Nested bodies and
    /// finished ones are handled by going round again, so entering or leaving one costs no frame.
    /// </summary>
    private void Advance(Routine r)
    {
        while (!r.done)
        {
            var top = r.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e) when (!Loop.rethrowExceptions)
            {
                r.done = true;
                Loop.Report(r.owner, $"routine '{r.name}'", e);
                return;
            }
            catch
            {
                r.done = true;
                throw;
            }
            if (r.done)
            {
                // The routine stopped itself (or its owner went away) while it ran.
                return;
            }
            if (!moved)
            {
                // The nested body has ended; the one that yielded it carries on in this same call.
                r.stack.Pop();
                if (r.stack.Count == 0)
                {
                    r.done = true;
                    return;
                }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.wait = Routine.Wait.NextFrame;
                    r.frame = Time.frameCount;
                    return;
                case WaitSeconds ws:
                    r.wait = Routine.Wait.Seconds;
                    r.frame = Time.frameCount;
                    // An absolute moment: 0.5 s asked for at 2.0 gives 2.5. The frame number
                    // stored beside it makes even a wait of zero last until the next frame.
                    r.until = Time.timeExact + ws.seconds;
                    return;
                case WaitRealtime wr:
                    r.wait = Routine.Wait.Realtime;
                    r.frame = Time.frameCount;
                    // Counts the real time passed to Loop.Tick, so neither the time scale nor the
                    // cap on frame length affects it.
                    r.until = Time.realtimeD + wr.seconds;
                    return;
                case EndOfFrame:
                    r.wait = Routine.Wait.EndOfFrame;
                    // Here the field holds a pass number and not a frame number. Stored as 7, it
                    // is ready in pass 8; a routine that yields again during pass 8 stores 8 and
                    // waits for pass 9.
                    r.frame = endOfFramePass;
                    return;
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                case Routine other:
                    if (other.done)
                    {
                        continue;
                    }
                    r.wait = Routine.Wait.Other;
                    r.other = other;
                    return;
                // A yielded value of another kind counts like null, as a wait for the next frame.
                default:
                    r.wait = Routine.Wait.NextFrame;
                    r.frame = Time.frameCount;
                    return;
            }
        }
    }

    internal void ResumeRoutines()
    {
        var n = routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = routines[i];
            if (r.done)
            {
                continue;
            }
            // End-of-frame waits fall to false here and are left to ResumeEndOfFrame. A routine
            // waiting on another resumes in this pass if that one finished earlier in the list,
            // and otherwise in the next frame.
            var ready = r.wait switch
            {
                Routine.Wait.NextFrame => Time.frameCount > r.frame,
                Routine.Wait.Seconds => Time.frameCount > r.frame && Time.timeD + 1e-6 >= r.until,
                Routine.Wait.Realtime => Time.frameCount > r.frame && Time.realtimeD + 1e-6 >= r.until,
                Routine.Wait.Other => r.other!.done,
                _ => false,
            };
            if (ready)
            {
                Advance(r);
            }
        }
        routines.RemoveAll(r => r.done);
    }

    internal void ResumeEndOfFrame()
    {
        var pass = ++endOfFramePass;
        var n = routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = routines[i];
            if (!r.done && r.wait == Routine.Wait.EndOfFrame && r.frame < pass)
            {
                Advance(r);
            }
        }
        routines.RemoveAll(r => r.done);
    }

    // ---- delayed calls ----

    internal void Invoke(Component owner, string callName, Action action, float seconds) =>
        calls.Add(new DelayedCall(owner, callName, action, Time.timeExact + Math.Max(0f, seconds), Time.frameCount));

    internal void CancelInvoke(Component owner, string? callName)
    {
        foreach (var c in calls)
        {
            if (c.owner == owner && (callName is null || c.name == callName))
            {
                // Only marked, because a running action may cancel calls while RunDueCalls walks
                // the list.
                c.cancelled = true;
            }
        }
    }

    internal bool IsInvoking(Component owner, string callName) =>
        calls.Exists(c => !c.cancelled && c.owner == owner && c.name == callName);

    internal void RunDueCalls()
    {
        var n = calls.Count;
        for (var i = 0; i < n; i++)
        {
            var c = calls[i];
            // The frame test keeps a call scheduled with zero seconds from running in the frame
            // that asked for it.
            if (c.cancelled || Time.frameCount <= c.frame || Time.timeD + 1e-6 < c.due)
            {
                continue;
            }
            // Marked before it runs, so it fires once even if it throws, and an action that
            // schedules itself again adds a fresh entry that outlasts the removal below.
            c.cancelled = true;
            if (c.owner.destroyed)
            {
                continue;
            }
            try
            {
                c.action();
            }
            catch (Exception e) when (!Loop.rethrowExceptions)
            {
                Loop.Report(c.owner, $"delayed call '{c.name}'", e);
            }
        }
        calls.RemoveAll(c => c.cancelled);
    }
}
