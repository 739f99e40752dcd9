// The race's score operations: each award's amount, bucket, floating label and side effects, and the stars.
using System.Globalization;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Foundations;
using Pistova.UI;

namespace Pistova.Race;

public partial class GameManager
{
    public const string RewardLabelTemplate = "RewardLabel";
    public const string SeenNoMoreLevelsKey = "seenNoMoreLevels";

    /// <summary>Seconds a race event's label stays up; the finish's stays longer.</summary>
    public const float RaceLabelSeconds = 1.5f;

    public const float FinishLabelSeconds = 3f;
    public const int RewardLabelSize = 24;

    /// <summary>Floating labels made ready at a level's set-up: more than a burst of awards keeps up at once, so none is built mid-race.</summary>
    public const int RewardLabelsReady = 6;

    /// <summary>The floating score label; taken from the templates at the first award when not set.</summary>
    public Template? rewardLabelPrefab;

    private static readonly string[] flipTitles = ["Flip", "Double", "Triple", "Quadruple", "Quintuple", "Sextuple", "Septuple", "Octuple"];
    private static readonly string[] placeTitles = ["FIRST PLACE", "2ND PLACE", "3RD PLACE"];

    // "GATE 1", "GATE 2", …: made once each, as gates are passed.
    private static readonly List<string> gateTitles = [];

    // The race's floating labels, made as they are first needed and used again once they are done.
    private readonly List<RewardLabelScript> rewardLabels = new(16);

    public void AddScoreForDistance()
    {
        var amount = GameGlobals.scoreAtPassedDist;
        if (!(amount > 0f) || playerData is not { } data)
        {
            return;
        }
        data.AddScore(amount);
        UIManager.instance?.UpdateScore();
    }

    public void AddScoreForAir(float airTime)
    {
        if (playerData is not { } data)
        {
            return;
        }
        var amount = Mathf.RoundToInt(GameGlobals.scoreForAir * airTime);
        data.AddSkillBonus(amount);
        ShowRewardLabel("AIR TIME", amount, RaceLabelSeconds, true);
        // MissionView.StepCompleted(MissionType.CollectAirTime, amount, 1) once the mission board exists.
        UIManager.instance?.UpdateScore();
    }

    public void AddScoreForTakeDown()
    {
        if (playerData is not { } data)
        {
            return;
        }
        var amount = GameGlobals.scoreForTakedown;
        data.AddSkillBonus(amount);
        ShowRewardLabel("TAKEDOWN!", amount, RaceLabelSeconds, true);
        // A light haptic tap when vibration is on, once haptics and the settings exist.
        UIManager.instance?.UpdateScore();
    }

    public void AddScoreForFlip(int flipNumber)
    {
        if (playerData is not { } data)
        {
            return;
        }
        var amount = flipNumber * GameGlobals.scoreForFlip;
        data.AddSkillBonus(amount);
        ShowRewardLabel(FlipTitle(flipNumber), amount, RaceLabelSeconds, false);
        UIManager.instance?.UpdateScore();
    }

    public void AddScoreForPassedGate(Gate gate)
    {
        if (playerData is not { } data)
        {
            return;
        }
        var amount = gate.gateType == GateType.Ring ? GameGlobals.scoreForRingGate : GameGlobals.scoreForPoleGate;
        data.AddGateBonus(amount);
        ShowRewardLabel(GateTitle(gate.gateNumber + 1), amount, RaceLabelSeconds, false);
        UIManager.instance?.UpdateScore();
    }

    /// <summary>A snowflake picked up: it always counts towards the player's snowflakes; it scores only while its amount is above 0.</summary>
    public void AddScoreForDiamond(Diamond diamond)
    {
        if (playerData is not { } data)
        {
            return;
        }
        var amount = GameGlobals.scoreForDiamond;
        if (amount > 0)
        {
            data.AddScore(amount);
            ShowRewardLabel("", amount, RaceLabelSeconds, false);
            UIManager.instance?.UpdateScore();
        }
        data.CollectDiamond();
        UIManager.instance?.UpdateDiamonds(false);
        // A light haptic tap when vibration is on, once haptics and the settings exist.
        var levelId = data.GetLevelID();
        localDB?.InsertDiamond(levelId, diamond.index);
        // MissionView.StepCompleted(CollectSnowflakes, 1, 1) and (FindForgottenSnowflakes, 1, levelId) once the mission board exists.
    }

    /// <summary>A landing after flips: 3 perfect, 2 great, 1 good; any other grade scores nothing but still shows its label.</summary>
    public void AddScoreForLanding(int type, int flips)
    {
        if (playerData is not { } data)
        {
            return;
        }
        var (amount, title) = Landing(type);
        data.AddSkillBonus(amount);
        ShowRewardLabel(title, amount, RaceLabelSeconds, true);
        // MissionView.StepCompleted(MissionType.PerfectLandings, 1, 1) for a perfect landing once the mission board exists;
        // a medium haptic tap and the "LandingFlipSuccessful" event once haptics and analytics exist.
        UIManager.instance?.UpdateScore();
    }

