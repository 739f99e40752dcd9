// Ski grooves put away at a revive or the end of a race, ready for the next landing: a ribbon is a whole object, too dear to build mid-race.
using Pistova.Engine;

namespace Pistova.Skier;

public static class RibbonPool
{
    private static readonly List<(Template template, GameObject root, TrailRenderer ribbon)> idle = new(64);

    // The scene the waiting ribbons live in; another scene starts with an empty pool.
    private static Scene? owner;

    /// <summary>Ribbons waiting to be used again.</summary>
    public static int count => idle.Count;

    /// <summary>
    /// The object of a <paramref name="template"/> ribbon in <paramref name="scene"/>, at the scene's root, its ribbon emitting and empty;
    /// built new when none waits. Null when the template has no ribbon.
    /// </summary>
    public static (GameObject root, TrailRenderer ribbon)? Take(Scene scene, Template template)
    {
        Own(scene);
        for (var i = idle.Count - 1; i >= 0; i--)
        {
            var (t, root, ribbon) = idle[i];
            if (!root.alive || ribbon.destroyed)
            {
                // Destroyed with something it was under: forget it.
                idle.RemoveAt(i);
                continue;
            }
            if (t != template)
            {
                continue;
            }
            idle.RemoveAt(i);
            ribbon.Clear();
            ribbon.emitting = true;
            ribbon.widthMultiplier = 1f;
            ribbon.widthTaperFrom = null;
            root.SetActive(true);
            return (root, ribbon);
        }
        var made = scene.Instantiate(template);
        if (made.GetComponentInChildren<TrailRenderer>(includeInactive: true) is not { } fresh)
        {
            scene.Destroy(made);
            return null;
        }
        return (made, fresh);
    }

    /// <summary>Takes a ribbon's object off the snow and puts it away, switched off in its scene.</summary>
    public static void Give(Template template, GameObject root, TrailRenderer ribbon)
    {
        if (!root.alive)
        {
            return;
        }
        Own(root.scene!);
        ribbon.Clear();
        ribbon.emitting = false;
        root.transform.SetParent(null, keepWorld: false);
        root.SetActive(false);
        idle.Add((template, root, ribbon));
    }

    /// <summary>Builds ribbons of <paramref name="template"/> until <paramref name="ready"/> of them wait in <paramref name="scene"/>.</summary>
    public static void Prepare(Scene scene, Template template, int ready)
    {
        Own(scene);
        var waiting = 0;
        foreach (var (t, root, _) in idle)
        {
            waiting += t == template && root.alive ? 1 : 0;
        }
        for (; waiting < ready; waiting++)
        {
            var made = scene.Instantiate(template);
            if (made.GetComponentInChildren<TrailRenderer>(includeInactive: true) is not { } ribbon)
            {
                scene.Destroy(made);
                return;
            }
            Give(template, made, ribbon);
        }
    }

    /// <summary>Forgets every waiting ribbon.</summary>
    public static void Clear()
    {
        idle.Clear();
        owner = null;
    }

    private static void Own(Scene scene)
    {
        if (owner != scene)
        {
            idle.Clear();
            owner = scene;
        }
    }
}
