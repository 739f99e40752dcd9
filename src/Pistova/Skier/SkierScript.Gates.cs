// Gates passed or missed along the course, and the finish line.
using System.Globalization;
using System.Numerics;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Foundations;
using Pistova.Race;

namespace Pistova.Skier;

public partial class SkierScript
{
    /// <summary>How close to a ring's centre the skier must pass to score it.</summary>
    public const float RingPassDistance = 1.3f;

    /// <summary>A pole gate is passed within this share of the half width, plus <see cref="PoleGateAllowance"/>.</summary>
    public const float PoleGateShare = 0.75f;

    public const float PoleGateAllowance = 0.6f;

    /// <summary>Drag of a skier that missed a gate in the game-over-on-miss mode: it brakes to a stop.</summary>
    public const float MissedGateDrag = 0.8f;

    /// <summary>The distance from a pole gate's centre within which it counts as passed.</summary>
    public static float PoleGateReach(float halfGateWidth) => (halfGateWidth * PoleGateShare) + PoleGateAllowance;

    /// <summary>Gates passed or missed, and the finish; gates are judged in list order, one per step at most.</summary>
    private void CheckGatePassed()
    {
        var ld = levelData;
        if (ld is null)
        {
            return;
        }
        var p = transform.position;
        if (nextGate is { } gate && p.Z > gate.position.Z)
        {
            var r = Vector3.Distance(p, gate.position);
            if (gate.gateType == GateType.Ring)
            {
                Log.Info($"ring distance:{r}");
                // A ring cannot be missed: passing outside it only gives nothing.
                if (r < RingPassDistance && isPlayer)
                {
                    PassedGate(gate);
                }
                IncrementNextGate();
            }
            else if (r < PoleGateReach(ld.halfGateWidth))
            {
                if (isPlayer)
                {
                    PassedGate(gate);
                }
                IncrementNextGate();
            }
            else if (GameGlobals.gameOverOnMissedGate)
            {
                if (isPlayer)
                {
                    GameManager.instance?.MissedGate(gate);
                }
                // No further gate is judged and the skier brakes to a stop.
                missedAGate = true;
                nextGate = null;
                touching = false;
                rigidbody.drag = MissedGateDrag;
            }
            else
            {
                if (isPlayer)
                {
                    ForEachGateScript(gate, g => g.Missed());
                }
                IncrementNextGate();
            }
        }

        // The finish counts only once every gate has been judged.
        if (p.Z > ld.terrainLength && nextGate is null && !inGoal)
        {
            var place = GameManager.instance?.EnterGoal(this) ?? 0;
            anim?.SetBool(place == 1 ? "Winner" : "Loser", true);
            Log.Info($"in goal, place={place}");
            inGoal = true;
        }
    }

    /// <summary>Moves on to the gate numbered after the current one; none after the last.</summary>
    public void IncrementNextGate()
    {
        var gates = levelData?.gateList;
        if (nextGate is null || gates is null)
        {
            nextGate = null;
            return;
        }
        var next = nextGate.gateNumber + 1;
        nextGate = next >= 0 && next < gates.Count ? gates[next] : null;
    }

    private void PassedGate(Gate gate)
    {
        GameManager.instance?.AddScoreForPassedGate(gate);
        ForEachGateScript(gate, g => g.Passed());
        // MissionView.StepCompleted(MissionType.PassGates, 1, 1) once the mission board exists.
    }

    private static void ForEachGateScript(Gate gate, Action<GateScript> act)
    {
        if (gate.scripts is null)
        {
            return;
        }
        foreach (var c in gate.scripts)
        {
            if (c is GateScript g && !g.destroyed)
            {
                act(g);
            }
        }
    }
}
