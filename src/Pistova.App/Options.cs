// The command line: window size, fullscreen, screenshot after N frames, demo, course preview, benchmarks, headless smoke run.
using System.Globalization;

namespace Pistova.App;

/// <summary>
/// Turns the command-line arguments into one settings object whose values only this class can set.
/// Parse walks the list once from left to right; an option that needs a value takes the next
/// argument through the local function Value, and LevelId and ParseSize check the more involved
/// ones. A bad argument ends the walk with an OptionsException that quotes it. A repeated option
/// overwrites its earlier value, and options are not checked against each other, so --jobs without
/// --validate is accepted. The one default that depends on another option is filled in after the
/// walk.
/// </summary>
public sealed class Options
{
    /// <summary>
    /// The scene and section names are written out by hand here, so a name added to KnownScenes or
    /// BenchmarkSections has to be added to this text as well.
    /// </summary>
    public const string HelpText = """
        Usage: Pistova.App [options]

        Without options the game opens in a window on the stored level.

          --help                 show these options and exit
          --window WxH           window size in pixels (default 1280x720)
          --fullscreen           start fullscreen (F11 toggles it)
          --quality N            rendering preset: 0 the full look (default), 1 the cheaper one
          --msaa                 also ask the graphics driver for 4x multisampling
          --demo                 show the rendering demo (a fogged slope, a rider, a trail, snow spray)
          --scene NAME           open one scene alone: demo, orientation, shadows, skier, jump (a flip, a landing, a crash),
                                 course-objects (a new view every 150 frames), trails (a skier carving, its grooves and spray),
                                 screens (start, race, game over, boss, level complete; 240 frames each)
          --preview LEVELID      build that level (0 to 199) and fly the camera down it, start to finish, looping
          --frames N             run N frames, then exit
          --screenshot FILE      save the last frame as a PNG (after --frames N, default 60) and exit
          --benchmark [SECTION]  print benchmark figures and a summary table: physics, course, render (needs a
                                 display), race (its window frame needs a display), simulate (headless race
                                 speed), or all sections
          --smoke                run the demo for 120 frames without a window and exit
          --record-audio FILE    play the first level headless (4 s on the line, 10 s held and weaving) and write its sound as WAV
          --simulate LEVELID     race that level (0 to 199) headless at full speed and print one result line
          --autopilot            with --simulate: the autopilot plays (otherwise the finger is held straight down);
                                 alone: watch the autopilot race in the window, race after race
          --seed N               with --simulate: seed the engine's random numbers
          --validate             the autopilot races all 200 levels in parallel and prints a table; exit 1 on a failure
          --jobs N               with --validate: races run at once (default: the processor count)
          --soak MINUTES         random presses, drags and taps in simulated time across levels; exit 1 on an exception
        """;

    /// <summary>
    /// Parse lower-cases the typed name before it searches here, so an entry with a capital letter
    /// could never match.
    /// </summary>
    public static readonly string[] KnownScenes = ["demo", "orientation", "shadows", "skier", "jump", "course-objects", "trails", "screens"];

    /// <summary>
    /// Matched exactly as typed, so "Physics" is refused. Parse supplies "all" when no section is
    /// named, so that entry must stay or a bare --benchmark would throw.
    /// </summary>
    public static readonly string[] BenchmarkSections = ["all", "physics", "course", "render", "race", "simulate"];

    /// <summary>
    /// Set together with height from one --window value; both then lie within 64 to 16384.
    /// </summary>
    public int width { get; private set; } = 1280;

    public int height { get; private set; } = 720;

    public bool fullscreen { get; private set; }

    /// <summary>
    /// Only 0 or 1 gets past Parse.
    /// </summary>
    public int quality { get; private set; }

    public bool msaa { get; private set; }

    /// <summary>
    /// True only for --demo, which also sets scene; "--scene demo" sets the scene and leaves this
    /// false.
    /// </summary>
    public bool demo { get; private set; }

    /// <summary>The scene to open (lower case); null for the default.</summary>
    public string? scene { get; private set; }

    /// <summary>The level id to preview, or null.</summary>
    public int? preview { get; private set; }

    /// <summary>0 when not given.</summary>
    public int frames { get; private set; }

    /// <summary>
    /// The path as typed, or null. When it is set, frames is at least 1 once Parse returns.
    /// </summary>
    public string? screenshot { get; private set; }

    /// <summary>
    /// Null when not asked for, otherwise one of BenchmarkSections.
    /// </summary>
    public string? benchmark { get; private set; }

    /// <summary>
    /// Parse sets just this flag; it does not put the 120 frames of the help text into frames.
    /// </summary>
    public bool smoke { get; private set; }

    /// <summary>The WAV file to record a scripted race's sound into, or null.</summary>
    public string? recordAudio { get; private set; }

    /// <summary>The level id to race headless, or null.</summary>
    public int? simulate { get; private set; }

    public bool autopilot { get; private set; }

