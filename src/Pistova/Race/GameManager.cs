// The one race controller: start-up, level set-up, the race states and the moves between levels and stages.
using Pistova.Course;
using Pistova.Engine;
using Pistova.Persistence;
using Pistova.Skier;

namespace Pistova.Race;

public class GameManager : Component
{
    public static GameManager? instance;

    public GameUniverse? gameLevel;
    public GameState state = GameState.loading;
    public Stage? stage;
    public LevelData? levelData;
    public VtPlayerData? playerData;
    public LocalDB? localDB;
    public SkierScript? player;
    public List<SkierScript> enemySkiers = [];
    public VehiclePack? vehiclePack;
    public SkinPack? skinPack;

    /// <summary>The touch was down at the previous physics step.</summary>
    public bool touching;

    /// <summary>Physics steps since the race started.</summary>
    public int frameCounter;

    public int playersInGoal;

    /// <summary>Game time at the start of the race, seconds.</summary>
    public float startRaceTime;

    /// <summary>Recording mode: every snowflake shown, the menu kept; stored under "recordVideo".</summary>
    public bool recordVideo
    {
        get => recording;
        set
        {
            recording = value;
            Preferences.SetInt("recordVideo", value ? 1 : 0);
        }
    }

    private bool recording;

    protected override void Awake()
    {
        // The first controller stays in charge; a second one does nothing.
        if (instance is not null && instance != this && instance.isActiveAndEnabled)
        {
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
