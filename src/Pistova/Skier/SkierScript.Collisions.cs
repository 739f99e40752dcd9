// What the skier's encounters mean: poles knocked over, snowflakes, shoves and take-downs, trees and rocks, ramps and touch-downs.
using System.Globalization;
using System.Numerics;
using Pistova.Cameras;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Race;
using Pistova.Shop;

namespace Pistova.Skier;

public partial class SkierScript
{
    /// <summary>Touch-downs whose dot of the skier's up and the snow normal is below this crash; the player is judged harder.</summary>
    public const float CarpetLimitComputer = 0.3f;

    public const float CarpetLimitPlayer = 0.5f;

    /// <summary>A shove or take-down happens only this far past the player's start line.</summary>
    public const float ContactFreeStart = 5f;

    /// <summary>A skier stunned for longer than this is not stunned again.</summary>
    public const int StunCeiling = 1060;

    // Each skier has several colliders, so one touch between two skiers begins as several contacts in the same step;
    // the opponent reacts to the first of them only, or every shove would be doubled and the take-down chance raised.
    private SkierScript? lastContactSkier;
    private float lastContactTime = -1f;

    /// <summary>The crash ragdoll on the skier's own object, when its template has one.</summary>
    private Ragdoll? crashRagdoll => GetComponent<Ragdoll>();

    protected override void OnTriggerEnter(Collider other) => TriggerEntered(other);

    protected override void OnCollisionEnter(Collision collision) => ContactBegan(collision.gameObject, collision.impulse);

    /// <summary>The skier entered a trigger: a standing pole is knocked over, a snowflake is picked up by the player.</summary>
    internal void TriggerEntered(Collider other)
    {
        var o = other.gameObject;
        // The layer and the trigger flag are read again for every contact, so a pole or snowflake touched by two of
        // the skier's colliders in one step is knocked over or picked up once.
        if (o.layer == layerGate && other.isTrigger)
        {
            KnockOverPole(o);
        }
        else if (o.layer == layerDiamond && isPlayer)
        {
            var pickup = o.GetComponent<DiamondScript>() ?? o.GetComponentInParent<DiamondScript>();
            if (pickup is null)
            {
                return;
            }
            pickup.Pickup();
            if (pickup.diamond is { } diamond)
            {
                GameManager.instance?.AddScoreForDiamond(diamond);
            }
        }
    }

    // The pole or ring falls as the body it was laid out with and leaves its stump; see GateScript.KnockOver.
    private void KnockOverPole(GameObject pole)
    {
        GateScript.KnockOver(pole, transform.position, rigidbody.velocity);
        // MissionView.StepCompleted(MissionType.HitGates, 1, 1) for the player once the mission board exists.
    }

    /// <summary>A contact began with <paramref name="o"/>; <paramref name="impulse"/> is what the solver gave o through it.</summary>
    internal void ContactBegan(GameObject o, Vector3 impulse)
    {
        if (State != GameState.running)
        {
            return;
        }
        var layer = o.layer;
        if (isPlayer && (layer == layerEnemy0 || layer == layerEnemy1 || layer == layerEnemy2))
        {
            if (o.GetComponentInParent<SkierScript>() is { } other && other != this)
            {
                MeetOpponent(other, impulse);
            }
        }
        if (layer == layerFinish)
        {
            return;
        }
        if (layer == layerDecoration)
        {
            HitDecoration(o);
        }
        else if (layer == layerJump && !prepareJump && !jumping)
        {
            PrepareJump();
        }
        else if (carpet is not null && o == carpet)
        {
            TouchDown(impulse);
        }
    }

