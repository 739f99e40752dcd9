// Diagnostics to standard error and to pistova.log in the data folder; tests capture the lines.
namespace Pistova.Engine;

public static class Log
{
    public enum Level
    {
        Info,
        Warn,
        Error,
    }

    public readonly record struct Line(Level level, string text);

    private static readonly List<List<Line>> captures = [];
    private static StreamWriter? file;
    private static bool fileFailed;

    /// <summary>Whether lines also go to standard error (the app turns it off for quiet runs).</summary>
    public static bool toConsole = true;

    /// <summary>Whether lines go to the log file in the data folder.</summary>
    public static bool toFile = true;

    public static void Info(string text) => Write(Level.Info, text);
    public static void Warn(string text) => Write(Level.Warn, text);
    public static void Error(string text) => Write(Level.Error, text);

    private static void Write(Level level, string text)
    {
        foreach (var c in captures)
        {
            c.Add(new Line(level, text));
        }
        var tag = level switch
        {
            Level.Warn => "warn",
            Level.Error => "error",
            _ => "info",
        };
        if (toConsole)
        {
            Console.Error.WriteLine($"[{tag}] {text}");
        }
        if (toFile)
        {
            WriteFile($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{tag}] {text}");
        }
    }

    private static void WriteFile(string line)
    {
        if (fileFailed)
        {
            return;
        }
        try
        {
            if (file is null)
            {
                var path = System.IO.Path.Combine(DataFolder.Ensure(), "pistova.log");
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            file.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DataFolderException)
        {
            // Logging must never take the game down; the console still has the line.
            fileFailed = true;
        }
    }

    /// <summary>Closes the log file so the next line opens it again (the data folder may have moved).</summary>
    public static void CloseFile()
    {
        file?.Dispose();
        file = null;
        fileFailed = false;
    }

    /// <summary>Collects every line written until the returned capture is disposed.</summary>
    public static Capture StartCapture()
    {
        var c = new Capture();
        captures.Add(c.lines);
        return c;
    }

    public sealed class Capture : IDisposable
    {
        internal readonly List<Line> lines = [];

        public IReadOnlyList<Line> Lines => lines;

        public IEnumerable<string> Texts => lines.Select(l => l.text);

        public bool Contains(string text) => lines.Exists(l => l.text == text);

        public int Count(Func<string, bool> match) => lines.Count(l => match(l.text));

        public void Dispose() => captures.Remove(lines);
    }
}
