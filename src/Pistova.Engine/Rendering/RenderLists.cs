// The enabled cameras, lights, renderers, particle systems and trails, kept as they switch on and off so drawing never searches the scene.
namespace Pistova.Engine;

internal static class RenderLists
{
    internal static readonly List<Camera> cameras = [];
    internal static readonly List<Light> lights = [];
    internal static readonly List<MeshRenderer> meshRenderers = [];
    internal static readonly List<ParticleSystem> particleSystems = [];
    internal static readonly List<TrailRenderer> trails = [];

    /// <summary>The layer named "Hidden" as of the last refresh, or -1.</summary>
    internal static int hiddenLayer = -1;

    internal static void RefreshHiddenLayer() => hiddenLayer = Layers.NameToLayer("Hidden");

    // The engine pairs every OnEnable with one OnDisable, so an item is never added twice; searching
    // the list first made building a course of a thousand trees quadratic.
    internal static void Add<T>(List<T> list, T item)
        where T : class => list.Add(item);
}
