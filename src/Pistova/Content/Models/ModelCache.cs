// Built meshes by name: every object of a kind shares one mesh, so a course of a thousand trees builds each tree once and draws them in instanced runs.
using Pistova.Engine;

namespace Pistova.Content.Models;

public static class ModelCache
{
    private static readonly Dictionary<string, Mesh> meshes = new(StringComparer.Ordinal);

    public static Mesh Get(string name, Func<Mesh> build)
    {
        if (!meshes.TryGetValue(name, out var mesh))
        {
            mesh = build();
            meshes[name] = mesh;
        }
        return mesh;
    }

    public static int count => meshes.Count;
}
