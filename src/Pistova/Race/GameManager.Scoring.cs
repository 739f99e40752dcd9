// The race's score operations: each award's amount, bucket, floating label and side effects, and the stars.
using Pistova.Course;

namespace Pistova.Race;

public partial class GameManager
{
    public void AddScoreForDistance()
    {
    }

    public void AddScoreForAir(float airTime)
    {
    }

    public void AddScoreForTakeDown()
    {
    }

    public void AddScoreForFlip(int flipNumber)
    {
    }

    public void AddScoreForPassedGate(Gate gate)
    {
    }

    public void AddScoreForDiamond(Diamond diamond)
    {
    }

    public void AddScoreForLanding(int type, int flips)
    {
    }

    public void AddScoreForPlaceInGoal(int place)
    {
    }
}
