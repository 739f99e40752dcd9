// The one race controller: start-up, level set-up, the race states and the moves between levels and stages.
using System.Globalization;
using Pistova.Cameras;
using Pistova.Content;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Foundations;
using Pistova.Persistence;
using Pistova.Skier;
using Pistova.UI;

namespace Pistova.Race;

public partial class GameManager : Component
{
    public const string DatabaseName = "LocalDB.db";
    public const string LightName = "Directional Light";
    public const string SessionKey = "session";
    public const string RecordVideoKey = "recordVideo";
    public const string SessionNumberKey = "session_number";
    public const string AskForReviewKey = "ask_for_review";

    /// <summary>Real seconds in the background after which the opponents get easier on return.</summary>
    public const float LongPauseSeconds = 900f;

    /// <summary>Seconds an interstitial may take before the level starts anyway.</summary>
    public const float FailSafeSeconds = 5f;

    public const string FailSafeCall = "FailSafe";

    public static GameManager? instance;

    public GameUniverse? gameLevel;
    public SkierScript? player;
    public GameState state = GameState.loading;
    public Stage? stage;
    public VehiclePack? vehiclePack;
    public SkinPack? skinPack;
    public LocalDB? localDB;
    public List<SkierScript> enemySkiers = [];

    /// <summary>The touch was down at the previous physics step.</summary>
    public bool touching;

    public VtPlayerData? playerData;

    /// <summary>Physics steps since the race started.</summary>
    public int frameCounter;

    /// <summary>Recipe of the current level; none between levels.</summary>
    public LevelData? levelData;

    public int playersInGoal;

    /// <summary>Game time at the start of the race, seconds.</summary>
    public float startRaceTime;

    /// <summary>Real time since start-up when the app last went to the background, seconds.</summary>
    public float pauseTime;

    /// <summary>Recording mode: every snowflake shown, the menu kept; stored under "recordVideo".</summary>
    public bool recordVideo
    {
        get => recording;
        set
        {
            recording = value;
            Preferences.SetInt(RecordVideoKey, value ? 1 : 0);
        }
    }

    private bool recording;

    /// <summary>
    /// Set before the controller joins a scene for tool scenes (the course preview) that only need it as the record of
    /// the level being built: it claims the instance and starts nothing.
    /// </summary>
    public bool recordOnly;

    // Only the controller that claimed the instance acts; a second one in the scene stays idle.
    private bool inCharge;

    /// <summary>The recipe of the current level: entry level − 1 of the stage.</summary>
    public LevelData currentLevelData => stage!.levels![playerData!.level - 1];

    // ---- start-up ----

    protected override void Awake()
    {
        if (instance is not null && instance != this && instance.isActiveAndEnabled)
        {
            return;
        }
        instance = this;
        if (recordOnly)
        {
            return;
        }
        inCharge = true;

        Time.targetFrameRate = 60;
        Input.multiTouchEnabled = false;

        playerData = new VtPlayerData();
        levelData = null;
        InitLocalDB();
        Preferences.SetInt(SessionKey, Preferences.GetInt(SessionKey, 0) + 1);
    }

    protected override void Start()
    {
        if (!inCharge)
        {
            return;
        }
        recordVideo = Preferences.GetInt(RecordVideoKey, 0) == 1;

        var data = playerData!;
        stage = LoadStage(data.stageIndex);
        if (stage is null)
        {
            data.stageIndex--;
            stage = LoadStage(data.stageIndex);
        }
        if (stage is null)
        {
            state = GameState.stageError;
            UIManager.instance?.StateDidChange(state);
            return;
        }

        var count = stage.levels!.Count;
        if (count < data.level)
        {
            data.level = count;
        }
        // A stored level below 1 would index before the first recipe.
        if (data.level < 1)
        {
            data.level = 1;
        }

        LoadVehiclePack();
        LoadSkinPack();

        SetupLevel(currentLevelData, true, false);
        UIManager.instance?.StateDidChange(state);

        // AdsManager: InterstitialFinished subscribes to its interstitial-finished and -failed events once it exists.
    }

