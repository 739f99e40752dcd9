// The one view switcher: shows and hides the screens for each race state and refreshes their labels.
using Pistova.Engine;
using Pistova.Race;
using Pistova.Skier;

namespace Pistova.UI;

public partial class UIManager : Component
{
    public static UIManager? instance;

    /// <summary>Root of the screen-space interface; floating labels read its size, pivot and scale.</summary>
    public RectTransform? canvasTransform;

    /// <summary>The animated hand of the start screen that the waiting player sways with.</summary>
    public GameObject? hand;

    public event ChangeStringEvent? ChangeScore;

    public event ChangeStringEvent? ChangeDiamonds;

    public event ChangeStringEvent? ChangeLevel;

    public event ChangeEvent? WarnDiamonds;

    /// <summary>The state applied last; a repeat of it is not applied again.</summary>
    public GameState oldState = GameState.loading;

    internal int scoreListeners => ChangeScore?.GetInvocationList().Length ?? 0;

    internal int diamondListeners => ChangeDiamonds?.GetInvocationList().Length ?? 0;

    internal int levelListeners => ChangeLevel?.GetInvocationList().Length ?? 0;

    internal int warningListeners => WarnDiamonds?.GetInvocationList().Length ?? 0;

    protected override void Awake()
    {
        // The first manager stays in charge; one left over from an unloaded scene does not count.
        if (instance is null || !instance.gameObject.alive)
        {
            instance = this;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void StateDidChange(GameState newState)
    {
        // Every change ends an interstitial's pause, a repeated one too.
        MouseManager.paused = false;
        if (newState == oldState)
        {
            Log.Info($"State was already set:{newState}");
            return;
        }
        Log.Info($"StateDidChange from:{oldState} to {newState}");
        switch (newState)
        {
            case GameState.touchToStart:
                ClearResults();
                GameView.instance?.Hide();
                MenuView.instance?.Show();
                BossView.instance?.Hide();
                RefreshAll();
                break;
            case GameState.running:
                MenuView.instance?.Hide();
                GameOverView.instance?.Hide();
                GameView.instance?.Show(false);
                BossView.instance?.Hide();
                MusicManager.instance?.StopLoop();
                UpdateScore();
                UpdateDiamonds(false);
                UpdateLevel();
                break;
            case GameState.levelCompleted:
                MusicManager.instance?.Win();
                GameView.instance?.Hide();
                LevelCompleteView.instance?.Show("Level passed");
                break;
            case GameState.nextLevel:
                UpdateLevel();
                break;
            case GameState.gameOverMissedGate:
            case GameState.gameOverCrashed:
                MusicManager.instance?.Lose();
                GameView.instance?.Hide();
                GameOverView.instance?.Show("GAME OVER");
                UpdateScore();
                UpdateDiamonds(false);
                UpdateLevel();
                break;
            case GameState.stagePicker:
            case GameState.shop:
            case GameState.diamondPopup:
                MenuView.instance?.Hide();
                GameView.instance?.Hide();
                GameOverView.instance?.Hide();
                LevelCompleteView.instance?.Hide();
                BossView.instance?.Hide();
                break;
            case GameState.revived:
                ClearResults();
                GameView.instance?.Show(true);
                MenuView.instance?.Hide();
                BossView.instance?.Hide();
                RefreshAll();
                break;
            case GameState.bossIntro:
                ClearResults();
                GameView.instance?.Hide();
                MenuView.instance?.Hide();
                BossView.instance?.Show();
                RefreshAll();
                break;
            case GameState.interstitial:
                ClearResults();
                GameView.instance?.Hide();
                MenuView.instance?.Hide();
                BossView.instance?.Hide();
                MouseManager.paused = true;
                break;
            case GameState.stageError:
                GameOverView.instance?.Show("Problem loading Stage");
                break;
        }
        oldState = newState;
    }

    private static void ClearResults()
    {
        GameOverView.instance?.Hide();
        LevelCompleteView.instance?.Hide();
        TipManager.instance?.Hide();
    }

    private void RefreshAll()
    {
        UpdateDiamonds(false);
        UpdateScore();
        UpdateLevel();
    }

    // ---- overlays that are not states of their own ----

    /// <summary>Opens the stage picker over the current screen, hiding the screen underneath.</summary>
    public void OpenStages()
    {
        // The stage picker itself arrives with the stage picker screen; the screen under it is handled here.
        switch (oldState)
        {
            case GameState.touchToStart:
                MenuView.instance?.Hide();
                break;
            case GameState.levelCompleted:
                LevelCompleteView.instance?.Hide();
                break;
            case GameState.gameOverCrashed:
                GameOverView.instance?.Hide();
                break;
            case GameState.bossIntro:
                BossView.instance?.Hide();
                break;
        }
    }

    /// <summary>Closes the stage picker and brings back the screen it covered, as it was.</summary>
    public void CloseStages()
    {
        switch (oldState)
        {
            case GameState.touchToStart:
                MenuView.instance?.Show();
                break;
            case GameState.levelCompleted:
                LevelCompleteView.instance?.ShowNow();
                break;
            case GameState.gameOverCrashed:
                GameOverView.instance?.ShowNow();
                break;
            case GameState.bossIntro:
                BossView.instance?.Show();
                break;
        }
        UpdateLevel();
    }

    /// <summary>Announces a newly reached stage in the stage picker.</summary>
    public void UnlockStage(int stageIndex)
    {
        StateDidChange(GameState.stagePicker);
        // The picker's own unlocking of stageIndex comes with the stage picker screen.
    }

    /// <summary>The shop screen itself opens here once it exists; the snowflake labels refresh either way.</summary>
    public void OpenShop() => UpdateDiamonds(false);

    /// <summary>Rebuilds the level when the shop closes over the start line, so the new choice stands on it (the shop screen closes itself here once it exists).</summary>
    public void CloseShop()
    {
        if (oldState is GameState.bossIntro or GameState.touchToStart)
        {
            GameManager.instance?.RefreshLevel(false);
        }
    }

    /// <summary>Clears the screens for the snowflake pop-up, which shows the reward once it exists.</summary>
    public void OpenDiamondPopup(int diamonds, string title, string text) => StateDidChange(GameState.diamondPopup);

    /// <summary>Back to the start screen once the pop-up has closed itself.</summary>
    public void CloseDiamondPopup() => StateDidChange(GameState.touchToStart);

    /// <summary>A debug entry for the snowflake pop-up.</summary>
    public void DiamondTest() => OpenDiamondPopup(10, "DIAMONDS!", "HERE YOU GO! SOME OTHER TEXT ALSO...");

    // ---- label refresh ----

    public void UpdateScore()
    {
        if (ChangeScore is { } e && GameManager.instance?.playerData is { } data)
        {
            e(data.totalScore, true);
        }
    }

    public void UpdateLevel()
    {
        if (ChangeLevel is { } e && GameManager.instance?.playerData is { } data)
        {
            e(data.GetLevelID() + 1, false);
        }
    }

    public void UpdateDiamonds(bool animated)
    {
        if (ChangeDiamonds is { } e && GameManager.instance?.playerData is { } data)
        {
            if (!Time.inFixedTimeStep)
            {
                PrepareDiamondTexts(data, GameManager.instance.levelData);
            }
            e(data.diamonds, animated);
        }
    }

    public void DiamondWarning() => WarnDiamonds?.Invoke();
}
