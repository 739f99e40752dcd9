// The template cache: templates by resource path, loaded on demand and kept for the whole run.
using Pistova.Engine;

namespace Pistova.Course;

public class PrefabManager : Component
{
    public static PrefabManager? instance;

    private readonly Dictionary<string, Template> cache = new(StringComparer.Ordinal);

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The template at <paramref name="name"/>, from the cache or the resources; null when there is none (a miss is not cached).</summary>
    public Template? getPrefab(string name)
    {
        if (cache.TryGetValue(name, out var t))
        {
            return t;
        }
        var loaded = Resources.LoadTemplate(name);
        if (loaded is not null)
        {
            cache[name] = loaded;
        }
        return loaded;
    }

    public void preloadPrefabs(IEnumerable<string> names)
    {
        foreach (var n in names)
        {
            getPrefab(n);
        }
    }

    public void unloadPrefabs(IEnumerable<string> names)
    {
        foreach (var n in names)
        {
            cache.Remove(n);
        }
    }

    public void clearCache() => cache.Clear();

    public int cachedCount => cache.Count;
}