    protected override void OnDestroy()
    {
        if (instance != this)
        {
            return;
        }
        instance = null;
        localDB?.Dispose();
        localDB = null;
    }

    // ---- loading ----

    /// <summary>The authored stage at "Stage" + index, its levels filled with generated ones when it has none; null when missing.</summary>
    public Stage? LoadStage(int stageIndex)
    {
        var loaded = Resources.Load<Stage>(AssetRegistry.StageAsset(stageIndex));
        if (loaded is null)
        {
            Log.Warn("could not load from resources: " + stageIndex.ToString(CultureInfo.InvariantCulture));
            Log.Warn("could not load:" + Resources.PathOf(AssetRegistry.StageFile(stageIndex)));
            return null;
        }
        if (loaded.levels is null)
        {
            Log.Info("no levels");
            loaded.levels = [];
        }
        if (loaded.levels.Count == 0)
        {
            Log.Info("levels was empty");
            for (var level = 1; level <= 20; level++)
            {
                loaded.levels.Add(new LevelData(level, stageIndex, 0));
            }
        }
        return loaded;
    }

    public void LoadVehiclePack()
    {
        vehiclePack = Resources.Load<VehiclePack>(AssetRegistry.VehiclePackAsset);
        if (vehiclePack is null)
        {
            LogMissing(AssetRegistry.VehiclePackAsset, AssetRegistry.VehiclePackFile);
            vehiclePack = new VehiclePack();
        }
    }

    public void LoadSkinPack()
    {
        Log.Info("Load SkinPack at relPath:" + AssetRegistry.SkinPackFile);
        Log.Info("absPath:" + Resources.PathOf(AssetRegistry.SkinPackFile));
        skinPack = Resources.Load<SkinPack>(AssetRegistry.SkinPackAsset);
        if (skinPack is null)
        {
            LogMissing(AssetRegistry.SkinPackAsset, AssetRegistry.SkinPackFile);
            skinPack = new SkinPack();
        }
    }

    public void InitLocalDB()
    {
        localDB?.Dispose();
        localDB = new LocalDB(DatabaseName);
        localDB.UpdateLevelStats(0, 0, 0);
    }

    private static void LogMissing(string asset, string file)
    {
        Log.Warn("could not load from resources: " + asset);
        Log.Warn("could not load:" + Resources.PathOf(file));
    }

    // ---- level set-up ----

    public void SetupLevel(LevelData levelDataIn, bool updateCollider, bool waitForInterstitial)
    {
        var data = playerData!;
        var currentStage = stage!;

        if (Engine.Camera.main is { } cam)
        {
            cam.backgroundColor = currentStage.skyColor;
        }
        RenderSettings.fogColor = currentStage.skyColor;
        if (scene.FindByName(LightName)?.GetComponent<Light>() is { } light)
        {
            light.color = currentStage.lightColor;
        }

        levelData = levelDataIn;
        // The device-quality component's isHighEnd decides the spectators once it exists; until then the full look.
        gameLevel!.SetupGameLevel(levelDataIn, currentStage, true, updateCollider);

        var levelId = data.GetLevelID();
        CreatePlayer(levelId);
        PrepareRewardLabels();

        AddEnemies();
        PrepareRaceEffects();

        if (CameraScript.instance is { } rig)
        {
            rig.Reset();
            rig.Setup(levelDataIn.slopeGradient);
        }

        playersInGoal = 0;
        data.ResetScore();

        var recipeSaidBoss = levelDataIn.isBossLevel;
        levelDataIn.isBossLevel = data.level % 10 == 0;
        if (levelId == GameGlobals.snowballLevel)
        {
            AddSnowballs(SnowballCount);
            levelDataIn.isBossLevel = false;
        }
        // The course was scored with the recipe's flag; the stars must count the bonus this race can actually pay.
        if (levelDataIn.isBossLevel != recipeSaidBoss)
        {
            levelDataIn.CalculateMaxScore();
        }

        if (waitForInterstitial)
        {
            state = GameState.interstitial;
            UIManager.instance?.StateDidChange(state);
            Invoke(FailSafeCall, FailSafe, FailSafeSeconds);
            return;
        }
        EnterStartState();
    }

