// The SQLite database of per-item progress: level stats, unlocked vehicles and outfits, collected snowflakes, missions.
using System.Globalization;
using Pistova.Content;
using Pistova.Engine;
using Pistova.Foundations;
using Pistova.Progression;
using SQLite;

namespace Pistova.Persistence;

public sealed class LocalDB : IDisposable
{
    public const string CreateUnlockedVehicleTable =
        "CREATE TABLE IF NOT EXISTS UnlockedVehicle (id INT NOT NULL,  unlocked INT NOT NULL default '0', PRIMARY KEY  (`id`))";

    public const string SeedUnlockedVehicle = "INSERT OR IGNORE INTO UnlockedVehicle VALUES (0, 1)";

    public const string CreateUnlockedSkinTable =
        "CREATE TABLE IF NOT EXISTS UnlockedSkin (id INT NOT NULL,  unlocked INT NOT NULL default '0', PRIMARY KEY  (`id`))";

    public const string SeedUnlockedSkin = "INSERT OR IGNORE INTO UnlockedSkin VALUES (0, 1)";

    public const string CreateMissionInfoTable =
        "CREATE TABLE IF NOT EXISTS MissionInfo (Id INT NOT NULL, missionTypeInt INT NOT NULL default 0, difficulty INT NOT NULL default 1, currentStep INT NOT NULL default 0, numberOfSteps INT NOT NULL default 1, param1 INT, param2 TEXT, completed INT NOT NULL default 0, unread INT NOT NULL default 0, rewarded INT NOT NULL default 0, doubled INT NOT NULL default 0, extra1 INT, extra2 TEXT,  PRIMARY KEY  (`Id`, `difficulty`))";

    // The seed database packaged in resources/ holds these two tables; the same statements rebuild them
    // when the seed is missing, and made the committed seed.
    public const string CreateLevelStatsTable =
        "CREATE TABLE IF NOT EXISTS LevelStats (Id INTEGER NOT NULL, best_score FLOAT NOT NULL DEFAULT 0, stars INTEGER NOT NULL DEFAULT 0, PRIMARY KEY (Id))";

    public const string CreateCollectedDiamondTable =
        "CREATE TABLE IF NOT EXISTS CollectedDiamond (level_id INTEGER NOT NULL, diamond_index INTEGER NOT NULL, PRIMARY KEY (level_id, diamond_index))";

    public const string SaveMissionStatement =
        "UPDATE MissionInfo SET missionTypeInt=?, currentStep=?, numberOfSteps=?, param1=?, param2=?, completed=?, unread=?, rewarded=?, doubled=? WHERE Id=? AND difficulty=?";

    public const string InsertDiamondStatement =
        "INSERT OR REPLACE INTO CollectedDiamond (level_id, diamond_index) VALUES (?, ?)";

    private readonly Func<int, bool> stageExists;
    private readonly SQLiteConnection connection;

    // A snowflake is saved in the race step that picks it up: one statement, prepared with the database and bound anew each
    // time, allocates nothing (the mapped insert built a row object and its arguments every time).
    private readonly SQLitePCL.sqlite3_stmt insertDiamond;

    /// <summary>False for a throw-away data folder (a simulated race): commits are then not waited onto the disk.</summary>
    public static bool writeThrough = true;

    public string databaseName { get; }

    /// <summary>The working file in the data folder.</summary>
    public string databasePath { get; }

    /// <summary>Opens (and on the first start creates from the packaged seed) the database file in the data folder.</summary>
    public LocalDB(string databaseName)
        : this(databaseName, AssetRegistry.StageExists)
    {
    }

    /// <summary>As the plain constructor, with the test <see cref="UnlockLevel"/> uses to know whether a stage exists.</summary>
    public LocalDB(string databaseName, Func<int, bool> stageExists)
    {
        this.databaseName = databaseName;
        this.stageExists = stageExists;
        databasePath = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", DataFolder.Ensure(), databaseName);

        if (!File.Exists(databasePath))
        {
            CopySeed();
        }
        connection = OpenWorkingFile();
        if (!writeThrough)
        {
            connection.Execute("PRAGMA synchronous = OFF");
        }
        CreateSeedTablesWhenMissing();

        ExecuteNonQuery(CreateUnlockedVehicleTable);
        ExecuteNonQuery(SeedUnlockedVehicle);
        ExecuteNonQuery(CreateUnlockedSkinTable);
        ExecuteNonQuery(SeedUnlockedSkin);
        Log.Info("query:" + CreateMissionInfoTable);
        ExecuteNonQuery(CreateMissionInfoTable);
        insertDiamond = SQLite3.Prepare2(connection.Handle, InsertDiamondStatement);
    }

    /// <summary>The packaged seed the working file is first copied from.</summary>
    public string seedPath => Resources.PathOf(databaseName);

    internal SQLiteConnection Connection => connection;

