// A headless run of the game in a throw-away data folder with the log kept quiet; everything it changed is put back after.
using Pistova.Engine;
using Pistova.Skier;

namespace Pistova.App.Simulation;

public static class Sandbox
{
    /// <summary>Runs <paramref name="run"/> with a fresh data folder, so the player's own progress is never touched.</summary>
    public static T Run<T>(string prefix, Func<T> run)
    {
        var folder = Directory.CreateTempSubdirectory(prefix).FullName;
        var toConsole = Log.toConsole;
        var toFile = Log.toFile;
        Log.toConsole = false;
        Log.toFile = false;
        DataFolder.Override(folder);
        MouseManager.mouseButton = false;
        try
        {
            return run();
        }
        finally
        {
            SceneManager.Reset();
            Preferences.Close();
            DataFolder.Override(null);
            Log.toConsole = toConsole;
            Log.toFile = toFile;
            MouseManager.mouseButton = false;
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }
}
