// Scenes by name ("Main", "LevelPicker"); loading one replaces the current one at the end of the frame.
namespace Pistova.Engine;

public static class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private static Scene? activeScene;
    private static string? pending;

    /// <summary>The scene the loop runs; an empty one is made on first use.</summary>
    public static Scene active
    {
        get => activeScene ??= new Scene("Untitled");
        set => activeScene = value;
    }

    public static void Register(string name, Action<Scene> build) => builders[name] = build;

    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Replaces the current scene with a fresh one built by its registered builder.</summary>
    public static void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return;
        }
        if (Loop.inFrame)
        {
            pending = name;
            return;
        }
        LoadNow(name);
    }

    internal static void ProcessPending()
    {
        if (pending is null)
        {
            return;
        }
        var name = pending;
        pending = null;
        LoadNow(name);
    }

    private static void LoadNow(string name)
    {
        activeScene?.Unload();
        var scene = new Scene(name);
        activeScene = scene;
        builders[name](scene);
    }

    /// <summary>Unloads the current scene and forgets registrations (tests start clean).</summary>
    public static void Reset()
    {
        activeScene?.Unload();
        activeScene = null;
        pending = null;
        builders.Clear();
    }
}
