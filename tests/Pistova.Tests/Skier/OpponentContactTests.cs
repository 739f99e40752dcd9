// The player's contacts with opponents: stuns, shoves and take-downs by the engine's draw, the pads, and the boss's shove.
using System.Numerics;
using Pistova.Engine;
using Pistova.Race;
using Pistova.Skier;

namespace Pistova.Tests.Skier;

/// <summary>
/// Calls the player's ContactBegan directly, so no physics step has to find an overlap, and reads
/// the outcome from stun counters, pending velocity, animation states, the log and the player data.
/// Meet puts an opponent beside the player in a fresh CourseRace, then NextDrawIn or a fixed seed
/// settles the coming draw where it matters. Seeding has to come last before the contact, because a
/// draw in between would use up the chosen value. The generator is static and shared, so its state
/// is saved on construction and put back in Dispose.
/// </summary>
public sealed class OpponentContactTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in order, so the state is saved before CourseRace is built and
    /// whatever that draws is undone as well.
    /// </summary>
    private readonly EngineRandom.State savedRandom = EngineRandom.state;
    private readonly CourseRace c = new();

    public void Dispose()
    {
        c.Dispose();
        EngineRandom.state = savedRandom;
    }

    private SkierScript player => c.player;

    // The player 10 m past its start on the course line, an opponent beside it on the given side.
    private SkierScript Meet(float side, float ahead = 10f, bool boss = false, float difficulty = 1f)
    {
        // Counted from startZ because contacts near the start are ignored: 10 is past the
        // five-unit limit, 4 stays inside it.
        var z = player.startZ + ahead;
        c.Place(player, c.terrain.pathAtZ(z), z);
        var rival = c.AddEnemy(boss: boss, difficulty: difficulty);
        var at = player.transform.position + (player.transform.right * side);
        rival.rigidbody.position = at;
        rival.rigidbody.velocity = Vector3.Zero;
        return rival;
    }

    // Seeds the engine generator so that its next value v lies in (low, high].
    private static void NextDrawIn(float low, float high)
    {
        // The state is taken before the draw and put back once the draw fits, so the caller's next
        // value is the very one tested here. A range from 0 rejects a draw of exactly 0.
        for (var seed = 1; seed < 100_000; seed++)
        {
            EngineRandom.InitState(seed);
            var state = EngineRandom.state;
            var v = EngineRandom.value;
            if (v > low && v <= high)
            {
                EngineRandom.state = state;
                return;
            }
        }
        throw new InvalidOperationException($"no seed draws in ({low}, {high}]");
    }

    private static Vector3 Pending(SkierScript s) => s.rigidbody.pendingLinear;

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The rows drawing from (0.8, 0.9] show the limit moving: without pads that draw still shoves
    /// with 150, with pads it takes the opponent down. A shove of 0 marks the take-down rows.
    /// </summary>
    [Theory]
    // Not above 0.9 (0.8 with pads) shoves, above it takes the opponent down.
    [InlineData(false, 0f, 0.8f, 1f, 150f)]
    [InlineData(false, 0.8f, 0.9f, -1f, 150f)]
    [InlineData(true, 0f, 0.8f, -1f, 200f)]
    [InlineData(true, 0.8f, 0.9f, 1f, 0f)]
    [InlineData(false, 0.9f, 1f, -1f, 0f)]
    public void AContactStunsTheOpponentAndShovesItOrTakesItDown(bool pads, float low, float high, float side, float shove)
    {
        c.manager.playerData!.pads = pads;
        var rival = Meet(side);
        player.rigidbody.velocity = new Vector3(0f, 0f, 10f);
        var impulse = new Vector3(0f, 0f, 0.5f);
        var right = player.transform.right;
        var dt = Time.fixedDeltaTime;
        NextDrawIn(low, high);

        player.ContactBegan(CourseRace.BodyCollider(rival), impulse);

        Assert.Equal(180, rival.stunned);
        Assert.True(c.log.Contains("stunned:180"));
        Assert.Equal(side < 0f ? "Push_L" : "Push_R", player.anim!.currentState);
        var data = c.manager.playerData;
        // With side 1, shove 150 and an impulse of 0.5 along Z, the opponent gets a force of 150
        // along right and 50 along Z, and the player one of -20 along Z.
        if (shove > 0f)
        {
            // The sideways shove away from the player plus the contact's own impulse, a hundredfold; the player recoils and slows.
            AssertNear(((MathF.Sign(side) * shove * right) + (impulse * 100f)) * dt / rival.rigidbody.mass, Pending(rival));
            AssertNear(impulse * -40f * dt / player.rigidbody.mass, Pending(player));
            Assert.Equal(9f, player.rigidbody.velocity.Z, 3);
            Assert.False(rival.isTakenDown);
            Assert.False(rival.crashed);
            Assert.Equal(0f, data.skillBonus);
        }
        else
        {
            Assert.True(rival.isTakenDown);
            Assert.True(rival.crashed);
            Assert.Equal(15f, data.skillBonus);
            AssertNear(Vector3.Zero, Pending(rival));
            Assert.Equal(10f, player.rigidbody.velocity.Z, 3);
        }
    }

    /// <summary>
    /// The step and the cleared stun make the second contact a fresh one, yet the bonus stays at 15
    /// instead of reaching 30.
    /// </summary>
    [Fact]
    public void AnOpponentIsTakenDownAndScoredOnce()
    {
        var rival = Meet(1f);
        NextDrawIn(0.95f, 1f);
        player.ContactBegan(CourseRace.BodyCollider(rival), Vector3.Zero);
        c.StepOnce();
        rival.stunned = 0;
        NextDrawIn(0.95f, 1f);
        player.ContactBegan(CourseRace.BodyCollider(rival), Vector3.Zero);

        Assert.True(rival.isTakenDown);
        Assert.Equal(15f, c.manager.playerData!.skillBonus);
    }

    /// <summary>
    /// With the 180 steps at difficulty 1, these rows fit 60 + 120 / difficulty: 0.8 gives 60 + 150
    /// = 210 and 2 gives 60 + 60 = 120.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 210)]
    [InlineData(2f, 120)]
    public void TheStunLastsLongerForAnEasierOpponent(float difficulty, int steps)
    {
        var rival = Meet(1f, difficulty: difficulty);
        NextDrawIn(0f, 0.5f);
        player.ContactBegan(CourseRace.BodyCollider(rival), Vector3.Zero);
        Assert.Equal(steps, rival.stunned);
    }

    /// <summary>
    /// Each row breaks one condition alone: too close to the start, in the air, or stunned one step
    /// above the limit of 1060.
    /// </summary>
    [Theory]
    [InlineData(4f, false, 0)]
    [InlineData(10f, true, 0)]
    [InlineData(10f, false, 1061)]
    public void NoContactInTheFirstFiveUnitsInTheAirOrOnAStunnedOpponent(float ahead, bool jumping, int stunned)
    {
        var rival = Meet(1f, ahead);
        rival.stunned = stunned;
        player.jumping = jumping;
        player.rigidbody.velocity = new Vector3(0f, 0f, 10f);
        NextDrawIn(0f, 0.5f);

        player.ContactBegan(CourseRace.BodyCollider(rival), new Vector3(0f, 0f, 0.5f));

        Assert.Equal(stunned, rival.stunned);
        AssertNear(Vector3.Zero, Pending(rival));
        AssertNear(Vector3.Zero, Pending(player));
        Assert.Equal(10f, player.rigidbody.velocity.Z, 3);
        Assert.False(c.log.Contains("stunned:180"));
    }

    /// <summary>
    /// The boundary itself: 1060 still accepts a contact, and the new 180 replaces the longer stun
    /// instead of adding to it.
    /// </summary>
    [Fact]
    public void AnOpponentStunnedUpTo1060StepsIsStunnedAgain()
    {
        var rival = Meet(1f);
        rival.stunned = 1060;
        NextDrawIn(0f, 0.5f);
        player.ContactBegan(CourseRace.BodyCollider(rival), Vector3.Zero);
        Assert.Equal(180, rival.stunned);
    }

    [Fact]
    public void SeveralContactsWithOneOpponentInOneStepShoveItOnce()
    {
        var rival = Meet(1f);
        var other = c.AddEnemy(enemyId: 1);
        other.rigidbody.position = player.transform.position - player.transform.right;
        var right = player.transform.right;
        var dt = Time.fixedDeltaTime;
        EngineRandom.InitState(7);
        var draws = Enumerable.Range(0, 3).Select(_ => EngineRandom.value).ToArray();
        // A take-down would leave no shove to compare, so the three values are drawn in advance to
        // prove the seed, which is then set again to replay them.
        Assert.All(draws, v => Assert.True(v <= 0.9f, "the seed must give three shoves"));
        EngineRandom.InitState(7);

        // Skis and body touch the opponent's body at once: each pair begins as a contact of its own.
        player.ContactBegan(CourseRace.BodyCollider(rival), Vector3.Zero);
        player.ContactBegan(rival.colliderLeftSki ?? rival.gameObject, Vector3.Zero);
        player.ContactBegan(CourseRace.BodyCollider(other), Vector3.Zero);

        // The impulse is zero, so one sideways shove of 150 remains; a second for the ski would
        // make it 300. No mass divides it, so the figure holds for opponents of mass 1.
        AssertNear(150f * dt * right, Pending(rival));
        AssertNear(-150f * dt * right, Pending(other));
        Assert.Equal(2, c.log.Count(l => l.StartsWith("stunned:", StringComparison.Ordinal)));

        // The next step's contact is a new one.
        c.StepOnce();
        rival.stunned = 0;
        EngineRandom.InitState(7);
        player.ContactBegan(CourseRace.BodyCollider(rival), Vector3.Zero);
        Assert.Equal(180, rival.stunned);
    }

    /// <summary>
    /// A boss on the right (side 1) pushes the player left and plays Push_L. Pads halve the 300 to
    /// 150. No draw is seeded, so the result must hold for whatever the generator gives.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 300f)]
    [InlineData(false, -1f, 300f)]
    [InlineData(true, 1f, 150f)]
    public void TheBossShovesThePlayerAwayFromItselfLessWithPads(bool pads, float side, float shove)
    {
        c.manager.playerData!.pads = pads;
        var boss = Meet(side, boss: true);
        var right = player.transform.right;

        player.ContactBegan(CourseRace.BodyCollider(boss), new Vector3(0f, 0f, 0.5f));

        AssertNear(-MathF.Sign(side) * shove * Time.fixedDeltaTime / player.rigidbody.mass * right, Pending(player));
        Assert.Equal(side > 0f ? "Push_L" : "Push_R", boss.anim!.currentState);
        Assert.Equal(0, boss.stunned);
        Assert.False(boss.isTakenDown);
        AssertNear(Vector3.Zero, Pending(boss));
    }

    [Theory]
    [InlineData(4f, false)]
    [InlineData(10f, true)]
    public void TheBossDoesNotShoveInTheFirstFiveUnitsOrInTheAir(float ahead, bool jumping)
    {
        var boss = Meet(1f, ahead, boss: true);
        player.jumping = jumping;
        player.ContactBegan(CourseRace.BodyCollider(boss), Vector3.Zero);
        AssertNear(Vector3.Zero, Pending(player));
    }

    /// <summary>
    /// Two cases on one opponent: first the contact is reported to the computer skier, then to the
    /// player after the state has left the race.
    /// </summary>
    [Fact]
    public void ContactsOutsideTheRaceAndAComputerSkiersOwnContactsDoNothing()
    {
        var rival = Meet(1f);
        NextDrawIn(0f, 0.5f);
        rival.ContactBegan(CourseRace.BodyCollider(player), Vector3.Zero);
        Assert.Equal(0, player.stunned);
        AssertNear(Vector3.Zero, Pending(player));

        c.manager.state = GameState.levelCompleted;
        player.ContactBegan(CourseRace.BodyCollider(rival), Vector3.Zero);
        Assert.Equal(0, rival.stunned);
    }
}
