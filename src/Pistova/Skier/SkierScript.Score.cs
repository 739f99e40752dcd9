// The player's score events reported to the race controller.
using Pistova.Race;

namespace Pistova.Skier;

public partial class SkierScript
{
    private void ScoreAirTime(float seconds) => GameManager.instance?.AddScoreForAir(seconds);

    private void ScoreDistance() => GameManager.instance?.AddScoreForDistance();
}