    /// <summary>Grooves made ready at a level's set-up for the skiers' landings, before the pool has the last race's back.</summary>
    public const int RibbonsReady = 48;

    /// <summary>Snow bursts made ready for skiers hitting trees and rocks.</summary>
    public const int BurstsReady = 3;

    // The objects a race's events show are built here, not in the middle of the race.
    private void PrepareRaceEffects()
    {
        if ((PrefabManager.instance?.getPrefab(SkierScript.TrailTemplate) ?? Resources.LoadTemplate(SkierScript.TrailTemplate)) is { } ribbon)
        {
            RibbonPool.Prepare(scene, ribbon, RibbonsReady);
        }
        if ((PrefabManager.instance?.getPrefab(DecorationScript.ParticlesPath) ?? Resources.LoadTemplate(DecorationScript.ParticlesPath)) is { } burst)
        {
            DecorationParticles.Prepare(scene, burst, BurstsReady);
        }
    }

    // Steps 10 and 11 of the level set-up: the boss introduction or the start screen.
    private void EnterStartState()
    {
        if (levelData?.isBossLevel == true)
        {
            state = GameState.bossIntro;
            UIManager.instance?.StateDidChange(state);
            if (enemySkiers.Count > 0)
            {
                CameraScript.instance?.BossCamera(enemySkiers[0]);
            }
            SetupCrown();
            MusicManager.instance?.Boss();
            return;
        }
        state = GameState.touchToStart;
        UIManager.instance?.StateDidChange(state);
        SetupCrown();
    }

    private void CreatePlayer(int levelId)
    {
        var data = playerData!;
        var vehicles = vehiclePack?.vehicleList;
        if (vehicles is not { Count: > 0 })
        {
            Log.Error("no player's skier: the vehicle pack is empty");
            return;
        }
        var vehicleIndex = data.vehicleIndex;
        if (vehicleIndex < 0 || vehicleIndex >= vehicles.Count)
        {
            // A stored choice the pack no longer has would stop every level set-up.
            Log.Warn($"vehicle {vehicleIndex} is not in the pack; riding vehicle 0");
            vehicleIndex = 0;
        }
        var vehicle = vehicles[vehicleIndex];
        var templateName = vehicle.prefab ?? "";
        var template = PrefabManager.instance?.getPrefab(templateName) ?? Resources.LoadTemplate(templateName);
        if (template is null)
        {
            Log.Warn("could not load from resources: " + templateName);
            return;
        }
        var go = Instantiate(template);
        go.name = "Player";
        player = go.GetComponent<SkierScript>();
        if (player is null)
        {
            Log.Error($"the template '{templateName}' has no skier");
            Destroy(go);
            return;
        }
        if (data.stageIndex == 0 && levelId == 5)
        {
            player.jumpTutorial = true;
        }
        player.SetupPlayer(levelId, vehicle, 0f, 0f);
        var skins = skinPack?.skinList;
        if (skins is { Count: > 0 })
        {
            var skinIndex = data.skinIndex >= 0 && data.skinIndex < skins.Count ? data.skinIndex : 0;
            player.SetupSkin(skins[skinIndex]);
        }
    }

    // ---- leaving the interstitial wait ----

    public void FailSafe()
    {
        if (state != GameState.interstitial)
        {
            return;
        }
        EnterStartState();
    }

    public void InterstitialFinished()
    {
        CancelInvoke(FailSafeCall);
        if (state is not (GameState.touchToStart or GameState.bossIntro or GameState.interstitial))
        {
            return;
        }
        EnterStartState();
    }

    // ---- every physics step ----

