// A clean engine for one test: fresh scene and clocks, a private data folder, quiet logs; undone on dispose.
using Pistova.Engine;

namespace Pistova.Tests.Engine;

/// <summary>
/// Isolates a test by resetting the static engine state: data folder, preferences, active scene and
/// log output. Construct it before touching the engine and dispose it afterwards; Dispose resets
/// that state first and deletes the temporary folder last. As the state is static, two scopes alive
/// at once would overwrite each other.
/// </summary>
public sealed class EngineScope : IDisposable
{
    public EngineScope()
    {
        dataDir = Directory.CreateTempSubdirectory("pistova-test-").FullName;
        DataFolder.Override(dataDir);
        Preferences.Close();
        Log.toConsole = false;
        SceneManager.Reset();
        SceneManager.active = new Scene("Test");
        runner = new HeadlessRunner();
        log = Log.StartCapture();
    }

    public string dataDir { get; }

    public HeadlessRunner runner { get; }

    public Log.Capture log { get; }

    public Scene scene => SceneManager.active;

    public void Dispose()
    {
        log.Dispose();
        SceneManager.Reset();
        Preferences.Close();
        DataFolder.Override(null);
        Log.toConsole = true;
        Loop.ResetEngineState();
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
