// A computer skier's control: following the course, getting up after a crash, its pace against the player, the boss's show.
using System.Numerics;
using Pistova.Engine;
using Pistova.Foundations;
using Pistova.Race;

namespace Pistova.Skier;

public partial class SkierScript
{
    /// <summary>A computer skier's course-following input and pace.</summary>
    private void ComputerInput()
    {
        FollowCourse();
        ComputerAI();
    }

    /// <summary>
    /// Steers for the course line (shifted by <see cref="laneX"/>) a little ahead, sluggishly while stunned; a crashed
    /// skier whose stun runs out gets up again at its safe point. Also sets the player's <see cref="mouseX"/> outside
    /// the behind view.
    /// </summary>
    private void FollowCourse()
    {
        if (terrain is null)
        {
            return;
        }
        var p = transform.position;
        var ahead = p.Z + 2f + MathF.Min(6f, speed * 0.5f);
        var target = terrain.GetTerrainPos(terrain.pathAtZ(ahead) + laneX, ahead - 2f);
        var a = VtMath.GetAngle(target.X - p.X, target.Z - p.Z, false);
        if (!inGoal)
        {
            var s = speed * 0.12f * (a - 90f) / 90f;
            if (stunned == 1 && crashed)
            {
                GetUpAtSafePoint();
            }
            if (stunned > 0)
            {
                stunned--;
                mouseX = (s * 0.15f) + (mouseX * 0.85f);
            }
            else if (missedAGate)
            {
                mouseX = MathF.Min(1f, mouseX + 0.05f);
            }
            else
            {
                mouseX = s;
            }
        }
        laneX *= 0.999f;
    }

    // Back on its feet where it was last safe. The course line rather than x = 0: the line swings metres to either
    // side, and x = 0 can lie in the trees or the deep snow beside it.
    private void GetUpAtSafePoint()
    {
        SetupTrails();
        var line = terrain!.pathAtZ(safeZ);
        var lift = (vehicle?.centerY ?? 0f) + 0.05f;
        rigidbody.position = terrain.GetTerrainPos(line, safeZ) + new Vector3(0f, lift, 0f);
        transform.position = rigidbody.position;
        StandOnSlope(line, safeZ);
        GetComponentInChildren<Ragdoll>(includeInactive: true)?.ToggleRagdoll(false);
        crashed = false;
    }

    /// <summary>
    /// The pace: once the reaction delay is over the skier pushes, easing off ahead of the player and pushing harder
    /// behind, by its difficulty and the player's recent success.
    /// </summary>
    private void ComputerAI()
    {
        var gm = GameManager.instance;
        if (gm is null || vehicle is null || enemyData is null)
        {
            return;
        }
        if (!touching && gm.frameCounter > reactionTime)
        {
            touching = true;
        }
        var d = enemyData.difficulty;
        var v = vehicle.thrustValue;
        var r = gm.playerData?.successRatio ?? 1f;
        var z = transform.position.Z;
        var playerZ = gm.player?.transform.position.Z ?? z;
        if (z - playerZ > 0f)
        {
            thrustValue = r * d * v;
            if (z < 10f)
            {
                thrustValue = (r * 1.2f) + (d * v);
            }
            if (distToGoal < 90f && levelID <= 15)
            {
                // On the early levels a leading opponent slows for the finish.
                thrustValue *= 0.66f;
            }
        }
        else
        {
            thrustValue = r * d * v * 1.2f;
            if (distToGoal > 30f && d >= 0.9f && z > 3f)
            {
                // Strong opponents chase hard until the last 30 m.
                thrustValue = r * d * v * 2f;
            }
        }
    }

    /// <summary>The boss's show for the introduction.</summary>
    public void BossMove() => anim?.SetTrigger("Boss");
}