    private static SQLiteConnection Connect(string path) =>
        new(path, SQLiteOpenFlags.ReadWrite | SQLiteOpenFlags.Create, storeDateTimeAsTicks: false);

    // Written beside the working path and renamed over it, so a copy cut short never looks like a database.
    private void CopySeed()
    {
        if (!File.Exists(seedPath))
        {
            return;
        }
        var tmp = databasePath + ".tmp";
        File.Copy(seedPath, tmp, overwrite: true);
        File.Move(tmp, databasePath, overwrite: true);
    }

    // A file that is not a database would stop every later start; it is kept aside for inspection and the
    // game goes on from a fresh copy of the seed.
    private SQLiteConnection OpenWorkingFile()
    {
        var problem = Problem(databasePath, out var opened);
        if (problem is null)
        {
            return opened!;
        }
        var aside = MoveAside();
        CopySeed();
        Log.Error($"LocalDB: {databasePath} is not a usable database ({problem}); moved it to {aside} and started from a fresh copy of the seed");

        problem = Problem(databasePath, out opened);
        if (problem is null)
        {
            return opened!;
        }
        // The packaged seed itself is broken: start from an empty file and let the missing tables be created.
        Log.Error($"LocalDB: the seed {seedPath} is not a usable database ({problem}); starting from an empty one");
        DeleteWithCompanions(databasePath);
        return Connect(databasePath);
    }

    // Null when the file opens and checks out (the open connection is handed back), else why not.
    private static string? Problem(string path, out SQLiteConnection? opened)
    {
        opened = null;
        // An empty file would open as an empty database and lose the seed's tables; it is a cut-off copy.
        if (File.Exists(path) && new FileInfo(path).Length == 0)
        {
            return "the file is empty";
        }
        var c = Connect(path);
        try
        {
            var check = c.ExecuteScalar<string>("PRAGMA quick_check");
            if (check != "ok")
            {
                c.Dispose();
                return check ?? "integrity check gave no answer";
            }
        }
        catch (SQLiteException e) when (e.Result is SQLite3.Result.NonDBFile or SQLite3.Result.Corrupt)
        {
            c.Dispose();
            return e.Message;
        }
        catch
        {
            c.Dispose();
            throw;
        }
        opened = c;
        return null;
    }

