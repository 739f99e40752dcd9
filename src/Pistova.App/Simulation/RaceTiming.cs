// How fast a headless race ran: the start-up before it, the game seconds of the race loop and the wall time they took.
using System.Globalization;

namespace Pistova.App.Simulation;

public sealed record RaceTiming
{
    /// <summary>Wall seconds from the process start until the level stood ready (runtime, content, sounds, set-up).</summary>
    public double startupSeconds { get; init; }

    /// <summary>Game seconds the race loop simulated, from the level standing ready to the end of the race.</summary>
    public double gameSeconds { get; init; }

    /// <summary>Wall seconds the race loop took.</summary>
    public double loopSeconds { get; init; }

    public double ratio => loopSeconds > 0 ? gameSeconds / loopSeconds : 0;

    // Not "level …": the validation reads the last line that starts so.
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"speed: {gameSeconds:0.00} game s in {loopSeconds:0.000} wall s, {ratio:0} x real time; start-up {startupSeconds:0.000} wall s");
}
