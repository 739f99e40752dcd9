// The persistent key-value store: ints, floats and strings by key, written through to disk on every set.
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Pistova.Engine;

public static class Preferences
{
    private enum Kind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(Kind kind, int i, float f, string? s);

    private static readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private static string? path;

    // Some sets come mid-race (a snowflake's count): the text is made in a kept buffer by a kept writer, from the keys sorted
    // once while they stay the same, so a save allocates next to nothing beyond the file's handle.
    private static readonly ArrayBufferWriter<byte> text = new(4096);
    private static readonly Utf8JsonWriter writer = new(text, new JsonWriterOptions { Indented = true });
    private static readonly List<string> sortedKeys = [];
    private static string? tmpPath;

    public const string FileName = "preferences.json";

    /// <summary>False for a throw-away data folder (a simulated race): the store then lives in memory only, as nothing reads it back.</summary>
    public static bool writeThrough = true;

    /// <summary>The file the store reads and writes; opened lazily in the data folder.</summary>
    public static string FilePath
    {
        get
        {
            EnsureOpen();
            return path!;
        }
    }

    /// <summary>Drops what is in memory and reads the store again from <paramref name="file"/> (or the data folder's).</summary>
    public static void Open(string? file = null)
    {
        values.Clear();
        path = file ?? System.IO.Path.Combine(DataFolder.Ensure(), FileName);
        tmpPath = path + ".tmp";
        Load();
    }

    /// <summary>Forgets the open file; the next use opens the data folder's store again.</summary>
    public static void Close()
    {
        values.Clear();
        path = null;
        tmpPath = null;
    }

    private static void EnsureOpen()
    {
        if (path is null)
        {
            Open();
        }
    }

    public static bool HasKey(string key)
    {
        EnsureOpen();
        return values.ContainsKey(key);
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        EnsureOpen();
        return values.TryGetValue(key, out var e) && e.kind == Kind.Int ? e.i : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        EnsureOpen();
        return values.TryGetValue(key, out var e) && e.kind == Kind.Float ? e.f : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        EnsureOpen();
        return values.TryGetValue(key, out var e) && e.kind == Kind.String ? e.s! : defaultValue;
    }

    /// <summary>Booleans are stored as ints and are true only when exactly 1.</summary>
    public static bool GetBool(string key, bool defaultValue = false) => GetInt(key, defaultValue ? 1 : 0) == 1;

    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));
    public static void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public static void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0f, value ?? ""));
    public static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public static void DeleteKey(string key)
    {
        EnsureOpen();
        if (values.Remove(key))
        {
            Save();
        }
    }

    public static void DeleteAll()
    {
        EnsureOpen();
        values.Clear();
        Save();
    }

    private static void Set(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureOpen();
        if (values.TryGetValue(key, out var old) && old == e)
        {
            return;
        }
        values[key] = e;
        Save();
    }

    private static void Load()
    {
        if (!File.Exists(path))
        {
            return;
        }
        try
        {
            var bytes = File.ReadAllBytes(path!);
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException or DecoderFallbackException)
        {
            values.Clear();
            MoveAside(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            values.Clear();
            Log.Error($"Preferences could not be read from {path} ({e.Message}); starting with defaults.");
        }
    }

    private static void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the top level is not an object");
        }
        foreach (var section in root.EnumerateObject())
        {
            switch (section.Name)
            {
                case "ints":
                    foreach (var p in Members(section))
                    {
                        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var i))
                        {
                            throw new InvalidDataException($"'{p.Name}' is not an integer");
                        }
                        values[p.Name] = new Entry(Kind.Int, i, 0f, null);
                    }
                    break;
                case "floats":
                    foreach (var p in Members(section))
                    {
                        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetDouble(out var d))
                        {
                            throw new InvalidDataException($"'{p.Name}' is not a number");
                        }
                        values[p.Name] = new Entry(Kind.Float, 0, (float)d, null);
                    }
                    break;
                case "strings":
                    foreach (var p in Members(section))
                    {
                        if (p.Value.ValueKind != JsonValueKind.String)
                        {
                            throw new InvalidDataException($"'{p.Name}' is not a text");
                        }
                        values[p.Name] = new Entry(Kind.String, 0, 0f, p.Value.GetString());
                    }
                    break;
                default:
                    // A newer build may add sections; leave them unread rather than refusing the file.
                    break;
            }
        }
    }

    private static JsonElement.ObjectEnumerator Members(JsonProperty section) =>
        section.Value.ValueKind == JsonValueKind.Object
            ? section.Value.EnumerateObject()
            : throw new InvalidDataException($"'{section.Name}' is not an object");

    private static void MoveAside(string reason)
    {
        var aside = path + ".corrupt";
        try
        {
            File.Move(path!, aside, overwrite: true);
            Log.Warn($"Preferences file {path} could not be read ({reason}); moved it to {aside} and started with defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Preferences file {path} could not be read ({reason}) nor moved aside ({e.Message}); started with defaults.");
        }
    }

    private static void Save()
    {
        if (!writeThrough)
        {
            return;
        }
        var tmp = tmpPath!;
        try
        {
            SortKeys();
            text.ResetWrittenCount();
            writer.Reset(text);
            writer.WriteStartObject();
            WriteSection(writer, "ints", Kind.Int);
            WriteSection(writer, "floats", Kind.Float);
            WriteSection(writer, "strings", Kind.String);
            writer.WriteEndObject();
            writer.Flush();
            using (var file = File.OpenHandle(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(file, text.WrittenSpan, 0);
                RandomAccess.FlushToDisk(file);
            }
            // The rename is atomic on one file system, so a crash leaves either the old file or the new one.
            File.Move(tmp, path!, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be written to {path}: {e.Message}");
        }
    }

    // The same set of keys as last time keeps its order; another set is sorted again.
    private static void SortKeys()
    {
        var same = sortedKeys.Count == values.Count;
        for (var i = 0; same && i < sortedKeys.Count; i++)
        {
            same = values.ContainsKey(sortedKeys[i]);
        }
        if (same)
        {
            return;
        }
        sortedKeys.Clear();
        sortedKeys.AddRange(values.Keys);
        sortedKeys.Sort(StringComparer.Ordinal);
    }

    private static void WriteSection(Utf8JsonWriter w, string name, Kind kind)
    {
        w.WriteStartObject(name);
        Span<char> digits = stackalloc char[32];
        foreach (var key in sortedKeys)
        {
            var e = values[key];
            if (e.kind != kind)
            {
                continue;
            }
            switch (kind)
            {
                case Kind.Int:
                    w.WriteNumber(key, e.i);
                    break;
                case Kind.Float:
                    // Non-finite floats are not JSON; store them as their nearest finite value. The shortest text that reads
                    // back as the float is written, as a double.
                    var f = float.IsNaN(e.f) ? 0f : Math.Clamp(e.f, float.MinValue, float.MaxValue);
                    f.TryFormat(digits, out var n, "R", CultureInfo.InvariantCulture);
                    w.WriteNumber(key, double.Parse(digits[..n], CultureInfo.InvariantCulture));
                    break;
                default:
                    w.WriteString(key, e.s);
                    break;
            }
        }
        w.WriteEndObject();
    }
}