    protected override void FixedUpdate()
    {
        if (!inCharge)
        {
            return;
        }
        var down = MouseManager.mouseButton;
        if (down && !touching)
        {
            touching = true;
            player?.TouchBegan();
            TouchBegan();
        }
        else if (!down && touching)
        {
            touching = false;
            player?.TouchEnded();
        }

        if (state == GameState.running)
        {
            frameCounter++;
            UpdateCrown();
        }
        else if (state == GameState.gameOverCrashed)
        {
            UpdateCrown();
        }
    }

    public void TouchBegan()
    {
        switch (state)
        {
            case GameState.gameOverMissedGate:
            case GameState.gameOverCrashed:
                EndGameLevel();
                SetupLevel(currentLevelData, true, false);
                break;
            case GameState.bossIntro:
                CameraScript.instance?.Reset();
                BeginRace();
                break;
            case GameState.touchToStart:
            case GameState.revived:
                BeginRace();
                break;
        }
    }

    private void BeginRace()
    {
        state = GameState.running;
        StartGameLevel();
        UIManager.instance?.StateDidChange(GameState.running);
    }

    public void StartGameLevel()
    {
        frameCounter = 0;
        foreach (var enemy in enemySkiers)
        {
            enemy.StartGameLevel();
        }
        player?.StartGameLevel();

        gameLevel?.terrain?.UpdateMeshCollider();

        // AnalyticsManager.LevelStart(playerData.level, stageIndex) once analytics exist.

        startRaceTime = Time.time;

        if (playerData?.GetLevelID() == GameGlobals.snowballLevel)
        {
            ResumeSnowballs();
        }

        // The settings screen restores the normal sound mix here once it exists.
    }

    // ---- race results ----

    /// <summary>A skier crossed the finish; returns its place, 1 for the first.</summary>
    public int EnterGoal(SkierScript skier)
    {
        if (skier == player)
        {
            Log.Info($"Time: {Time.time - startRaceTime}");

            AddScoreForPlaceInGoal(playersInGoal);

            if (playersInGoal > 0)
            {
                // MissionView.ClearSteps(MissionType.WinningStreak) once the mission board exists.
            }
            else
            {
                gameLevel?.surroundingScript?.GoalParty();
                // One step of MissionType.WinningStreak on the mission board once it exists.
            }

            state = GameState.levelCompleted;
            CameraScript.instance?.GoalCamera();
            UIManager.instance?.StateDidChange(state);

            // AnalyticsManager.LevelCompleted(level, stage, stars, flips, score, race time) once analytics exist.

            // One step of MissionType.CompleteLevels on the mission board once it exists.

            if (Preferences.GetInt(SessionKey, 0) > 3 && Preferences.GetInt(AskForReviewKey, 0) == 0)
            {
                Preferences.SetInt(AskForReviewKey, 1);
                // NativeReviewRequest.RequestReview() once the review prompt exists.
            }
        }
        playersInGoal++;
        return playersInGoal;
    }

    public void Crashed()
    {
        state = GameState.gameOverCrashed;
        UIManager.instance?.StateDidChange(state);
        // AnalyticsManager.LevelFailed(level, stage, 2) once analytics exist.
        // A heavy haptic impact when vibration is on, once haptics and the settings exist.
    }

    public void MissedGate(Gate gate)
    {
        state = GameState.gameOverMissedGate;
        // AnalyticsManager.LevelFailed(level, stage, 1) once analytics exist.
        UIManager.instance?.StateDidChange(state);
    }

    /// <summary>The player and every opponent back at the player's last safe point, waiting for a touch.</summary>
    public void Revive()
    {
        if (player is null)
        {
            return;
        }
        var z = player.safeZ;
        player.Revive(z);
        foreach (var enemy in enemySkiers)
        {
            enemy.Revive(z);
        }
        state = GameState.revived;
        playersInGoal = 0;
        UIManager.instance?.StateDidChange(state);
        CameraScript.instance?.Reset();
    }

    public void EndGameLevel()
    {
        if (state == GameState.running && player is not null && levelData is not null &&
            player.transform.position.Z > 0.8f * levelData.terrainLength)
        {
            // MissionView.ClearSteps(MissionType.WinningStreak) once the mission board exists: abandoning a nearly
            // finished race breaks the streak.
        }

        RemoveSnowballs();
        RemoveComputerCars();
        gameLevel?.Clear();
        if (player is not null)
        {
            player.Remove();
            Destroy(player.gameObject);
        }
        levelData = null;
        player = null;
    }

