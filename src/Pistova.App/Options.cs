// The command line: window size, fullscreen, screenshot after N frames, demo, course preview, benchmarks, headless smoke run.
using System.Globalization;

namespace Pistova.App;

public sealed class Options
{
    public const string HelpText = """
        Usage: Pistova.App [options]

        Without options the game opens in a window on the stored level.

          --help                 show these options and exit
          --window WxH           window size in pixels (default 1280x720)
          --fullscreen           start fullscreen (F11 toggles it)
          --quality N            rendering preset: 0 the full look (default), 1 the cheaper one
          --msaa                 also ask the graphics driver for 4x multisampling
          --demo                 show the rendering demo (a fogged slope, a rider, a trail, snow spray)
          --scene NAME           open one scene alone: demo, orientation, shadows, skier, course-objects (a new view every 150 frames)
          --preview LEVELID      build that level (0 to 199) and fly the camera down it, start to finish, looping
          --frames N             run N frames, then exit
          --screenshot FILE      save the last frame as a PNG (after --frames N, default 60) and exit
          --benchmark [SECTION]  print benchmark figures: physics, course, render (needs a display), or all sections
          --smoke                run the demo for 120 frames without a window and exit
        """;

    public static readonly string[] KnownScenes = ["demo", "orientation", "shadows", "skier", "course-objects"];

    public static readonly string[] BenchmarkSections = ["all", "physics", "course", "render"];

    public int width { get; private set; } = 1280;

    public int height { get; private set; } = 720;

    public bool fullscreen { get; private set; }

    public int quality { get; private set; }

    public bool msaa { get; private set; }

    public bool demo { get; private set; }

    /// <summary>The scene to open (lower case); null for the default.</summary>
    public string? scene { get; private set; }

    /// <summary>The level id to preview, or null.</summary>
    public int? preview { get; private set; }

    /// <summary>0 when not given.</summary>
    public int frames { get; private set; }

    public string? screenshot { get; private set; }

    public string? benchmark { get; private set; }

    public bool smoke { get; private set; }

    public bool help { get; private set; }

    /// <summary>Reads the arguments; a wrong one throws <see cref="OptionsException"/> with the message to print.</summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new OptionsException($"{a} needs a value (see --help)");
                }
                return args[++i];
            }
            switch (a)
            {
                case "--help":
                case "-h":
                    o.help = true;
                    break;
                case "--window":
                    (o.width, o.height) = ParseSize(Value());
                    break;
                case "--fullscreen":
                    o.fullscreen = true;
                    break;
                case "--quality":
                    var q = Value();
                    if (q is not ("0" or "1"))
                    {
                        throw new OptionsException($"--quality takes 0 or 1, not '{q}'");
                    }
                    o.quality = q[0] - '0';
                    break;
                case "--msaa":
                    o.msaa = true;
                    break;
                case "--demo":
                    o.demo = true;
                    o.scene = "demo";
                    break;
                case "--scene":
                    var name = Value().ToLowerInvariant();
                    if (Array.IndexOf(KnownScenes, name) < 0)
                    {
                        throw new OptionsException($"unknown scene '{name}' (known: {string.Join(", ", KnownScenes)})");
                    }
                    o.scene = name;
                    break;
                case "--preview":
                    var id = Value();
                    if (!int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var levelId))
                    {
                        throw new OptionsException($"--preview takes a level id, a whole number from 0, not '{id}'");
                    }
                    o.preview = levelId;
                    break;
                case "--frames":
                    var f = Value();
                    if (!int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        throw new OptionsException($"--frames takes a whole number above 0, not '{f}'");
                    }
                    o.frames = n;
                    break;
                case "--screenshot":
                    o.screenshot = Value();
                    break;
                case "--benchmark":
                    // Without a section name every section runs.
                    var b = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : "all";
                    if (Array.IndexOf(BenchmarkSections, b) < 0)
                    {
                        throw new OptionsException($"unknown benchmark '{b}' (known: {string.Join(", ", BenchmarkSections)})");
                    }
                    o.benchmark = b;
                    break;
                case "--smoke":
                    o.smoke = true;
                    break;
                default:
                    throw new OptionsException($"unknown option '{a}' (see --help)");
            }
        }
        if (o.screenshot is not null && o.frames == 0)
        {
            o.frames = 60;
        }
        return o;
    }

    private static (int, int) ParseSize(string s)
    {
        var parts = s.Split('x', 'X');
        if (parts.Length == 2 &&
            int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) &&
            w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
        {
            return (w, h);
        }
        throw new OptionsException($"--window takes a size like 1280x720 (64 to 16384 each way), not '{s}'");
    }
}
