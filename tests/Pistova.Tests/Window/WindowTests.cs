// The real window under a display: the demo renders a picture with the sky on top, the view is not mirrored, the sun throws shadows.
using System.Diagnostics;
using Raylib_cs;

namespace Pistova.Tests.Window;

/// <summary>
/// Runs the app as a child process and judges it only by the pixels of its screenshot. Each test
/// passes its own scene, window size and quality to Shoot, which opens a display, waits for the app
/// to exit and returns the decoded image. The tests then count or locate colours in that flat,
/// row-by-row array, using thresholds instead of a reference picture.
/// </summary>
public sealed class WindowTests
{
    private static readonly (int r, int g, int b) Sky = (177, 221, 254);

    /// <summary>Runs Pistova.App with the arguments on the display and returns the screenshot's pixels, top row first.</summary>
    private static unsafe (int width, int height, Raylib_cs.Color[] pixels) Shoot(params string[] args)
    {
        // The folder takes both the screenshot and the app's data directory, so one recursive
        // delete clears up after a pass or a failure.
        var dir = Directory.CreateTempSubdirectory("pistova-window-").FullName;
        try
        {
            var png = Path.Combine(dir, "shot.png");
            // Disposed on leaving the try block, after the process object and before the folder is
            // deleted; a server started for this run stops then.
            using var display = VirtualDisplay.Open();
            var app = Path.Combine(AppContext.BaseDirectory, "Pistova.App.dll");
            var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            info.ArgumentList.Add(app);
            foreach (var a in args)
            {
                info.ArgumentList.Add(a);
            }
            info.ArgumentList.Add("--screenshot");
            info.ArgumentList.Add(png);
            if (OperatingSystem.IsLinux())
            {
                info.Environment["DISPLAY"] = display.name;
            }
            info.Environment["PISTOVA_DATA_DIR"] = dir;
            // Asks Mesa for its software renderer, so the run does not depend on a graphics card.
            info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
            using var p = Process.Start(info)!;
            // Both pipes are drained while the app runs. If one filled up, the app would block on
            // writing and the wait below would time out.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(180_000), "the app did not finish within three minutes");
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stdout.Result} {stderr.Result}");
            Assert.True(File.Exists(png), $"no screenshot: {stdout.Result} {stderr.Result}");

            var image = Raylib.LoadImage(png);
            try
            {
                Assert.True(image.Width > 0 && image.Height > 0, "the PNG does not load");
                var colors = Raylib.LoadImageColors(image);
                // The colours are in native memory, so they are copied to a managed array before
                // being unloaded.
                var pixels = new ReadOnlySpan<Raylib_cs.Color>(colors, image.Width * image.Height).ToArray();
                Raylib.UnloadImageColors(colors);
                return (image.Width, image.Height, pixels);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Compares channel by channel: with tolerance 8, red must lie in 169 to 185 and green in 213
    /// to 229, while blue passes from 246 up.
    /// </summary>
    private static bool NearSky(Raylib_cs.Color c, int tolerance = 8) =>
        Math.Abs(c.R - Sky.r) <= tolerance && Math.Abs(c.G - Sky.g) <= tolerance && Math.Abs(c.B - Sky.b) <= tolerance;

    [DisplayFact]
    public void TheDemoDrawsABrightSlopeUnderTheSky()
    {
        var (w, h, px) = Shoot("--demo", "--frames", "30", "--window", "1280x720");
        Assert.Equal((1280, 720), (w, h));
        Assert.True(px.Distinct().Count() > 500, "the picture is (nearly) uniform");
        // Ten full rows, 12,800 pixels at this width, of which 1% may differ.
        var top = px.Take(w * 10).ToArray();
        Assert.True(top.Count(c => NearSky(c)) >= top.Length * 0.99, "the top rows are not the camera's background colour");
        // The bottom quarter is snow: bright, and whiter than the sky.
        var bottom = px.Skip(w * h * 3 / 4).ToArray();
        Assert.True(bottom.Average(c => (c.R + c.G + c.B) / 3.0) > 190, "the slope is not bright");
        // The wider tolerance makes this check stricter, since more shades count as sky; fewer
        // than 23,040 of the 230,400 pixels may match.
        Assert.True(bottom.Count(c => NearSky(c, 12)) < bottom.Length / 10, "the bottom of the view shows sky, not snow");

        // The white title text over the sky, at the top centre of the canvas.
        var titleWhite = 0;
        // At 1280x720 this scans rows 136 to 200 and columns 512 to 767. The sky's red of 177
        // keeps it out of the count.
        for (var y = h * 19 / 100; y < h * 28 / 100; y++)
        {
            for (var x = w * 40 / 100; x < w * 60 / 100; x++)
            {
                var c = px[(y * w) + x];
                if (c.R > 235 && c.G > 235 && c.B > 235)
                {
                    titleWhite++;
                }
            }
        }
        Assert.True(titleWhite > 800, $"the title text does not stand out from the sky ({titleWhite} white pixels)");
    }

    [DisplayFact]
    public void WhatIsToTheRightAndAboveTheCameraShowsOnTheRightAndAtTheTop()
    {
        var (w, h, px) = Shoot("--scene", "orientation", "--frames", "3", "--window", "640x360", "--quality", "1");
        (double x, double y) Centre(Func<Raylib_cs.Color, bool> pick)
        {
            double sx = 0, sy = 0, n = 0;
            for (var i = 0; i < px.Length; i++)
            {
                if (pick(px[i]))
                {
                    // The index splits into column and row: with w = 640, i = 1290 is column 10 of
                    // row 2.
                    sx += i % w;
                    sy += i / w;
                    n++;
                }
            }
            // Also keeps the division below from running with n at zero.
            Assert.True(n > 50, "a block is missing from the picture");
            return (sx / n / w, sy / n / h);
        }
        // Each pick needs one strong channel and two weak ones, so the pale sky, with red and
        // green far above 60, is not taken for the blue block.
        var red = Centre(c => c.R > 200 && c.G < 60 && c.B < 60);
        var blue = Centre(c => c.B > 200 && c.R < 60 && c.G < 60);
        var green = Centre(c => c.G > 200 && c.R < 60 && c.B < 60);
        Assert.True(red.x > 0.6, $"the block at +x is not on the right ({red.x:F2})");
        Assert.InRange(green.x, 0.45, 0.55);
        // Image rows run from the top.
        Assert.True(blue.y < 0.4, $"the block above is not at the top ({blue.y:F2})");
        Assert.InRange(blue.x, 0.45, 0.55);
    }

    // Grey snow in the lower half: the block's shadow (the lit snow is white, the block red, the sky blue).
    [DisplayTheory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void TheSunsShadowGreysTheSnowOnlyWhereThePresetDrawsShadows(int quality, bool shadowed)
    {
        var (w, h, px) = Shoot("--scene", "shadows", "--frames", "3", "--window", "640x360", "--quality", quality.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Grey means the channels differ by less than 12. The sky's spread is 77, and lit snow is
        // excluded by the upper limit on red.
        var grey = px.Skip(w * h / 2).Count(c => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) < 12 && c.R is > 90 and < 215);
        if (shadowed)
        {
            Assert.True(grey > 1000, $"no shadow falls from the block ({grey} grey pixels)");
        }
        else
        {
            Assert.True(grey < 50, $"the cheaper preset draws a shadow ({grey} grey pixels)");
        }
    }
}
