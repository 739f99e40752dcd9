// A template builds a fresh object tree each time it is instantiated.
namespace Pistova.Engine;

public sealed class Template(string path, Func<GameObject> build)
{
    public string path { get; } = path;

    /// <summary>Builds a new, not yet live tree; <see cref="Scene.Instantiate(Template)"/> brings it to life.</summary>
    public GameObject Build()
    {
        var go = build();
        return go;
    }
}
