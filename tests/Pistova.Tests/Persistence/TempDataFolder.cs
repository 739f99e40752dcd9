// A throw-away data folder and resources folder for one test; puts the engine's statics back afterwards.
using Pistova.Engine;

namespace Pistova.Tests.Persistence;

public sealed class TempDataFolder : IDisposable
{
    private readonly string savedRoot = Resources.Root;

    public string root { get; } = Path.Combine(Path.GetTempPath(), "pistova-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>The data folder the game writes to.</summary>
    public string data => Path.Combine(root, "data");

    /// <summary>A resources folder of the test's own, empty until the test fills it.</summary>
    public string resources => Path.Combine(root, "resources");

    /// <summary>The resources the build copies next to the test binaries.</summary>
    public static string shippedResources => Path.Combine(AppContext.BaseDirectory, "resources");

    public TempDataFolder(bool ownResources = false)
    {
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(resources);
        DataFolder.Override(data);
        Preferences.Open(Path.Combine(data, Preferences.FileName));
        Resources.Root = ownResources ? resources : shippedResources;
    }

    /// <summary>Drops what the store holds in memory and reads its file again, as a new start of the game would.</summary>
    public void Restart() => Preferences.Open(Path.Combine(data, Preferences.FileName));

    /// <summary>Writes a file under the test's own resources folder.</summary>
    public string WriteResource(string relative, string text)
    {
        var path = Path.Combine(resources, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        Preferences.Close();
        DataFolder.Override(null);
        Resources.Clear();
        Resources.Root = savedRoot;
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