    private string MoveAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = databasePath + ".corrupt-" + stamp;
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = databasePath + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        File.Move(databasePath, aside);
        // A journal left beside the broken file would be rolled into the fresh copy; it goes with the file.
        foreach (var suffix in Companions)
        {
            if (File.Exists(databasePath + suffix))
            {
                File.Move(databasePath + suffix, aside + suffix, overwrite: true);
            }
        }
        return aside;
    }

    private static readonly string[] Companions = ["-journal", "-wal", "-shm"];

    private static void DeleteWithCompanions(string path)
    {
        File.Delete(path);
        foreach (var suffix in Companions)
        {
            File.Delete(path + suffix);
        }
    }

    private bool TableExists(string name) =>
        connection.ExecuteScalar<int>("SELECT COUNT(*) FROM sqlite_master WHERE type='table' AND name=?", name) > 0;

    private void CreateSeedTablesWhenMissing()
    {
        var missing = new List<string>();
        if (!TableExists(nameof(LevelStats)))
        {
            missing.Add(nameof(LevelStats));
            ExecuteNonQuery(CreateLevelStatsTable);
        }
        if (!TableExists(nameof(CollectedDiamond)))
        {
            missing.Add(nameof(CollectedDiamond));
            ExecuteNonQuery(CreateCollectedDiamondTable);
        }
        if (missing.Count > 0)
        {
            var why = File.Exists(seedPath) ? $"the seed {seedPath} lacks them" : $"there is no seed at {seedPath}";
            Log.Warn($"LocalDB: created the missing tables {string.Join(", ", missing)} ({why})");
        }
    }

    /// <summary>Runs one statement; a failure is logged and otherwise ignored.</summary>
    public void ExecuteNonQuery(string query) => ExecuteNonQuery(query, []);

    /// <summary>Runs one statement with its values bound as parameters; a failure is logged and otherwise ignored.</summary>
    public void ExecuteNonQuery(string query, params object?[] args)
    {
        try
        {
            connection.Execute(query, args);
        }
        catch (SQLiteException e)
        {
            Log.Error("MySQL error: " + e.Message);
        }
    }

    public LevelStats? GetLevelStats(int level_id) =>
        connection.Table<LevelStats>().Where(s => s.Id == level_id).FirstOrDefault();

    /// <summary>Keeps the best score and the most stars the level has had.</summary>
    public void UpdateLevelStats(int level_id, float score, int stars)
    {
        if (GetLevelStats(level_id) is null)
        {
            connection.Insert(new LevelStats { Id = level_id, best_score = 0f, stars = 0 });
        }
        var row = GetLevelStats(level_id)!;
        if (row.best_score < score)
        {
            row.best_score = score;
        }
        if (row.stars < stars)
        {
            row.stars = stars;
        }
        connection.Update(row);
    }

    /// <summary>Gives the level a stats row (which unlocks it) when its stage exists; an existing row is kept.</summary>
    public void UnlockLevel(int level_id)
    {
        if (!stageExists(level_id / GameGlobals.levelsPerStage))
        {
            return;
        }
        if (GetLevelStats(level_id) is null)
        {
            connection.Insert(new LevelStats { Id = level_id, best_score = 0f, stars = 0 });
        }
    }

    public int GetStarSum() =>
        connection.Query<StarSum>("SELECT SUM(stars) as stars FROM levelstats").FirstOrDefault()?.stars ?? 0;

    /// <summary>Records a snowflake picked up; committed (and, writing through, on the disk) before it returns.</summary>
    public void InsertDiamond(int level_id, int index)
    {
        SQLite3.BindInt(insertDiamond, 1, level_id);
        SQLite3.BindInt(insertDiamond, 2, index);
        var result = SQLite3.Step(insertDiamond);
        if (result != SQLite3.Result.Done)
        {
            var message = SQLite3.GetErrmsg(connection.Handle);
            SQLite3.Reset(insertDiamond);
            throw SQLiteException.New(result, message);
        }
        SQLite3.Reset(insertDiamond);
    }

    public List<CollectedDiamond> GetCollectedDiamonds(int level_id) =>
        connection.Query<CollectedDiamond>("SELECT * FROM CollectedDiamond WHERE level_id=? ORDER BY rowid", level_id);

    public int GetCollectedDiamondsTotal() =>
        connection.Query<DiamondSum>("SELECT COUNT(*) as diamonds FROM CollectedDiamond").FirstOrDefault()?.diamonds ?? 0;

    public int GetCollectedDiamondsTotalForLevelID(int level_id) =>
        connection.Query<DiamondSum>("SELECT COUNT(*) as diamonds FROM CollectedDiamond WHERE level_id=?", level_id)
            .FirstOrDefault()?.diamonds ?? 0;

    public void UnlockVehicle(int vehicleIndex) =>
        connection.InsertOrReplace(new UnlockedVehicle { Id = vehicleIndex, unlocked = 1 });

    public void UnlockSkin(int skinIndex) =>
        connection.InsertOrReplace(new UnlockedSkin { Id = skinIndex, unlocked = 1 });

    public bool IsVehicleUnlocked(int vehicleIndex) =>
        connection.Table<UnlockedVehicle>().Where(v => v.Id == vehicleIndex && v.unlocked == 1).Count() > 0;

    public bool IsSkinUnlocked(int skinIndex) =>
        connection.Table<UnlockedSkin>().Where(s => s.Id == skinIndex && s.unlocked == 1).Count() > 0;

    public int NumberOfVehiclesUnlocked() =>
        connection.Query<DBCount>("SELECT COUNT(*) as dbCount FROM UnlockedVehicle WHERE unlocked=1").FirstOrDefault()?.dbCount ?? 0;

    public int NumberOfSkinsUnlocked() =>
        connection.Query<DBCount>("SELECT COUNT(*) as dbCount FROM UnlockedSkin WHERE unlocked=1").FirstOrDefault()?.dbCount ?? 0;

    public MissionInfo? GetMissionInfo(int missionID, int difficulty) =>
        connection.Table<MissionInfo>().Where(m => m.Id == missionID && m.difficulty == difficulty).FirstOrDefault();

    /// <summary>Inserts a fresh mission row (three steps, nothing done) and returns it as read back.</summary>
    public MissionInfo CreateMissionInfo(int missionID, int difficulty)
    {
        connection.Insert(new MissionInfo
        {
            Id = missionID,
            missionTypeInt = 0,
            difficulty = difficulty,
            currentStep = 0,
            numberOfSteps = 3,
            param1 = 0,
            param2 = "",
            completed = 0,
            unread = 0,
            rewarded = 0,
            doubled = 0,
            extra1 = 0,
            extra2 = "",
        });
        return GetMissionInfo(missionID, difficulty)!;
    }

    /// <summary>Writes a mission's changeable columns; the values are bound, so any text in param2 is stored as it is.</summary>
    public void SaveMission(MissionInfo missionInfo)
    {
        Log.Info("query:" + SaveMissionStatement);
        ExecuteNonQuery(
            SaveMissionStatement,
            missionInfo.missionTypeInt,
            missionInfo.currentStep,
            missionInfo.numberOfSteps,
            missionInfo.param1,
            missionInfo.param2 ?? "",
            missionInfo.completed,
            missionInfo.unread,
            missionInfo.rewarded,
            missionInfo.doubled,
            missionInfo.Id,
            missionInfo.difficulty);
    }

    /// <summary>The game never closes it; tests and tools do, to release the file.</summary>
    private bool disposed;

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        // A statement left open would keep the file open after the connection is closed.
        SQLite3.Finalize(insertDiamond);
        connection.Dispose();
    }
}
