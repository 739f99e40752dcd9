// The game's tuning table: score amounts, landing boosts, stage layout, star delays, decoration templates, switches.
namespace Pistova.Foundations;

public static class GameGlobals
{
    public static readonly int levelsPerStage = 10;
    public static readonly int numberOfStages = 20;

    // Distance score is switched off while scoreAtPassedDist is 0.
    public static readonly float scoreAtPassedDist = 0f;
    public static readonly float scoreEveryPassedDist = 4f;

    public static readonly int scoreForPoleGate = 10;
    public static readonly int scoreForRingGate = 10;
    public static readonly bool gameOverOnMissedGate = false;

    // Place bonus for 1st to 4th place.
    public static readonly int[] scoreForPlaceInGoal = [100, 50, 30, 0];

    public static readonly int scoreForBoss = 250;
    public static readonly int scoreForDiamond = 0;
    public static readonly int scoreForPerfectLanding = 30;
    public static readonly int scoreForGreatLanding = 15;
    public static readonly int scoreForGoodLanding = 5;
    public static readonly int scoreForTakedown = 15;

    public static readonly float boostForPerfectLanding = 9f;
    public static readonly float boostForGreatLanding = 4f;
    public static readonly float boostForGoodLanding = 2f;
    public static readonly float boostForRevive = 6f;
    public static readonly float boostForJetPack = 1f;

    // Level id from which daily missions are offered.
    public static readonly int mission_at_level = 7;

    // Per flip, multiplied by the flip count; per second of air time.
    public static readonly int scoreForFlip = 10;
    public static readonly int scoreForAir = 10;

    public static readonly float delayBeforeStars = 1.1f;
    public static readonly float delayBetweenStars = 0.5f;

    // Indexed like LevelData.decorationItems; the order is part of every stored recipe.
    public static readonly string[] decorations =
    [
        "FirBig",
        "FirMedium",
        "FirSmall",
        "Rock",
        "FirBigSnowy",
        "FirmediumSnowy",
        "FirSmallSnowy",
        "Pinetree",
        "PinetreeSnowy",
        "Deadtree",
        "FirmediumWhite",
    ];

    // Snowflakes per pickup, normally and while the helmet is worn.
    public static readonly int diamondMultiplier = 10;
    public static readonly int helmetMultiplier = 15;

    public static readonly int maxDiamondsToCollect = 200;
    public static readonly int rewardForMissionEasy = 100;
    public static readonly int rewardForMissionMedium = 150;
    public static readonly int rewardForMissionHard = 200;

    // The last level of the last stage is the snowball course.
    public static readonly int snowballLevel = 199;

    // Whether the settings screen offers the camera choice.
    public static readonly bool cameraSettings = false;
}
