// Where saved progress, preferences and logs live: $PISTOVA_DATA_DIR, else $XDG_DATA_HOME/pistova, else ~/.local/share/pistova.
namespace Pistova.Engine;

public static class DataFolder
{
    private static string? overridePath;
    private static string? ensured;

    /// <summary>The folder by the environment rule, or the one a test or the app chose.</summary>
    public static string Path => overridePath ?? Resolve(Environment.GetEnvironmentVariable);

    public static string Resolve(Func<string, string?> env)
    {
        var own = env("PISTOVA_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(own))
        {
            return System.IO.Path.GetFullPath(own);
        }
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg))
        {
            return System.IO.Path.Combine(xdg, "pistova");
        }
        var home = env("HOME");
        if (string.IsNullOrWhiteSpace(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        return System.IO.Path.Combine(home, ".local", "share", "pistova");
    }

    /// <summary>Points the data folder somewhere else (tests, a second profile); null goes back to the rule.</summary>
    public static void Override(string? path)
    {
        overridePath = path is null ? null : System.IO.Path.GetFullPath(path);
        ensured = null;
        Log.CloseFile();
    }

    /// <summary>Creates the folder when missing and proves it can be written; throws <see cref="DataFolderException"/> if not.</summary>
    public static string Ensure()
    {
        var path = Path;
        if (ensured == path)
        {
            return path;
        }
        try
        {
            Directory.CreateDirectory(path);
            var probe = System.IO.Path.Combine(path, ".write-test");
            File.WriteAllText(probe, "ok");
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new DataFolderException(path, e.Message, e);
        }
        ensured = path;
        return path;
    }

    /// <summary>A file's full path inside the data folder (the folder is created first).</summary>
    public static string FilePath(string name) => System.IO.Path.Combine(Ensure(), name);
}
