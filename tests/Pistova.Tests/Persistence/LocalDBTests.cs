// The local database: first and second start, the schema as created, each operation, logging, bad files.
using System.Text.RegularExpressions;
using Pistova.Content;
using Pistova.Engine;
using Pistova.Persistence;
using Pistova.Progression;
using SQLite;

namespace Pistova.Tests.Persistence;

/// <summary>
/// Runs LocalDB against real SQLite files in a temporary folder made for each test. The constructor
/// puts a copy of the shipped seed database in the resources folder; opening a LocalDB then creates
/// the working file in the data folder, copied from that seed. Tests that need a special start
/// change the seed or the working file before calling Open. Reopen stands for a second start of the
/// game on the same files. Each database opened through the helpers is listed in opened, so Dispose
/// can close it before the folder is disposed.
/// </summary>
public sealed class LocalDBTests : IDisposable
{
    private const string Name = "LocalDB.db";
    private readonly TempDataFolder folder = new(ownResources: true);
    private readonly List<LocalDB> opened = [];

    public LocalDBTests() => File.Copy(Path.Combine(TempDataFolder.shippedResources, Name), SeedPath);

    public void Dispose()
    {
        foreach (var db in opened)
        {
            db.Dispose();
        }
        folder.Dispose();
    }

    private string SeedPath => Path.Combine(folder.resources, Name);

    private string WorkingPath => Path.Combine(folder.data, Name);

    /// <summary>
    /// Unless a test passes its own predicate, every stage counts as existing, so the stage check
    /// does not get in the way of tests about other things.
    /// </summary>
    private LocalDB Open(Func<int, bool>? stageExists = null)
    {
        var db = new LocalDB(Name, stageExists ?? (_ => true));
        opened.Add(db);
        return db;
    }

    /// <summary>
    /// The old connection is closed first, so what the new one reads has come from the file. The db
    /// passed in is unusable afterwards; callers go on with the returned one.
    /// </summary>
    private LocalDB Reopen(LocalDB db, Func<int, bool>? stageExists = null)
    {
        db.Dispose();
        opened.Remove(db);
        return Open(stageExists);
    }

    /// <summary>
    /// Table names cannot be bound as SQL parameters, so the name goes into the text; callers pass
    /// fixed names.
    /// </summary>
    private static List<(long id, long unlocked)> Rows(LocalDB db, string table) =>
        db.Connection.Query<UnlockRow>($"SELECT id, unlocked FROM {table}").Select(r => (r.id, r.unlocked)).ToList();

    private sealed class UnlockRow
    {
        public long id { get; set; }
        public long unlocked { get; set; }
    }

    private sealed class ColumnInfo
    {
        public string name { get; set; } = "";
        public string type { get; set; } = "";
        public int notnull { get; set; }
        public string? dflt_value { get; set; }
        public int pk { get; set; }

        public override string ToString() => $"{name} {type} notnull={notnull} default={dflt_value ?? "none"} pk={pk}";
    }

    private static List<string> Columns(SQLiteConnection c, string table) =>
        c.Query<ColumnInfo>($"PRAGMA table_info({table})").Select(i => i.ToString()).ToList();

    /// <summary>
    /// The seed has no unlock tables, so the rows with id 0 can only come from LocalDB's own
    /// start-up work.
    /// </summary>
    [Fact]
    public void TheFirstStartCopiesTheSeedAndUnlocksVehicleAndOutfitZero()
    {
        Assert.False(File.Exists(WorkingPath));

        var db = Open();

        Assert.Equal(WorkingPath, db.databasePath);
        Assert.True(File.Exists(WorkingPath));
        Assert.Equal([(0L, 1L)], Rows(db, "UnlockedVehicle"));
        Assert.Equal([(0L, 1L)], Rows(db, "UnlockedSkin"));
        Assert.True(db.IsVehicleUnlocked(0));
        Assert.True(db.IsSkinUnlocked(0));
        Assert.Equal((1, 1), (db.NumberOfVehiclesUnlocked(), db.NumberOfSkinsUnlocked()));
        // The seed's own tables came with the copy.
        Assert.NotEmpty(Columns(db.Connection, "LevelStats"));
        Assert.NotEmpty(Columns(db.Connection, "CollectedDiamond"));
    }

