// The registry by resource path: templates that build object trees and assets read from resources/.
namespace Pistova.Engine;

public static class Resources
{
    private static readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<object?>> assets = new(StringComparer.Ordinal);
    private static string? root;

    /// <summary>The folder that holds the authored data, next to the binaries unless set.</summary>
    public static string Root
    {
        get => root ??= System.IO.Path.Combine(AppContext.BaseDirectory, "resources");
        set => root = value;
    }

    public static string PathOf(string relative) => System.IO.Path.Combine(Root, relative);

    public static void RegisterTemplate(string path, Func<GameObject> build) => templates[path] = new Template(path, build);

    public static void RegisterAsset(string path, Func<object?> load) => assets[path] = load;

    public static bool IsRegistered(string path) => templates.ContainsKey(path) || assets.ContainsKey(path);

    /// <summary>The template at <paramref name="path"/>, or null when none is registered.</summary>
    public static Template? LoadTemplate(string path) => templates.GetValueOrDefault(path);

    /// <summary>The asset at <paramref name="path"/> read afresh, or null when none is registered or it is not a <typeparamref name="T"/>.</summary>
    public static T? Load<T>(string path)
        where T : class
    {
        if (!assets.TryGetValue(path, out var load))
        {
            return null;
        }
        return load() as T;
    }

    /// <summary>Forgets every registration (tests start from a clean registry).</summary>
    public static void Clear()
    {
        templates.Clear();
        assets.Clear();
    }
}
