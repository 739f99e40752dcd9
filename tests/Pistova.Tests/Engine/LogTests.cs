// The log: an interpolated line reads as the same text concatenated by hand, the file gets the stamped line, and a line nobody listens to is not made.
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Pistova.Engine;
using Pistova.Tests.Physics;

namespace Pistova.Tests.Engine;

/// <summary>
/// Checks the text, the file output and the cost of the static Log. Its switches and the data
/// folder are shared by the whole process, so the constructor turns both outputs off and points the
/// folder at a temporary one, and Dispose puts the switches back. Each test then turns on just the
/// listener it needs: a capture, the file, or none.
/// </summary>
public sealed class LogTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so these two hold the settings from
    /// before the test turns them off.
    /// </summary>
    private readonly bool console = Log.toConsole;
    private readonly bool toFile = Log.toFile;
    private readonly string folder = Directory.CreateTempSubdirectory("pistova-log-").FullName;

    public LogTests()
    {
        Log.toConsole = false;
        Log.toFile = false;
        Log.CloseFile();
        DataFolder.Override(folder);
    }

    public void Dispose()
    {
        // The file is closed before its folder is deleted, as an open file can make the delete
        // fail.
        Log.CloseFile();
        Log.toConsole = console;
        Log.toFile = toFile;
        DataFolder.Override(null);
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Values where formatting could drift: 0.004 and -0.005 sit near the rounding limit of F2,
    /// 1e-8 prints with an exponent, float.MaxValue gives a very long number, and NaN has no
    /// digits.
    /// </summary>
    public static TheoryData<float, Vector3> Contacts => new()
    {
        { 0.5f, new Vector3(0.004f, 1.5f, -2.25f) },
        { -0.12345679f, new Vector3(-1234.5678f, 0f, 1e-7f) },
        { 1e-8f, new Vector3(float.MaxValue, -0.005f, 0.015f) },
        { float.NaN, new Vector3(1f / 3f, 2f / 3f, -1f / 3f) },
    };

    [Theory]
    [MemberData(nameof(Contacts))]
    public void AnInterpolatedLineReadsAsTheTextMadeByHand(float dot, Vector3 impulse)
    {
        var inv = CultureInfo.InvariantCulture;
        using var capture = Log.StartCapture();
        Log.Info($"Hit carpet with dot: {dot} and impulse:({impulse.X:F2}, {impulse.Y:F2}, {impulse.Z:F2})");
        Log.Warn($"stunned:{(int)(dot * 1000f)}");
        Log.Error($"ran into {"FirBig"}");
        // Covers alignment: with 0.5 and 1.5 the line is "place=   0|     1.5|", padded on the
        // left to four and eight characters.
        Log.Info($"place={(int)dot,4}|{impulse.Y,8:F1}|");

        var v = string.Create(inv, $"({impulse.X:F2}, {impulse.Y:F2}, {impulse.Z:F2})");
        Assert.Equal(
            [
                new Log.Line(Log.Level.Info, "Hit carpet with dot: " + dot.ToString(inv) + " and impulse:" + v),
                new Log.Line(Log.Level.Warn, "stunned:" + ((int)(dot * 1000f)).ToString(inv)),
                new Log.Line(Log.Level.Error, "ran into FirBig"),
                new Log.Line(Log.Level.Info, string.Create(inv, $"place={(int)dot,4}|{impulse.Y,8:F1}|")),
            ],
            capture.Lines);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(300)] // longer than the line buffer a thread starts with
    [InlineData(1500)] // longer than the buffer the whole stamped line is put together in
    public void TheFileGetsEachLineStampedAndTagged(int length)
    {
        Log.toFile = true;
        var text = new string('x', length);
        Log.Info($"ring distance:{1.25f} {text}");
        Log.Warn("could not load from resources: Trail");
        // Closing first makes sure both lines are in the file and that it can be opened for
        // reading.
        Log.CloseFile();

        var lines = File.ReadAllLines(Path.Combine(folder, "pistova.log"));
        Assert.Equal(2, lines.Length);
        Assert.Matches(new Regex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[info\] ring distance:1\.25 x+$"), lines[0]);
        // The pattern above accepts any number of x, so this check is what catches a line cut
        // short at a buffer's end.
        Assert.EndsWith("[info] ring distance:1.25 " + text, lines[0]);
        Assert.Matches(new Regex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[warn\] could not load from resources: Trail$"), lines[1]);
    }

    [Fact]
    public void ALineNobodyListensToIsNotMade()
    {
        var made = 0;
        // Counts its calls, so a rise in made shows that the hole in the interpolated line was
        // evaluated.
        string Name()
        {
            made++;
            return "FirBig";
        }
        // With a listener left on, the zero below would fail for another reason, so this is ruled
        // out first.
        Assert.False(Log.listening);
        for (var i = 0; i < 100; i++)
        {
            Log.Info($"ran into {Name()} at z {i * 0.5f:F1}");
        }
        Assert.Equal(0, made);

        var z = 12.5f;
        void Lines()
        {
            for (var i = 0; i < 1000; i++)
            {
                Log.Info($"stalled off the snow at z {z:F1}: {"Player"}");
                Log.Warn($"stunned:{i}");
            }
        }
        // The measured pass comes after the warm-up, so one-time costs of a first run stay out of
        // it. The counter covers this thread only, and a single boxed number or string in 2000
        // lines would make it differ from zero.
        CompiledCode.WarmUp(Lines);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Lines();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // A capture listens: the lines are made again.
        using var capture = Log.StartCapture();
        Log.Info($"ran into {Name()} at z {2.5f:F1}");
        Assert.Equal(1, made);
        Assert.True(capture.Contains("ran into FirBig at z 2.5"));
    }
}
