// The player's score events reported to the race controller.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Skier;

public partial class SkierScript
{
    private void ScoreAirTime(float seconds)
    {
    }

    private void ScoreDistance()
    {
    }
}
