// The kinds of daily mission; the numbers are stored in MissionInfo.missionTypeInt.
namespace Pistova.Progression;

public enum MissionType
{
    CompleteLevels = 0,
    PerfectLandings = 1,
    MakeFlips = 2,
    PassGates = 3,
    HitGates = 4,
    CollectSnowflakes = 5,
    CollectAirTime = 6,
    GetStars = 7,
    WinningStreak = 8,
    BuySkin = 9,
    FindForgottenSnowflakes = 10,
    BeatBoss = 11,
}
