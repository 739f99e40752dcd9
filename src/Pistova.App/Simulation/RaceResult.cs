// What one simulated race ended with: the outcome, the place, the time and the score with its buckets.
using System.Globalization;

namespace Pistova.App.Simulation;

public sealed record RaceResult
{
    public int levelId { get; init; }

    public bool finished { get; init; }

    public bool crashed { get; init; }

    /// <summary>1 for the winner; 0 when the skier did not finish.</summary>
    public int place { get; init; }

    public float raceTime { get; init; }

    public float score { get; init; }

    public float distanceScore { get; init; }

    public float gateBonus { get; init; }

    public float skillBonus { get; init; }

    public float placeBonus { get; init; }

    public float airTimeBonus { get; init; }

    public int stars { get; init; }

    public int flips { get; init; }

    public int gatesPassed { get; init; }

    public int gateCount { get; init; }

    /// <summary>Exceptions the loop caught in components during the race.</summary>
    public int exceptions { get; init; }

    public float gameSeconds { get; init; }

    /// <summary>What ended a crashed run (the log line that said so); empty otherwise.</summary>
    public string cause { get; init; } = "";

    /// <summary>How far down the course the skier got, 0 at the start line, 1 at the finish.</summary>
    public float reached { get; init; }

    /// <summary>How long the start-up and the race loop took; not part of the outcome.</summary>
    public RaceTiming timing { get; init; } = new();

    public string outcome => finished ? "finished" : crashed ? "crashed" : "unfinished";

    public override string ToString()
    {
        var c = CultureInfo.InvariantCulture;
        return string.Create(c, $"level {levelId}: {outcome}, place {place}, time {raceTime:0.00} s, score {score:0} (distance {distanceScore:0}, gates {gateBonus:0}, skill {skillBonus:0}, air {airTimeBonus:0}, place {placeBonus:0}), stars {stars}, flips {flips}, gates passed {gatesPassed}/{gateCount}, reached {reached * 100f:0} %, exceptions {exceptions}{(cause.Length > 0 ? ", " + cause : "")}");
    }
}
