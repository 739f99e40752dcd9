// The player's lasting progress (kept in the preference store, written when it changes) and the running race score.
using System.Globalization;
using Pistova.Engine;
using Pistova.Foundations;

namespace Pistova.Persistence;

public class VtPlayerData
{
    public const string LevelKey = "level";
    public const string StageKey = "stage";
    public const string BestScoreKey = "bestScore";
    public const string SuccessRatioKey = "successRatio";
    public const string DiamondsKey = "diamonds";
    public const string VehicleIndexKey = "vehicleIndex";
    public const string SkinIndexKey = "skinIndex";
    public const string SnowflakesPerDiamondKey = "snowflakesPerDiamond";
    public const string HelmetKey = "helmet";
    public const string PadsKey = "pads";
    public const string JetpackKey = "jetpack";

    public float score;
    public float skillBonus;
    public float gateBonus;
    public float placeBonus;
    public float airTimeBonus;

    /// <summary>Place given to the last <see cref="AddPlaceBonus"/>, 0 = first.</summary>
    public int place;

    public int gates;
    public int stars;

    /// <summary>Level inside the current stage, 1-based; the controller stores "level" itself when it changes it.</summary>
    public int level;

    /// <summary>Current stage, 0-based; the controller stores "stage" itself when it changes it.</summary>
    public int stageIndex;

    public float bestScore;
    public bool newPR;
    public float successRatio;
    public int diamonds;
    public int vehicleIndex;
    public int skinIndex;

    /// <summary>Snowflakes credited during the current level (the level-complete screen offers to double them).</summary>
    public int levelDiamonds;

    public float success_ratio_max;
    public float default_value_at_install;
    public float decrease_on_new_session;
    public float increase_on_win;
    public float decrease_on_loss;

    private bool _helmet;
    private bool _pads;
    private bool _jetpack;

    public VtPlayerData()
    {
        success_ratio_max = 1.0f;
        default_value_at_install = 0.6f;
        decrease_on_new_session = 0.1f;
        increase_on_win = 0.1f;
        decrease_on_loss = 0.25f;
        Init();
    }

    public bool helmet
    {
        get => _helmet;
        set
        {
            _helmet = value;
            Preferences.SetInt(HelmetKey, value ? 1 : 0);
        }
    }

    public bool pads
    {
        get => _pads;
        set
        {
            _pads = value;
            Preferences.SetInt(PadsKey, value ? 1 : 0);
        }
    }

    public bool jetpack
    {
        get => _jetpack;
        set
        {
            _jetpack = value;
            Preferences.SetInt(JetpackKey, value ? 1 : 0);
        }
    }

    public float totalScore => (((score + gateBonus) + placeBonus) + skillBonus) + airTimeBonus;

    public void Init()
    {
        score = 0f;
        skillBonus = 0f;
        gateBonus = 0f;
        placeBonus = 0f;
        airTimeBonus = 0f;
        place = 0;
        gates = 0;
        stars = 0;

        var storedLevel = Preferences.GetInt(LevelKey, 1);
        if (storedLevel != level)
        {
            levelDiamonds = 0;
        }
        level = Math.Min(storedLevel, GameGlobals.levelsPerStage);

        stageIndex = Preferences.GetInt(StageKey, 0);
        bestScore = Preferences.GetFloat(BestScoreKey, 0f);
        diamonds = Preferences.GetInt(DiamondsKey, 0);
        vehicleIndex = Preferences.GetInt(VehicleIndexKey, 0);
        skinIndex = Preferences.GetInt(SkinIndexKey, 0);
        newPR = false;

        var hadRatio = Preferences.HasKey(SuccessRatioKey);
        var ratio = Preferences.GetFloat(SuccessRatioKey, default_value_at_install);
        if (hadRatio)
        {
            ratio *= 1f - decrease_on_new_session;
        }
        if (ratio > success_ratio_max)
        {
            ratio = success_ratio_max;
        }
        if (ratio == 0f)
        {
            ratio = default_value_at_install;
        }
        successRatio = ratio;
        LogRatio();
        Preferences.SetFloat(SuccessRatioKey, successRatio);

        ConvertSnowflakeUnit();

        _helmet = Preferences.GetInt(HelmetKey, 0) == 1;
        _pads = Preferences.GetInt(PadsKey, 0) == 1;
        _jetpack = Preferences.GetInt(JetpackKey, 0) == 1;
    }

