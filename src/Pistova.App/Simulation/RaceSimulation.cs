// One race of the Main scene run headless at full speed, in a data folder of its own, with the autopilot or a plain held push.
using System.Diagnostics;
using Pistova.Engine;
using Pistova.Persistence;
using Pistova.Race;
using Pistova.Skier;

namespace Pistova.App.Simulation;

public static class RaceSimulation
{
    public const int LevelCount = 200;

    /// <summary>Game seconds a race may take before it counts as unfinished.</summary>
    public const float TimeLimit = 300f;

    // Game seconds the level may take to stand ready, a boss fly-by included.
    private const float SetupLimit = 20f;

    /// <summary>Races level <paramref name="levelId"/> once; the player's own progress is never touched.</summary>
    public static RaceResult Run(int levelId, bool autopilot, int? seed = null, Action<HeadlessRunner>? afterFrame = null)
    {
        if (levelId is < 0 or >= LevelCount)
        {
            throw new ArgumentOutOfRangeException(nameof(levelId), levelId, $"a level id runs from 0 to {LevelCount - 1}");
        }
        // No one watches a simulated race, so its particles are left where they are emitted and its picture-only work
        // is skipped; its data folder is thrown away after, so its preferences stay in memory and its database need not
        // wait for the disk.
        var particles = ParticleSystem.simulateEachFrame;
        var unseen = Loop.unseen;
        var database = LocalDB.writeThrough;
        var preferences = Preferences.writeThrough;
        ParticleSystem.simulateEachFrame = false;
        Loop.unseen = true;
        LocalDB.writeThrough = false;
        Preferences.writeThrough = false;
        try
        {
            return Sandbox.Run("pistova-race-", () =>
            {
                Preferences.SetInt("stage", levelId / 10);
                Preferences.SetInt("level", (levelId % 10) + 1);
                var runner = new HeadlessRunner();
                if (seed is { } s)
                {
                    EngineRandom.InitState(s);
                }
                SceneManager.Register(MainScene.Name, MainScene.Build);
                SceneManager.LoadScene(MainScene.Name);
                return Race(levelId, runner, autopilot ? new Autopilot(runner) : null, afterFrame);
            });
        }
        finally
        {
            ParticleSystem.simulateEachFrame = particles;
            Loop.unseen = unseen;
            LocalDB.writeThrough = database;
            Preferences.writeThrough = preferences;
        }
    }

    // The player's run ends on a tree or rock, a bad touch-down or a stall; each logs its own line.
    private static string Cause(Log.Capture log)
    {
        var line = log.Texts.LastOrDefault(static t => t.StartsWith("ran into ", StringComparison.Ordinal) || t == "crashed" || t.StartsWith("stalled off the snow", StringComparison.Ordinal));
        return line switch
        {
            null => "crashed",
            "crashed" => "bad touch-down",
            _ => line,
        };
    }

    private static float Reached(GameManager gm)
    {
        var length = gm.levelData?.terrainLength ?? 0;
        return gm.player is { } p && length > 0 ? Math.Clamp(p.transform.position.Z / length, 0f, 1f) : 0f;
    }

    private static RaceResult Race(int levelId, HeadlessRunner runner, Autopilot? pilot, Action<HeadlessRunner>? afterFrame)
    {
        runner.Step();
        var gm = GameManager.instance ?? throw new InvalidOperationException("the Main scene has no race controller");
        if (!runner.RunUntil(() => gm.state is GameState.touchToStart or GameState.bossIntro, SetupLimit))
        {
            throw new InvalidOperationException($"level {levelId} never became ready to start (state {gm.state})");
        }
        var data = gm.playerData!;
        var startup = DateTime.Now - Process.GetCurrentProcess().StartTime;
        var loopStart = (double)Time.time;
        var watch = Stopwatch.StartNew();
        var pilotTime = TimeSpan.Zero;
        using var log = Log.StartCapture();
        var flips = 0;
        var lastFlipCount = 0;
        var gatesPassed = 0;
        var lastGateBonus = 0f;
        var place = 0;
        var raceTime = 0f;
        var frames = (int)MathF.Ceiling(TimeLimit / runner.frameTime);
        var gateCount = gm.levelData?.gateList?.Count ?? 0;
        for (var i = 0; i < frames; i++)
        {
            if (pilot is not null)
            {
                var before = watch.Elapsed;
                pilot.BeforeFrame();
                pilotTime += watch.Elapsed - before;
            }
            else if (gm.state is GameState.touchToStart or GameState.bossIntro or GameState.running)
            {
                // Without the autopilot the finger goes down once and stays: a straight push down the slope.
                if (!runner.input.pressed)
                {
                    runner.Press(runner.input.screenWidth * 0.5f, runner.input.screenHeight * 0.5f);
                }
            }
            runner.Step();
            afterFrame?.Invoke(runner);

            var skier = gm.player;
            if (skier is null)
            {
                break;
            }
            if (skier.flipCount > lastFlipCount)
            {
                flips += skier.flipCount - lastFlipCount;
            }
            lastFlipCount = skier.flipCount;
            if (data.gateBonus > lastGateBonus)
            {
                gatesPassed++;
            }
            lastGateBonus = data.gateBonus;
            if (skier.inGoal && place == 0)
            {
                place = gm.playersInGoal;
                raceTime = Time.time - gm.startRaceTime;
            }
            if (gm.state is GameState.gameOverCrashed or GameState.gameOverMissedGate)
            {
                break;
            }
            // The finish bonus and the stars are given as the player crosses; a second more lets the labels settle.
            if (place > 0 && Time.time - gm.startRaceTime > raceTime + 1f)
            {
                break;
            }
        }
        watch.Stop();
        runner.Release();
        return new RaceResult
        {
            levelId = levelId,
            finished = place > 0,
            crashed = gm.state is GameState.gameOverCrashed or GameState.gameOverMissedGate,
            place = place,
            raceTime = place > 0 ? raceTime : Time.time - gm.startRaceTime,
            score = data.totalScore,
            distanceScore = data.score,
            gateBonus = data.gateBonus,
            skillBonus = data.skillBonus,
            placeBonus = data.placeBonus,
            airTimeBonus = data.airTimeBonus,
            stars = data.stars,
            flips = flips,
            gatesPassed = gatesPassed,
            gateCount = gateCount,
            exceptions = Loop.caughtExceptions,
            reached = Reached(gm),
            cause = gm.state == GameState.gameOverCrashed ? Cause(log) : "",
            gameSeconds = Time.time,
            timing = new RaceTiming
            {
                startupSeconds = startup.TotalSeconds,
                gameSeconds = Time.time - loopStart,
                loopSeconds = watch.Elapsed.TotalSeconds,
                pilotSeconds = pilotTime.TotalSeconds,
            },
        };
    }
}