    /// <summary>The place bonus at the player's finish (place 0 is first), then the stars and the level's stored result.</summary>
    public void AddScoreForPlaceInGoal(int place)
    {
        if (playerData is not { } data)
        {
            return;
        }
        var (amount, title) = PlaceBonus(place, levelData);
        ShowRewardLabel(title, amount, FinishLabelSeconds, true);
        data.AddPlaceBonus(amount, place);
        UIManager.instance?.UpdateScore();

        var total = data.totalScore;
        data.stars = StarsFor(total, levelData?.starsLimits);

        var levelId = data.GetLevelID();
        var previous = localDB?.GetLevelStats(levelId)?.stars ?? 0;
        var gained = data.stars - previous;
        // MissionView.StepCompleted(MissionType.GetStars, gained, 1) when gained > 0, once the mission board exists.
        if (localDB is null)
        {
            return;
        }
        localDB.UpdateLevelStats(levelId, total, data.stars);
        if (gained > 0 && localDB.GetStarSum() == GameGlobals.levelsPerStage * GameGlobals.numberOfStages * 3)
        {
            // The "AllStarsCompleted" event once analytics exist; the no-more-levels pop-up may show again.
            Preferences.SetInt(SeenNoMoreLevelsKey, 0);
        }
    }

    /// <summary>The title of a gate's label: "GATE" and its number counted from 1.</summary>
    public static string GateTitle(int number)
    {
        if (number < 0)
        {
            return "GATE " + number.ToString(CultureInfo.InvariantCulture);
        }
        while (gateTitles.Count <= number)
        {
            gateTitles.Add("GATE " + gateTitles.Count.ToString(CultureInfo.InvariantCulture));
        }
        return gateTitles[number];
    }

    /// <summary>The title of a flip count's label: "Flip" to "Octuple", then the number and "-tuple".</summary>
    public static string FlipTitle(int flipNumber) =>
        flipNumber >= 1 && flipNumber <= flipTitles.Length
            ? flipTitles[flipNumber - 1]
            : flipNumber.ToString(CultureInfo.InvariantCulture) + "-tuple";

    /// <summary>The score and title of a landing grade.</summary>
    public static (int amount, string title) Landing(int type) => type switch
    {
        3 => (GameGlobals.scoreForPerfectLanding, "PERFECT LANDING!"),
        2 => (GameGlobals.scoreForGreatLanding, "GREAT LANDING!"),
        1 => (GameGlobals.scoreForGoodLanding, "GOOD LANDING"),
        _ => (0, ""),
    };

    /// <summary>
    /// The place bonus and its title: nothing without opponents or from fourth place on (titled "FINISH"),
    /// the boss bonus for beating the boss.
    /// </summary>
    public static (int amount, string title) PlaceBonus(int place, LevelData? level)
    {
        var table = GameGlobals.scoreForPlaceInGoal;
        var amount = place >= 0 && place < 4 && place < table.Length ? table[place] : 0;
        if (level?.enemyNum == 0)
        {
            amount = 0;
        }
        if (place == 0 && level?.isBossLevel == true)
        {
            amount = GameGlobals.scoreForBoss;
        }
        if (amount < 1)
        {
            return (0, "FINISH");
        }
        return (amount, place >= 0 && place < placeTitles.Length ? placeTitles[place] : "");
    }

    /// <summary>Stars for a total against the level's three thresholds; none without thresholds.</summary>
    public static int StarsFor(float total, int[]? limits)
    {
        var stars = 0;
        if (limits is not { Length: >= 3 })
        {
            return stars;
        }
        if (total >= limits[0])
        {
            stars = 1;
        }
        if (total >= limits[1])
        {
            stars = 2;
        }
        if (total >= limits[2])
        {
            stars = 3;
        }
        return stars;
    }

    // Every label floats over the player's skier; without the template (or a skier) the award simply shows no label.
    private void ShowRewardLabel(string title, int score, float duration, bool bonus)
    {
        if (player is not { } skier || !skier.gameObject.alive)
        {
            return;
        }
        rewardLabelPrefab ??= PrefabManager.instance?.getPrefab(RewardLabelTemplate) ?? Resources.LoadTemplate(RewardLabelTemplate);
        if (rewardLabelPrefab is null)
        {
            return;
        }
        if (FreeRewardLabel() is not { } label)
        {
            var go = Instantiate(rewardLabelPrefab);
            label = go.GetComponentInChildren<RewardLabelScript>(includeInactive: true);
            if (label is null)
            {
                Log.Warn("the reward label template has no RewardLabelScript");
                Destroy(go);
                return;
            }
            label.pooled = true;
            rewardLabels.Add(label);
        }
        label.Init(skier.transform, title, score, duration, bonus, RewardLabelSize);
    }

    /// <summary>Makes the race's pool of floating labels up to <see cref="RewardLabelsReady"/>, switched off until an award takes one.</summary>
    public void PrepareRewardLabels()
    {
        rewardLabelPrefab ??= PrefabManager.instance?.getPrefab(RewardLabelTemplate) ?? Resources.LoadTemplate(RewardLabelTemplate);
        if (rewardLabelPrefab is null)
        {
            return;
        }
        rewardLabels.RemoveAll(static l => !l.gameObject.alive);
        if (levelData?.gateList is { Count: > 0 } gates)
        {
            // Every gate's title, up to the last one's.
            _ = GateTitle(gates.Count);
        }
        while (rewardLabels.Count < RewardLabelsReady)
        {
            var go = Instantiate(rewardLabelPrefab);
            if (go.GetComponentInChildren<RewardLabelScript>(includeInactive: true) is not { } label)
            {
                // The first award says what is wrong with the template.
                Destroy(go);
                return;
            }
            label.pooled = true;
            label.gameObject.SetActive(false);
            rewardLabels.Add(label);
        }
    }

    // A label put away by its last award, switched on again; one destroyed with its screen is forgotten.
    private RewardLabelScript? FreeRewardLabel()
    {
        for (var i = rewardLabels.Count - 1; i >= 0; i--)
        {
            var label = rewardLabels[i];
            if (!label.gameObject.alive)
            {
                rewardLabels.RemoveAt(i);
                continue;
            }
            if (!label.showing)
            {
                label.gameObject.SetActive(true);
                return label;
            }
        }
        return null;
    }
}
