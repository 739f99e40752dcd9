// Diagnostics to standard error and to pistova.log in the data folder; tests capture the lines.
using System.Globalization;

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

    private static readonly object gate = new();

    // The text of an interpolated line, and the whole line as the console or the file gets it.
    [ThreadStatic]
    private static char[]? scratch;
    private static char[] composed = new char[512];

    /// <summary>
    /// Whether a written line goes anywhere: a capture, the console or the file. An interpolated line is not even
    /// formatted while nothing listens, so the race's event lines cost nothing in a quiet run.
    /// </summary>
    public static bool listening => captures.Count > 0 || toConsole || (toFile && !fileFailed);

    public static void Info(string text) => Write(Level.Info, text, text);
    public static void Warn(string text) => Write(Level.Warn, text, text);
    public static void Error(string text) => Write(Level.Error, text, text);

    public static void Info(ref LogLineHandler line) => Write(Level.Info, ref line);
    public static void Warn(ref LogLineHandler line) => Write(Level.Warn, ref line);
    public static void Error(ref LogLineHandler line) => Write(Level.Error, ref line);

    internal static Span<char> Scratch() => scratch ??= new char[256];

    private static void Write(Level level, ref LogLineHandler line)
    {
        if (!listening)
        {
            return;
        }
        Write(level, line.Text, null);
        line.Clear();
    }

    // Only a capture needs the text as a string; the console and the file take it as it stands.
    private static void Write(Level level, ReadOnlySpan<char> text, string? asString)
    {
        lock (gate)
        {
            if (captures.Count > 0)
            {
                asString ??= text.ToString();
                foreach (var c in captures)
                {
                    c.Add(new Line(level, asString));
                }
            }
            var tag = level switch
            {
                Level.Warn => "warn",
                Level.Error => "error",
                _ => "info",
            };
            if (toConsole)
            {
                var n = Compose(0, "[");
                n = Compose(n, tag);
                n = Compose(n, "] ");
                n = Compose(n, text);
                Console.Error.WriteLine(composed.AsSpan(0, n));
            }
            if (toFile && !fileFailed)
            {
                var n = Stamp();
                n = Compose(n, " [");
                n = Compose(n, tag);
                n = Compose(n, "] ");
                n = Compose(n, text);
                WriteFile(composed.AsSpan(0, n));
            }
        }
    }

    private static int Compose(int at, ReadOnlySpan<char> part)
    {
        if (at + part.Length > composed.Length)
        {
            Array.Resize(ref composed, Math.Max(composed.Length * 2, at + part.Length));
        }
        part.CopyTo(composed.AsSpan(at));
        return at + part.Length;
    }

    private static int Stamp()
    {
        var now = DateTime.Now;
        int n;
        while (!now.TryFormat(composed, out n, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.CurrentCulture))
        {
            Array.Resize(ref composed, composed.Length * 2);
        }
        return n;
    }

    private static void WriteFile(ReadOnlySpan<char> line)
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
        lock (gate)
        {
            file?.Dispose();
            file = null;
            fileFailed = false;
        }
    }

    /// <summary>Collects every line written until the returned capture is disposed.</summary>
    public static Capture StartCapture()
    {
        var c = new Capture();
        lock (gate)
        {
            captures.Add(c.lines);
        }
        return c;
    }

    public sealed class Capture : IDisposable
    {
        internal readonly List<Line> lines = [];

        public IReadOnlyList<Line> Lines => lines;

        public IEnumerable<string> Texts => lines.Select(l => l.text);

        public bool Contains(string text) => lines.Exists(l => l.text == text);

        public int Count(Func<string, bool> match) => lines.Count(l => match(l.text));

        public void Dispose()
        {
            lock (gate)
            {
                captures.Remove(lines);
            }
        }
    }
}