    // Early builds counted one snowflake per pickup; the balance is rescaled once to the current unit.
    private void ConvertSnowflakeUnit()
    {
        var stored = Preferences.GetInt(SnowflakesPerDiamondKey, 1);
        if (stored == GameGlobals.diamondMultiplier)
        {
            return;
        }
        // A factor of zero or below cannot be a unit; read it as the original one rather than divide by it.
        var factor = stored > 0 ? stored : 1;
        Preferences.SetInt(SnowflakesPerDiamondKey, GameGlobals.diamondMultiplier);
        diamonds = GameGlobals.diamondMultiplier * (diamonds / factor);
        Preferences.SetInt(DiamondsKey, diamonds);
    }

    public void AddScore(float v) => score += v;

    public void AddGateBonus(float v)
    {
        gates += 1;
        gateBonus += v;
    }

    public void AddPlaceBonus(float v, int place)
    {
        this.place = place;
        placeBonus += v;
        if (place == 0)
        {
            successRatio = increase_on_win + ((1f - increase_on_win) * successRatio);
        }
        else
        {
            successRatio = (1f - decrease_on_loss) * successRatio;
        }
        if (successRatio > success_ratio_max)
        {
            successRatio = success_ratio_max;
        }
        Preferences.SetFloat(SuccessRatioKey, successRatio);
        LogRatio();
    }

    public void AddSkillBonus(float v) => skillBonus += v;

    public void AddAirTimeBonus(float v) => airTimeBonus += v;

    public void ResetScore()
    {
        newPR = false;
        score = 0f;
        skillBonus = 0f;
        gateBonus = 0f;
        placeBonus = 0f;
        airTimeBonus = 0f;
        place = 0;
        gates = 0;
        stars = 0;
    }

    /// <summary>Keeps the personal record; the arguments are part of the callers' contract but change nothing.</summary>
    public void LevelEnded(bool levelSucceeded, int failedType)
    {
        var total = totalScore;
        if (total > bestScore)
        {
            bestScore = total;
            Preferences.SetFloat(BestScoreKey, bestScore);
            newPR = true;
        }
    }

    public void ResetScoreAndClearPrefs()
    {
        Preferences.DeleteAll();
        Init();
    }

    public void ResetLevelDiamonds() => levelDiamonds = 0;

    /// <summary>What one snowflake pickup adds to the count: more while the gold helmet is worn.</summary>
    public int diamondWorth => helmet ? GameGlobals.helmetMultiplier : GameGlobals.diamondMultiplier;

    /// <summary>Credits one snowflake pickup.</summary>
    public void CollectDiamond()
    {
        var worth = diamondWorth;
        diamonds += worth;
        levelDiamonds += worth;
        Preferences.SetInt(DiamondsKey, diamonds);
    }

    public void AddDiamonds(int amount)
    {
        diamonds += amount;
        Preferences.SetInt(DiamondsKey, diamonds);
    }

    /// <summary>No lower bound: callers check the price first.</summary>
    public void SubtractDiamonds(int amount)
    {
        diamonds -= amount;
        Preferences.SetInt(DiamondsKey, diamonds);
    }

    /// <summary>The 0-based level number over all stages (stage 0 level 1 is 0).</summary>
    public int GetLevelID() => level + (stageIndex * GameGlobals.levelsPerStage) - 1;

    /// <summary>The level as players see it, at least three digits: "001".</summary>
    public string GetLevelAsPaddedString() => (GetLevelID() + 1).ToString("000", CultureInfo.InvariantCulture);

    public void changeVehicle(int vehicleIndex)
    {
        this.vehicleIndex = vehicleIndex;
        Preferences.SetInt(VehicleIndexKey, vehicleIndex);
    }

    public void changeSkin(int skinIndex)
    {
        this.skinIndex = skinIndex;
        Preferences.SetInt(SkinIndexKey, skinIndex);
    }

    private void LogRatio() => Log.Info($"Success Ratio:{successRatio}");
}