    /// <summary>
    /// Nullable, so that a typed seed of 0 differs from no seed at all.
    /// </summary>
    public int? seed { get; private set; }

    public bool validate { get; private set; }

    /// <summary>0 when not given: one race per processor.</summary>
    public int jobs { get; private set; }

    /// <summary>Simulated minutes of the soak run, or null.</summary>
    public float? soak { get; private set; }

    /// <summary>
    /// Parse reads on after setting this, so a wrong argument later in the line still throws.
    /// </summary>
    public bool help { get; private set; }

    /// <summary>Reads the arguments; a wrong one throws <see cref="OptionsException"/> with the message to print.</summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        // With no arguments this object is returned as it is: 1280 by 720, frames 0, nothing
        // switched on.
        var o = new Options();
        // Value also advances i, so an argument used as a value is not read again as an option.
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Call it once per option, because each call moves i. For "--frames 5" at i = 0 it
            // returns "5" and leaves i at 1, and the loop goes on at 2.
            string Value()
            {
                // Another option in the value's place counts as a missing value, so "--screenshot
                // --msaa" throws instead of naming a file "--msaa". A single dash passes, which
                // lets "--seed -5" through.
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
                    // Compared as text, so "01" and "+1" are refused and q is known to be one
                    // digit; the subtraction below then gives '1' - '0' = 1.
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
                    // The last option to set the scene wins: "--demo --scene skier" ends with demo
                    // true and scene "skier".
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
                    // NumberStyles.None allows digits alone, so a sign, a space or a number too
                    // large for an int fails the parse.
                    if (!int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var levelId))
                    {
                        throw new OptionsException($"--preview takes a level id, a whole number from 0, not '{id}'");
                    }
                    o.preview = levelId;
                    break;
                case "--frames":
                    var f = Value();
                    // Zero is refused because frames == 0 stands for "not given".
                    if (!int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        throw new OptionsException($"--frames takes a whole number above 0, not '{f}'");
                    }
                    o.frames = n;
                    break;
                case "--screenshot":
                    o.screenshot = Value();
                    break;
                // Value would throw when nothing follows, so the optional name is read by hand.
                // "--benchmark --msaa" selects "all" and leaves --msaa for the next turn.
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
                case "--record-audio":
                    o.recordAudio = Value();
                    break;
                case "--simulate":
                    o.simulate = LevelId(a, Value());
                    break;
                case "--autopilot":
                    o.autopilot = true;
                    break;
                case "--seed":
                    var sd = Value();
                    // A leading sign is allowed here, so the whole int range can be typed,
                    // negative numbers included.
                    if (!int.TryParse(sd, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seedValue))
                    {
                        throw new OptionsException($"--seed takes a whole number, not '{sd}'");
                    }
                    o.seed = seedValue;
                    break;
                case "--validate":
                    o.validate = true;
                    break;
                case "--jobs":
                    var jb = Value();
                    // Zero is refused because jobs == 0 already means one race per processor.
                    if (!int.TryParse(jb, NumberStyles.None, CultureInfo.InvariantCulture, out var jobs) || jobs < 1 || jobs > 256)
                    {
                        throw new OptionsException($"--jobs takes a whole number from 1 to 256, not '{jb}'");
                    }
                    o.jobs = jobs;
                    break;
                case "--soak":
                    var sk = Value();
                    // The invariant culture takes "1.5" and refuses "1,5". Writing !(minutes > 0f)
                    // also turns away NaN, which minutes <= 0f would let pass, and the upper limit
                    // stops infinity.
                    if (!float.TryParse(sk, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var minutes) || !(minutes > 0f) || minutes > 100000f)
                    {
                        throw new OptionsException($"--soak takes a number of minutes above 0, not '{sk}'");
                    }
                    o.soak = minutes;
                    break;
                default:
                    // A stray word lands here too, since real values were consumed with their
                    // options: "--fullscreen 5" throws on "5".
                    throw new OptionsException($"unknown option '{a}' (see --help)");
            }
        }
        // Done after the loop so the order of the two options does not matter: "--screenshot a.png
        // --frames 10" keeps 10, and without --frames the count becomes 60.
        if (o.screenshot is not null && o.frames == 0)
        {
            o.frames = 60;
        }
        return o;
    }

    /// <summary>
    /// Digits alone are parsed, so "-1" already fails there and just the upper end needs a test:
    /// 199 passes, 200 throws. The option's name is passed in for the message.
    /// </summary>
    private static int LevelId(string option, string value)
    {
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id > 199)
        {
            throw new OptionsException($"{option} takes a level id from 0 to 199, not '{value}'");
        }
        return id;
    }

    private static (int, int) ParseSize(string s)
    {
        var parts = s.Split('x', 'X');
        // The length test comes first because the other tests index both parts. "1280X720" gives
        // 1280 and 720; "1280x720x2" has three parts, and "x720" has an empty first part that does
        // not parse, so both end in the exception.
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
