// The race states shared by the controller and the view manager; the numbers are fixed.
namespace Pistova.Race;

public enum GameState
{
    loading = 0,
    touchToStart = 1,
    running = 2,
    levelCompleted = 3,
    nextLevel = 4,
    gameOverMissedGate = 5,
    gameOverCrashed = 6,
    waitRespawn = 7,
    stagePicker = 8,
    shop = 9,
    diamondPopup = 10,
    revived = 11,
    bossIntro = 12,
    missions = 13,
    interstitial = 14,
    stageError = 15,
}