    [Fact]
    public void ASnowflakeIsOnTheDiskWhenItsSaveReturnsAndAWarmSaveAllocatesNothing()
    {
        var db = Open();
        // These two saves warm up the path, so one-time costs such as preparing the statement stay
        // out of the measurement below. The second also covers the duplicate case.
        db.InsertDiamond(3, 0);
        db.InsertDiamond(3, 0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Index 1 is new, so the measured call really writes a row and does not merely skip a
        // duplicate.
        db.InsertDiamond(3, 1);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // Another connection (another start of the game after a crash) sees both, the one saved twice once.
        using (var other = new SQLiteConnection(WorkingPath))
        {
            Assert.Equal([0L, 1L], other.QueryScalars<long>("SELECT diamond_index FROM CollectedDiamond WHERE level_id=3 ORDER BY diamond_index"));
        }
        // A save that fails says so, and the next one works.
        db.Connection.Execute("DROP TABLE CollectedDiamond");
        Assert.Throws<SQLiteException>(() => db.InsertDiamond(3, 2));
        db.Connection.Execute(LocalDB.CreateCollectedDiamondTable);
        db.InsertDiamond(3, 2);
        // Only index 2 is left, because rows 0 and 1 went with the dropped table.
        Assert.Equal([2], db.GetCollectedDiamonds(3).Select(d => d.diamond_index));
    }

    [Fact]
    public void ASecondStartKeepsTheRowsAndCopiesNothing()
    {
        var db = Open();
        db.UpdateLevelStats(3, 50f, 2);
        db.InsertDiamond(3, 1);
        db.UnlockVehicle(2);
        db.CreateMissionInfo(9, 1);
        // A marker in the seed shows whether the seed is copied again.
        using (var seed = new SQLiteConnection(SeedPath))
        {
            seed.Execute("INSERT INTO LevelStats VALUES (99, 1, 1)");
        }

        db = Reopen(db);

        // Row 99 exists only in the seed, so finding it here would mean the working file had been
        // overwritten, and the player's rows with it.
        Assert.Null(db.GetLevelStats(99));
        Assert.Equal((50f, 2), (db.GetLevelStats(3)!.best_score, db.GetLevelStats(3)!.stars));
        Assert.Equal(1, db.GetCollectedDiamondsTotal());
        // Start-up adds row 0 again without a duplicate and leaves the row for vehicle 2 alone.
        Assert.Equal([(0L, 1L), (2L, 1L)], Rows(db, "UnlockedVehicle"));
        Assert.Equal([(0L, 1L)], Rows(db, "UnlockedSkin"));
        Assert.NotNull(db.GetMissionInfo(9, 1));
    }

    /// <summary>
    /// The pk number is the column's place in the primary key, counted from 1, and 0 means it is
    /// not part of it. MissionInfo is keyed by Id and difficulty together, CollectedDiamond by
    /// level and index. Defaults appear as written in the declaration, so '0' with quotes differs
    /// from 0.
    /// </summary>
    public static TheoryData<string, string[]> Schemas => new()
    {
        {
            "UnlockedVehicle",
            ["id INT notnull=1 default=none pk=1", "unlocked INT notnull=1 default='0' pk=0"]
        },
        {
            "UnlockedSkin",
            ["id INT notnull=1 default=none pk=1", "unlocked INT notnull=1 default='0' pk=0"]
        },
        {
            "MissionInfo",
            [
                "Id INT notnull=1 default=none pk=1",
                "missionTypeInt INT notnull=1 default=0 pk=0",
                "difficulty INT notnull=1 default=1 pk=2",
                "currentStep INT notnull=1 default=0 pk=0",
                "numberOfSteps INT notnull=1 default=1 pk=0",
                "param1 INT notnull=0 default=none pk=0",
                "param2 TEXT notnull=0 default=none pk=0",
                "completed INT notnull=1 default=0 pk=0",
                "unread INT notnull=1 default=0 pk=0",
                "rewarded INT notnull=1 default=0 pk=0",
                "doubled INT notnull=1 default=0 pk=0",
                "extra1 INT notnull=0 default=none pk=0",
                "extra2 TEXT notnull=0 default=none pk=0",
            ]
        },
        {
            "LevelStats",
            ["Id INTEGER notnull=1 default=none pk=1", "best_score FLOAT notnull=1 default=0 pk=0", "stars INTEGER notnull=1 default=0 pk=0"]
        },
        {
            "CollectedDiamond",
            ["level_id INTEGER notnull=1 default=none pk=1", "diamond_index INTEGER notnull=1 default=none pk=2"]
        },
    };

    [Theory]
    [MemberData(nameof(Schemas))]
    public void TheWorkingFileHoldsTheTablesAsDeclared(string table, string[] columns)
    {
        // The database stays listed in opened and is disposed again at the end of the test, so
        // LocalDB.Dispose has to accept a second call.
        Open().Dispose();

        using var c = new SQLiteConnection(WorkingPath);
        Assert.Equal(columns, Columns(c, table));
    }

    [Fact]
    public void TheThreeCreateStatementsAreStoredAsWrittenAndTheMissionOneIsLogged()
    {
        using var log = Log.StartCapture();

        var db = Open();

        foreach (var statement in new[] { LocalDB.CreateUnlockedVehicleTable, LocalDB.CreateUnlockedSkinTable, LocalDB.CreateMissionInfoTable })
        {
            // Split on spaces, CREATE TABLE IF NOT EXISTS takes places 0 to 4 and the table name
            // place 5. This holds only while the statements use single spaces and have a space
            // after the name.
            var table = statement.Split(' ')[5];
            var stored = db.Connection.ExecuteScalar<string>("SELECT sql FROM sqlite_master WHERE type='table' AND name=?", table);
            // SQLite keeps the text of a CREATE statement but drops IF NOT EXISTS, so that part is
            // removed before comparing.
            Assert.Equal(statement.Replace("IF NOT EXISTS ", "", StringComparison.Ordinal), stored);
        }
        Assert.Equal(1, log.Count(t => t == "query:" + LocalDB.CreateMissionInfoTable));
        Assert.DoesNotContain(log.Lines, l => l.level == Log.Level.Error);
    }

    [Fact]
    public void TheShippedSeedHoldsJustTheTwoEmptyTables()
    {
        // Opened read-only, so looking at the seed cannot change it.
        using var seed = new SQLiteConnection(SeedPath, SQLiteOpenFlags.ReadOnly);

        var tables = seed.QueryScalars<string>("SELECT name FROM sqlite_master WHERE type='table' ORDER BY name");

        Assert.Equal(["CollectedDiamond", "LevelStats"], tables);
        Assert.Equal(0, seed.ExecuteScalar<int>("SELECT COUNT(*) FROM LevelStats"));
        Assert.Equal(0, seed.ExecuteScalar<int>("SELECT COUNT(*) FROM CollectedDiamond"));
    }

    [Fact]
    public void TheBestScoreAndTheMostStarsAreKept()
    {
        var db = Open();

        db.UpdateLevelStats(5, 120.5f, 2);
        // Score and stars are kept apart: a worse score with more stars raises only the stars, and
        // the later 200 with one star raises only the score.
        db.UpdateLevelStats(5, 90f, 3);
        Assert.Equal((120.5f, 3), (db.GetLevelStats(5)!.best_score, db.GetLevelStats(5)!.stars));

        db.UpdateLevelStats(5, 200f, 1);
        Assert.Equal((200f, 3), (db.GetLevelStats(5)!.best_score, db.GetLevelStats(5)!.stars));

        // A result of zero still creates a row, which is how a level played without success
        // differs from one with no row at all.
        db.UpdateLevelStats(0, 0f, 0);
        Assert.Equal((0f, 0), (db.GetLevelStats(0)!.best_score, db.GetLevelStats(0)!.stars));
        Assert.Equal(3, db.GetStarSum());
    }

    [Fact]
    public void TwoIdenticalPickupsLeaveOneRow()
    {
        var db = Open();

        db.InsertDiamond(12, 3);
        db.InsertDiamond(12, 3);
        db.InsertDiamond(12, 0);
        db.InsertDiamond(13, 3);

        // The diamonds come back in the order they were saved, 3 before 0, and the repeated save
        // leaves no second entry.
        Assert.Equal([3, 0], db.GetCollectedDiamonds(12).Select(d => d.diamond_index));
        Assert.All(db.GetCollectedDiamonds(12), d => Assert.Equal(12, d.level_id));
        Assert.Equal(2, db.GetCollectedDiamondsTotalForLevelID(12));
        Assert.Equal(1, db.GetCollectedDiamondsTotalForLevelID(13));
        Assert.Equal(3, db.GetCollectedDiamondsTotal());
    }

    [Fact]
    public void CountsAndSumsAreZeroWhenThereIsNothingToCount()
    {
        var db = Open();
        // Start-up has already unlocked id 0 in both tables, so those rows must go before the
        // counts can be zero.
        db.ExecuteNonQuery("DELETE FROM UnlockedVehicle");
        db.ExecuteNonQuery("DELETE FROM UnlockedSkin");

        // In SQL a SUM over no rows is NULL, not 0; callers still get a plain 0.
        Assert.Equal(0, db.GetStarSum());
        Assert.Equal(0, db.GetCollectedDiamondsTotal());
        Assert.Equal(0, db.GetCollectedDiamondsTotalForLevelID(4));
        Assert.Empty(db.GetCollectedDiamonds(4));
        Assert.Equal((0, 0), (db.NumberOfVehiclesUnlocked(), db.NumberOfSkinsUnlocked()));
        Assert.False(db.IsVehicleUnlocked(0));
        Assert.Null(db.GetLevelStats(0));
        Assert.Null(db.GetMissionInfo(1, 1));
    }

    [Fact]
    public void UnlockingCountsOnlyRowsMarkedUnlocked()
    {
        var db = Open();

        db.UnlockSkin(4);
        db.UnlockSkin(4);
        // A row with unlocked = 0 is present but locked, so both the check and the count must read
        // the column and not just look for a row. UnlockVehicle below then has to change this
        // existing row.
        db.ExecuteNonQuery("INSERT INTO UnlockedVehicle VALUES (3, 0)");

        // Two skins: number 0 from start-up and number 4, which counts once although it was
        // unlocked twice.
        Assert.Equal(2, db.NumberOfSkinsUnlocked());
        Assert.True(db.IsSkinUnlocked(4));
        Assert.False(db.IsSkinUnlocked(3));
        Assert.False(db.IsVehicleUnlocked(3));
        Assert.Equal(1, db.NumberOfVehiclesUnlocked());
        db.UnlockVehicle(3);
        Assert.True(db.IsVehicleUnlocked(3));
    }

    [Fact]
    public void UnlockLevelAddsARowOnlyForAnExistingStageAndKeepsAnExistingOne()
    {
        // A stage holds ten levels, so level 15 belongs to stage 1, which this predicate denies,
        // while 3 and 4 belong to stage 0.
        var db = Open(stage => stage == 0);

        db.UnlockLevel(15);
        db.UnlockLevel(3);
        db.UpdateLevelStats(4, 50f, 2);
        // Unlocking a level that already has a result must not reset it to zero score and no
        // stars.
        db.UnlockLevel(4);

        Assert.Null(db.GetLevelStats(15));
        Assert.Equal((0f, 0), (db.GetLevelStats(3)!.best_score, db.GetLevelStats(3)!.stars));
        Assert.Equal((50f, 2), (db.GetLevelStats(4)!.best_score, db.GetLevelStats(4)!.stars));
    }

    [Fact]
    public void UnlockLevelAsksTheStageAssetsByDefault()
    {
        AssetRegistry.RegisterAll();
        folder.WriteResource(AssetRegistry.StageFile(0), """{ "title": "Only", "levels": [] }""");
        // Built without Open, because Open always passes a predicate and this test is about the
        // one LocalDB uses when given none. It is added to opened by hand so that Dispose closes
        // it.
        var db = new LocalDB(Name);
        opened.Add(db);

        // Levels 9 and 10 sit on either side of the stage boundary: 9 is the last level of stage
        // 0, whose file exists, and 10 the first of stage 1.
        db.UnlockLevel(9);
        db.UnlockLevel(10);

        Assert.NotNull(db.GetLevelStats(9));
        Assert.Null(db.GetLevelStats(10));
    }

    [Fact]
    public void ANewMissionRowHasThreeStepsAndNothingDone()
    {
        var db = Open();

        // The three steps are set by CreateMissionInfo, as the column default is 1. The two text
        // fields come back as empty strings, not null.
        var mission = db.CreateMissionInfo(7, 2);

        Assert.Equal(
            (7, 0, 2, 0, 3, 0, "", 0, 0, 0, 0, 0, ""),
            (mission.Id, mission.missionTypeInt, mission.difficulty, mission.currentStep, mission.numberOfSteps, mission.param1,
                mission.param2, mission.completed, mission.unread, mission.rewarded, mission.doubled, mission.extra1, mission.extra2));
        // Id and difficulty form the primary key, so creating the same pair again throws instead
        // of replacing the mission in progress.
        Assert.Throws<SQLiteException>(() => db.CreateMissionInfo(7, 2));
    }

    [Fact]
    public void SaveMissionStoresTextWithQuotesUnchangedAndTouchesOnlyItsRow()
    {
        var db = Open();
        var easy = db.CreateMissionInfo(7, 1);
        var hard = db.CreateMissionInfo(7, 3);
        // The single quotes would end an SQL string literal early, so this name survives only if
        // it is passed as a value or properly escaped.
        const string name = "Jo's \"Big\" Run'); DROP TABLE MissionInfo; --";
        hard.missionTypeInt = (int)MissionType.BeatBoss;
        hard.currentStep = 1;
        hard.numberOfSteps = 1;
        hard.param1 = 20;
        hard.param2 = name;
        hard.completed = 1;
        hard.unread = 1;
        hard.rewarded = 1;
        hard.doubled = 1;
        // SaveMission does not write extra1 and extra2, so these values must be missing after the
        // reload: 0 and an empty string come back.
        hard.extra1 = 5;
        hard.extra2 = "not written";
        using (var log = Log.StartCapture())
        {
            db.SaveMission(hard);

            var query = Assert.Single(log.Texts, t => t.StartsWith("query:", StringComparison.Ordinal));
            Assert.StartsWith("query:UPDATE MissionInfo SET missionTypeInt=", query);
            Assert.DoesNotContain(log.Lines, l => l.level == Log.Level.Error);
        }

        // Read through a fresh connection, so the values come from the file and not from the
        // object just saved.
        var back = Reopen(db).GetMissionInfo(7, 3)!;
        Assert.Equal(
            (11, 1, 1, 20, name, 1, 1, 1, 1, 0, ""),
            (back.missionTypeInt, back.currentStep, back.numberOfSteps, back.param1, back.param2, back.completed, back.unread,
                back.rewarded, back.doubled, back.extra1, back.extra2));
        // Reopen has disposed db, so the last entry in opened is the live database. The easy
        // mission shares Id 7 with the saved one, so an update that matched on Id alone would have
        // changed it too.
        var other = opened[^1].GetMissionInfo(7, 1)!;
        Assert.Equal((easy.param2, easy.currentStep, easy.numberOfSteps), (other.param2, other.currentStep, other.numberOfSteps));
    }

    [Fact]
    public void AFailedStatementIsLoggedAndIgnored()
    {
        var db = Open();
        using var log = Log.StartCapture();

        db.ExecuteNonQuery("INSERT INTO NoSuchTable VALUES (1)");
        // No such mission exists. The update touches no row, which SQL does not treat as an error,
        // so only the statement before it is logged as one.
        db.SaveMission(new MissionInfo { Id = 1, difficulty = 1 });

        var error = Assert.Single(log.Lines, l => l.level == Log.Level.Error);
        Assert.Equal("MySQL error: no such table: NoSuchTable", error.text);
    }

    public static TheoryData<string, byte[]> BadFiles()
    {
        var garbage = new byte[5000];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(garbage);
        // An SQLite header is 100 bytes long, so the 60 bytes kept below start like a real
        // database but end inside it. SQLite itself accepts an empty file as a new database, yet
        // LocalDB is expected to move that one aside as well.
        var seed = File.ReadAllBytes(Path.Combine(TempDataFolder.shippedResources, Name));
        return new()
        {
            { "garbage", garbage },
            { "text", "this is not a database\n"u8.ToArray() },
            { "cut in the header", seed[..60] },
            { "empty", [] },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AFileThatIsNotADatabaseIsMovedAsideAndTheGameStartsFresh(string kind, byte[] bytes)
    {
        // The bad file has to be in place before Open, because LocalDB examines the working file
        // as it starts.
        File.WriteAllBytes(WorkingPath, bytes);
        using var log = Log.StartCapture();

        var db = Open();

        var aside = Assert.Single(Directory.GetFiles(folder.data, Name + ".corrupt-*"));
        Assert.Matches(new Regex(@"LocalDB\.db\.corrupt-\d{8}T\d{6}Z$"), aside);
        // The player's file is kept byte for byte under the new name and not deleted, and the
        // logged error gives its path so it can be found.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        var error = Assert.Single(log.Lines, l => l.level == Log.Level.Error);
        Assert.Contains(aside, error.text);
        Assert.True(db.IsVehicleUnlocked(0), kind);
        // Writing to both seed tables shows that the replacement is a complete, usable database
        // and not just a file that opens.
        db.UpdateLevelStats(0, 0f, 0);
        db.InsertDiamond(0, 1);
        Assert.Equal(1, db.GetCollectedDiamondsTotal());
    }

    [Fact]
    public void ADatabaseCutShortInItsPagesIsMovedAside()
    {
        var db = Open();
        // Enough rows to spread over many pages, so that half of the file still has a whole header
        // and only the pages behind it are missing.
        for (var i = 0; i < 3000; i++)
        {
            db.InsertDiamond(i, i % 7);
        }
        // The connection must be closed before the file is read and cut, and db leaves the list
        // because this test has disposed it already.
        db.Dispose();
        opened.Remove(db);
        var whole = File.ReadAllBytes(WorkingPath);
        File.WriteAllBytes(WorkingPath, whole[..(whole.Length / 2)]);
        using var log = Log.StartCapture();

        db = Open();

        Assert.Single(Directory.GetFiles(folder.data, Name + ".corrupt-*"));
        Assert.Single(log.Lines, l => l.level == Log.Level.Error);
        // Nothing is rescued from the damaged file: the new one starts without diamonds.
        Assert.Equal(0, db.GetCollectedDiamondsTotal());
    }

    [Fact]
    public void ABrokenSeedStillLetsTheGameStart()
    {
        // With both files broken there is nothing to copy, so the tables must come from LocalDB's
        // own CREATE statements.
        File.WriteAllText(SeedPath, "not a database either");
        File.WriteAllText(WorkingPath, "garbage");

        var db = Open();

        db.UpdateLevelStats(0, 0f, 0);
        Assert.NotNull(db.GetLevelStats(0));
        Assert.True(db.IsSkinUnlocked(0));
        // The seed is only a source, so it is left as it was even when it cannot be used.
        Assert.Equal("not a database either", File.ReadAllText(SeedPath));
    }

    [Fact]
    public void WithoutASeedTheTwoTablesAreCreatedAndThatIsLoggedOnce()
    {
        File.Delete(SeedPath);
        // The capture covers both starts. The second finds the tables already there, so the
        // message must appear once and not twice.
        using var log = Log.StartCapture();

        var db = Open();
        db.UpdateLevelStats(2, 10f, 1);
        db.InsertDiamond(2, 0);
        db = Reopen(db);

        Assert.Equal(1, log.Count(t => t.Contains("created the missing tables LevelStats, CollectedDiamond", StringComparison.Ordinal)));
        Assert.Equal(1, db.GetStarSum());
        Assert.Equal(1, db.GetCollectedDiamondsTotalForLevelID(2));
        Assert.True(db.IsVehicleUnlocked(0));
    }
}