    // The player against an opponent: a shove, now and then a take-down, or, against the boss, the boss's shove.
    private void MeetOpponent(SkierScript s, Vector3 impulse)
    {
        var now = Time.fixedTime;
        if (s == lastContactSkier && now == lastContactTime)
        {
            return;
        }
        lastContactSkier = s;
        lastContactTime = now;

        var p = transform.position;
        var right = transform.right;
        var side = Vector3.Dot(right, s.transform.position - p);
        var pads = GameManager.instance?.playerData?.pads ?? false;
        var pastStart = p.Z > startZ + ContactFreeStart;

        if (!s.isBoss)
        {
            if (!pastStart || jumping || s.stunned > StunCeiling)
            {
                return;
            }
            s.stunned = (int)((120f / s.Difficulty) + 60f);
            Log.Info($"stunned:{s.stunned}");

            var left = side <= 0f;
            var sign = left ? -1f : 1f;
            if (EngineRandom.value <= (pads ? 0.8f : 0.9f))
            {
                PushWith(left);
                s.rigidbody.AddForce(sign * (pads ? 200f : 150f) * right);
                CameraScript.instance?.CameraShake(0.75f, 0.375f, 0.5f);
                s.rigidbody.AddForce(impulse * 100f);
                rigidbody.AddForce(impulse * -40f);
                rigidbody.velocity *= 0.9f;
                return;
            }
            if (!s.isTakenDown)
            {
                s.isTakenDown = true;
                GameManager.instance?.AddScoreForTakeDown();
            }
            var limp = s.crashRagdoll;
            limp?.ToggleRagdoll(true);
            s.crashed = true;
            PushWith(left);
            limp?.AddForce(sign * 2f * right);
            return;
        }

        if (jumping || !pastStart)
        {
            return;
        }
        // The boss shoves the player away from itself, with its own push at the player's near hand.
        var bossOnRight = side >= 0f;
        var bossSign = bossOnRight ? -1f : 1f;
        s.anim?.Play(bossOnRight ? "Push_L" : "Push_R");
        var effect = bossOnRight ? s.leftPush : s.rightPush;
        var hand = bossOnRight ? leftHand : rightHand;
        effect?.Show((hand ?? transform).position);
        rigidbody.AddForce(bossSign * (pads ? 150f : 300f) * right);
        CameraScript.instance?.CameraShake(0.75f, 0.375f, 0.5f);
    }

    private void PushWith(bool leftSide)
    {
        anim?.Play(leftSide ? "Push_L" : "Push_R");
        var effect = leftSide ? leftPush : rightPush;
        var hand = leftSide ? leftHand : rightHand;
        effect?.Show((hand ?? transform).position);
    }

    // A tree or rock ends the player's run; a computer skier goes down, and is scored as a take-down when it was shoved into it.
    private void HitDecoration(GameObject o)
    {
        if (isPlayer)
        {
            Log.Info($"ran into {o.name}");
            GameManager.instance?.Crashed();
            boostParty?.party?.Stop();
            CameraScript.instance?.CameraShake(1f, 0.5f, 1f);
        }
        else
        {
            if (stunned > 0 && !isTakenDown)
            {
                isTakenDown = true;
                GameManager.instance?.AddScoreForTakeDown();
            }
            crashed = true;
            stunned = (int)((120f / Difficulty) + 120f);
        }
        PlayCrashSound();
        StopTrails();
        crashRagdoll?.ToggleRagdoll(true);
        (o.GetComponent<DecorationScript>() ?? o.GetComponentInParent<DecorationScript>())?.Crash();
    }

    // The skier's own carpet met it: a safe touch-down, a bad one (a crash), or one upside down.
    private void TouchDown(Vector3 impulse)
    {
        var p = transform.position;
        var n = terrain?.GetTerrainNormal(p.X, p.Z) ?? Vector3.UnitY;
        var t = Vector3.Dot(n, transform.up);
        var j = impulse.Length();
        var limit = isComputer ? CarpetLimitComputer : CarpetLimitPlayer;
        if (isPlayer && j > 1f)
        {
            Log.Info($"Hit carpet with dot: {t} and impulse:({impulse.X:F2}, {impulse.Y:F2}, {impulse.Z:F2})");
        }

        if (t >= limit || j == 0f)
        {
            if (jumping)
            {
                PlayerDidLand(t);
            }
            else if (!groundContact)
            {
                rigidbody.position = carpet!.transform.position;
                StandOn(n);
                Log.Info("adjust player pos and rot");
            }
            return;
        }

        if (isPlayer)
        {
            Log.Info("crashed");
            boostParty?.party?.Stop();
            crashParty?.Emit(500);
            GameManager.instance?.Crashed();
            PlayCrashSound();
            // The "LandingFlipFailed" event when jumping, once analytics exist.
        }
        StopTrails();
        if (t >= -limit)
        {
            crashRagdoll?.ToggleRagdoll(true);
            return;
        }
        if (isComputer)
        {
            return;
        }
        // Landed upside down: the player lies head down on the snow and the vehicle parts fly loose.
        Log.Info("upsidedown");
        anim?.SetBool("UpsideDown", true);
        crashRagdoll?.Crash();
        var c = carpet!.transform;
        rigidbody.position = c.position + (c.forward * 0.3f);
        StandOn(n);
        rigidbody.rotation = rigidbody.rotation * Rotation.AngleAxis(180f, Vector3.UnitX);
    }

    private void StandOn(Vector3 n) => rigidbody.rotation = Rotation.FromToRotation(Vector3.UnitY, n);

    /// <summary>The opponent's difficulty, 1 for a skier without opponent data.</summary>
    private float Difficulty => enemyData?.difficulty ?? 1f;
}
