// The preference store: typed values that survive a restart, and a bad file set aside.
using Pistova.Engine;

namespace Pistova.Tests.Engine;

/// <summary>
/// Tests the static Preferences store against a real file in the data folder of an EngineScope. A
/// test sets values, then calls Close and Open so that the getters must answer from the disk and
/// not from memory. Others write the file by hand before Open to see how damaged or unfamiliar
/// content is treated.
/// </summary>
public sealed class PreferencesTests : IDisposable
{
    private readonly EngineScope e = new();

    public void Dispose() => e.Dispose();

    private string FilePath => Path.Combine(e.dataDir, Preferences.FileName);

    [Fact]
    public void ValuesSurviveARestartOfTheStore()
    {
        Preferences.SetInt("currentLevel", 7);
        Preferences.SetFloat("success_ratio", 0.54f);
        Preferences.SetString("lastDay", "2026-12-23");
        Preferences.SetInt("jetPack", 1);
        // Checked before Close: the sets themselves have written the file, and no temporary file
        // is left beside it.
        Assert.True(File.Exists(FilePath));
        Assert.False(File.Exists(FilePath + ".tmp"));

        Preferences.Close();
        Preferences.Open();

        Assert.Equal(7, Preferences.GetInt("currentLevel"));
        Assert.Equal(0.54f, Preferences.GetFloat("success_ratio"));
        Assert.Equal("2026-12-23", Preferences.GetString("lastDay"));
        Assert.True(Preferences.HasKey("jetPack"));
        Assert.False(Preferences.HasKey("nothing"));
        Assert.Equal(5, Preferences.GetInt("nothing", 5));
        // A key read as another type than it was stored gives the default.
        Assert.Equal(-1f, Preferences.GetFloat("currentLevel", -1f));

        // The reopening shows that the deletion reached the disk as well as the memory.
        Preferences.DeleteAll();
        Preferences.Close();
        Preferences.Open();
        Assert.False(Preferences.HasKey("currentLevel"));
    }

    [Fact]
    public void ASetOfAKnownKeyIsOnTheDiskWhenItReturnsAndAllocatesNextToNothing()
    {
        // The first three sets create the keys and the fourth repeats a known one, so the measured
        // set below neither adds a key nor is the first of its kind.
        Preferences.SetInt("diamonds", 1);
        Preferences.SetFloat("success_ratio", 0.54f);
        Preferences.SetString("lastDay", "2026-12-23");
        Preferences.SetInt("diamonds", 2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Preferences.SetInt("diamonds", 3);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // The file's handle is all a save may make (the whole text was made anew, about ten kilobytes on a player's store).
        Assert.InRange(bytes, 0, 256);
        var text = File.ReadAllText(FilePath);
        // Fixes the exact layout: ints, floats, strings, each indented by two spaces. Line endings
        // are evened out so the check holds on every platform.
        Assert.Equal("{\n  \"ints\": {\n    \"diamonds\": 3\n  },\n  \"floats\": {\n    \"success_ratio\": 0.54\n  },\n  \"strings\": {\n    \"lastDay\": \"2026-12-23\"\n  }\n}", text.ReplaceLineEndings("\n"));
        // A new key is written too, in its place among the others.
        Preferences.SetInt("coins", 5);
        Preferences.Close();
        Preferences.Open();
        Assert.Equal((3, 5), (Preferences.GetInt("diamonds"), Preferences.GetInt("coins")));
        // Keys are kept in sorted order: coins was added after diamonds but stands before it.
        Assert.StartsWith("{\n  \"ints\": {\n    \"coins\": 5,\n    \"diamonds\": 3\n", File.ReadAllText(FilePath).ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// Any int other than 1 reads as false, 2 and -1 included, unlike the usual rule that nonzero
    /// is true.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void BooleansAreIntsTrueOnlyAtOne(int stored, bool expected)
    {
        Preferences.SetInt("flag", stored);
        Assert.Equal(expected, Preferences.GetBool("flag"));
    }

    /// <summary>
    /// In turn: text cut off midway, bytes that are not JSON, a root that is no object, a string
    /// and a fraction among the ints, a number among the strings, and a section that is an array.
    /// One bad part rejects the whole file: the first case holds a readable currentLevel of 7, yet
    /// the key must be missing afterwards.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": {\"currentLevel\": 7}, \"floats\": {")]
    [InlineData("\u0000\u0001garbage\u00ff")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": {\"currentLevel\": \"seven\"}}")]
    [InlineData("{\"ints\": {\"currentLevel\": 7.5}}")]
    [InlineData("{\"strings\": {\"name\": 3}}")]
    [InlineData("{\"floats\": []}")]
    public void AnUnreadableFileIsMovedAsideWithOneLogLineAndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(FilePath, content);
        Preferences.Open();
        Assert.False(Preferences.HasKey("currentLevel"));
        // The bad content is kept under a new name, which also frees the normal path for the next
        // save.
        Assert.True(File.Exists(FilePath + ".corrupt"));
        Assert.False(File.Exists(FilePath));
        Assert.Equal(1, e.log.Count(t => t.Contains("Preferences file", StringComparison.Ordinal)));

        // The game goes on and writes a good file again.
        Preferences.SetInt("currentLevel", 3);
        Preferences.Close();
        Preferences.Open();
        Assert.Equal(3, Preferences.GetInt("currentLevel"));
    }

    [Fact]
    public void AnUnknownSectionIsLeftAloneRatherThanRefused()
    {
        // The extra section holds a bool, a type none of the known sections take, so it must be
        // skipped without its values being checked.
        File.WriteAllText(FilePath, "{\"ints\": {\"a\": 1}, \"future\": {\"x\": true}}");
        Preferences.Open();
        Assert.Equal(1, Preferences.GetInt("a"));
        Assert.False(File.Exists(FilePath + ".corrupt"));
    }
}