    // ---- buttons and switches ----

    public void HomeButtonTapped()
    {
        EndGameLevel();
        SetupLevel(currentLevelData, true, false);
        state = GameState.touchToStart;
        UIManager.instance?.StateDidChange(state);
        if (levelData is not null)
        {
            CameraScript.instance?.Setup(levelData.slopeGradient);
        }
    }

    public void RetryButtonTapped() => RefreshLevel(false);

    public void RefreshLevel(bool waitForInterstitial)
    {
        EndGameLevel();
        SetupLevel(currentLevelData, true, waitForInterstitial);
    }

    public void UnlockedStage()
    {
        EndGameLevel();
        SetupLevel(currentLevelData, true, false);
    }

    public void ContinueButtonTapped()
    {
        EndGameLevel();
        var data = playerData!;
        data.level++;
        if (data.level > GameGlobals.levelsPerStage)
        {
            if (CheckIfStageExists(data.stageIndex + 1))
            {
                data.stageIndex++;
                data.level = 1;
                SwitchToStage(data.stageIndex);
            }
            else
            {
                data.level--;
                Log.Warn("Problem \u2013\u00a0last level in last stage");
            }
        }
        Preferences.SetInt(VtPlayerData.LevelKey, data.level);
        SetupLevel(currentLevelData, true, false);
    }

    public void SwitchToStage(int stageIndex)
    {
        stage = LoadStage(stageIndex);
        playerData!.stageIndex = stageIndex;
        Preferences.SetInt(VtPlayerData.StageKey, stageIndex);
    }

    public void SwitchToLevelID(int levelID)
    {
        if (levelData is not null)
        {
            EndGameLevel();
        }
        var perStage = GameGlobals.levelsPerStage;
        var index = levelID % perStage;
        var stageOfLevel = levelID / perStage;
        var data = playerData!;
        if (stageOfLevel != data.stageIndex)
        {
            SwitchToStage(stageOfLevel);
        }
        data.level = index + 1;
        Preferences.SetInt(VtPlayerData.LevelKey, index + 1);
        SetupLevel(stage!.levels![index], true, false);
    }

    /// <summary>Plays <paramref name="levelDataIn"/> as level <paramref name="level"/>; without a recipe, stage 0's generated one.</summary>
    public void SwitchToLevel(int level, LevelData? levelDataIn, bool updateCollider)
    {
        levelDataIn ??= new LevelData(level, 0, 0);
        playerData!.level = level;
        Preferences.SetInt(VtPlayerData.LevelKey, level);
        if (levelData is not null)
        {
            EndGameLevel();
        }
        SetupLevel(levelDataIn, updateCollider, false);
    }

    public bool CheckIfStageExists(int stageIndex) => AssetRegistry.StageExists(stageIndex);

    /// <summary>Shows or hides the crowd of the current surroundings.</summary>
    public void ToggleSpectators(bool show) => gameLevel?.surroundingScript?.spectators?.SetActive(show);

    // ---- pause and resume ----

    protected override void OnApplicationPause(bool paused)
    {
        if (!inCharge)
        {
            return;
        }
        if (paused)
        {
            pauseTime = Time.realtimeSinceStartup;
            var n = Preferences.GetInt(SessionNumberKey, 0);
            Preferences.SetInt(SessionNumberKey, n + 1);
            if (n == 0)
            {
                // AnalyticsManager design event "PlayedLevelBeforeEndFirstSession:Level" + playerData.GetLevelAsPaddedString()
                // once analytics exist.
            }
            return;
        }
        if (Time.realtimeSinceStartup - pauseTime > LongPauseSeconds && playerData is { } data)
        {
            data.successRatio *= 0.9f;
            Log.Info($"Success Ratio:{data.successRatio}");
        }
    }
}
