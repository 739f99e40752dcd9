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

    /// <summary>Of the loop's wall seconds, those the autopilot spent deciding what the finger does.</summary>
    public double pilotSeconds { get; init; }

    public double ratio => loopSeconds > 0 ? gameSeconds / loopSeconds : 0;

    /// <summary>Game seconds per wall second of the game's own work: the loop without the autopilot's thinking.</summary>
    public double gameRatio => loopSeconds - pilotSeconds > 0 ? gameSeconds / (loopSeconds - pilotSeconds) : 0;

    // Not "level …": the validation reads the last line that starts so.
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"speed: {gameSeconds:0.00} game s in {loopSeconds:0.000} wall s, {ratio:0} x real time{(pilotSeconds > 0 ? $" ({pilotSeconds:0.000} s of it the autopilot's; the game alone {gameRatio:0} x)" : "")}; start-up {startupSeconds:0.000} wall s");
}
