// The skier in the air: the safe point, take-off from a ramp, flips, soft landing and the landing judgement.
using System.Globalization;
using System.Numerics;
using Pistova.Cameras;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Foundations;
using Pistova.Race;

namespace Pistova.Skier;

public partial class SkierScript
{
    /// <summary>Farther than this from the course line a take-off leaves the ramp as a plain flight.</summary>
    public const float JumpLineDistance = 3f;

    // Cosines between the skier's up and the snow normal that grade a landing: about 30°, 37° and 46°.
    public const float PerfectLandingDot = 0.865f;
    public const float GreatLandingDot = 0.8f;
    public const float GoodLandingDot = 0.7f;

    // |forward + down| at or past this the nose points down steeper than about 54°: one flip.
    private const float FlipZone = 1.9f;

    // A computer skier's flip rate: what a held push adds each step, and its most.
    private const float ComputerFlipStep = 0.8f;
    private const float ComputerFlipMax = 7f;

    // A skier that went past a ramp without riding it lets it go this far beyond its edge.
    private const float PassedRampDistance = 10f;

    /// <summary>The z of a path item's edge: a jump's lip, or the item's own z when it has none.</summary>
    public static float EdgeZ(PathItem item) =>
        item.script is PathItemScript { edge: { } edge } && edge.gameObject is { destroyed: false } ? edge.position.Z : item.z;

    /// <summary>
    /// Whether the next path item's edge lies before <paramref name="z"/> + <paramref name="inAdvance"/>; with no
    /// look-ahead a passed item also gives way to the one after it.
    /// </summary>
    public bool CheckPathItemPassed(float z, float inAdvance)
    {
        if (nextPathItem is null)
        {
            return false;
        }
        if (EdgeZ(nextPathItem) >= z + inAdvance)
        {
            return false;
        }
        if (inAdvance != 0f)
        {
            return true;
        }
        pathItemNumber++;
        var items = levelData?.pathItems;
        nextPathItem = items is not null && pathItemNumber < items.Count ? items[pathItemNumber] : null;
        return true;
    }

    /// <summary>The skier's skis touched a ramp: it crouches for the jump.</summary>
    public void PrepareJump()
    {
        if (prepareJump || jumping)
        {
            return;
        }
        anim?.SetBool("Jump", true);
        prepareJump = true;
        PlayPrepareJumpSound();
    }

    /// <summary>The safe point for revives, near a jump's edge just beyond it.</summary>
    private void UpdateSafePoint()
    {
        var z = transform.position.Z;
        if (nextPathItem is not null && !prepareJump && !jumping && z > EdgeZ(nextPathItem) + PassedRampDistance)
        {
            // Skied past without riding it: judging the next ramp's take-off against this edge would throw the
            // skier off at the foot of that ramp.
            CheckPathItemPassed(z, 0f);
        }
        safeZ = z;
        if (nextPathItem is not null)
        {
            var edge = EdgeZ(nextPathItem);
            if (MathF.Abs(edge - z) < 10f)
            {
                safeZ = edge + 5f;
            }
        }
    }

    /// <summary>The take-off from a jump ramp while the jump is being prepared.</summary>
    private void CheckTakeOff()
    {
        if (jumping || !prepareJump || nextPathItem is null)
        {
            return;
        }
        var e = EdgeZ(nextPathItem);
        var z = transform.position.Z;
        var d = MathF.Abs(e - z);
        var m = jumpMargin;
        bool takeOff;
        if (isComputer)
        {
            takeOff = z > e;
        }
        else if (jumpTutorial)
        {
            takeOff = touching && z > e;
            if (!touching && d > m)
            {
                TipManager.instance?.Show(TipType.pressForSpeed, true);
            }
        }
        else if (touching)
        {
            // Holding on past the edge forces the take-off.
            takeOff = z > e + m;
            if (takeOff)
            {
                Log.Info($"Jump Auto Edge: {d}");
            }
        }
        else
        {
            takeOff = d < m || z > e + m;
            if (takeOff)
            {
                Log.Info($"Jump Edge: {d}");
            }
        }
        if (takeOff)
        {
            TakeOff(z);
        }
    }

    private void TakeOff(float z)
    {
        prepareJump = false;
        anim?.SetBool("Jump", false);
        if (isPlayer && jumpTutorial)
        {
            // The tutorial's jump always carries far enough for a flip.
            rigidbody.velocity = (transform.forward * 10f) + (transform.up * 4f);
        }
        if (distToPath < JumpLineDistance)
        {
            bestDistance = 0f;
            stoppedFlip = false;
            rigidbody.drag = 0.4f;
            if (isPlayer)
            {
                // Only the player's take-off ends the player's tip sequence.
                TipManager.instance?.Show(TipType.none, false);
            }
            jumping = true;
            flying = true;
            flipCount = 0;
            PlayJumpSound();
            if (isPlayer)
            {
                Log.Info("Flying!");
            }
            anim?.SetBool("Flying", jumping);
            groundContact = false;
        }
        CheckPathItemPassed(z, 0f);
    }

    /// <summary>The landing judgement of a jump on touch-down.</summary>
    private void JudgeLanding() => PlayerDidLand(Vector3.Dot(groundNormal, tUp));

    /// <summary>Flips, soft landing and roll damping while off the snow; a plain flight needs none of them.</summary>
    private void AirStep()
    {
        StopTrails();
        var v = rigidbody.velocity;
        if (v.Y < -1f && Vector3.Dot(groundNormal, tUp) > 0.8f && distAboveGround < 1f)
        {
            // Just before touch-down the target up direction swings towards the slope.
            var s = vehicle!.softLanding;
            tUp = (tUp * (1f - s)) + (groundNormal * s);
        }
        else if (jumping)
        {
            Flip();
        }
        // The skier rights itself about its long axis.
        var t = transform;
        rigidbody.angularVelocity -= t.forward * (t.right.Y * 0.1f);
    }

    private void Flip()
    {
        var t = transform;
        // Positive rates lift the nose and turn the skier over backwards.
        rigidbody.angularVelocity = t.right * -flipVelocity;

        var q = (t.forward + new Vector3(0f, -1f, 0f)).Length();
        if (q >= FlipZone && !flipZone3)
        {
            flipZone3 = true;
            flipCount++;
            if (isPlayer)
            {
                GameManager.instance?.AddScoreForFlip(flipCount);
            }
            else if (flipCount == 1)
            {
                // One flip is enough for a computer skier: it lets go and pushes again after 120 steps or on landing.
                touching = false;
                reactionTime = (GameManager.instance?.frameCounter ?? 0) + 120;
            }
        }
        else if (q < FlipZone && flipZone3)
        {
            flipZone3 = false;
        }

        if (isComputer)
        {
            if (touching)
            {
                flipVelocity = MathF.Min(flipVelocity + ComputerFlipStep, ComputerFlipMax);
            }
            else
            {
                Level();
            }
        }
        else if (!jumpTutorial)
        {
            if (touching)
            {
                SpinUp();
            }
            else
            {
                Level();
            }
        }
        else
        {
            TutorialFlip();
        }
    }

    // The tutorial pauses for its tips and eases the first flip into the landing attitude.
    private void TutorialFlip()
    {
        var t = transform;
        var spin = false;
        if (flipCount == 0 && !touching)
        {
            TipManager.instance?.Show(TipType.jumpFlip, true);
        }
        if (flipCount >= 1 && !stoppedFlip)
        {
            TipManager.instance?.Show(TipType.jumpLand, true);
            savedJumpQ = t.rotation;
            savedDistance = distAboveGround + (t.up.Y * 0.5f) - 1.5f;
            if (savedDistance > bestDistance)
            {
                bestDistance = savedDistance;
            }
            else
            {
                // Coming down now.
                stoppedFlip = true;
            }
            spin = true;
        }
        if (flipCount == 1 && stoppedFlip)
        {
            var height = distAboveGround + (t.up.Y * 0.5f) - 1.5f;
            // A flip that ended this low is landed in one go rather than dividing by a fall of nothing.
            var k = savedDistance > 1e-4f ? VtMath.ProgressInIntervall(height, 0f, savedDistance) : 0f;
            rigidbody.angularVelocity = Vector3.Zero;
            var target = Rotation.FromToRotation(t.up, groundNormal) * t.rotation;
            var blend = Math.Clamp(2f * (1f - k), 0f, 1f);
            t.rotation = Quaternion.Normalize(Quaternion.Lerp(savedJumpQ, target, blend));
        }
        if (flipCount == 0)
        {
            spin = true;
        }
        if (spin && touching)
        {
            SpinUp();
        }
        else
        {
            Level();
        }
    }

    private void SpinUp()
    {
        var flipSpeed = vehicle!.flipSpeed;
        flipVelocity = MathF.Min(flipVelocity + (flipSpeed * 0.8f), flipSpeed * 7f);
    }

    // Lifts a nose that points into the slope and lowers one that points away until the skis lie parallel to the
    // snow; upside down relative to the slope the rate stays as it is.
    private void Level()
    {
        var t = transform;
        if (Vector3.Dot(groundNormal, t.up) > 0f)
        {
            flipVelocity = -5f * Vector3.Dot(groundNormal, t.forward);
        }
    }

    /// <summary>
    /// A jump's touch-down: grades the player's flips by <paramref name="dot"/>, the cosine between the skier's up
    /// direction and the snow normal, boosts forward and stands the skier back on the snow.
    /// </summary>
    public void PlayerDidLand(float dot)
    {
        if (isPlayer)
        {
            CameraScript.instance?.CameraShake(0.1f, 0.5f, 1f);
        }
        PlayLandSound();

        var b = 0f;
        if (isPlayer && flipCount >= 1)
        {
            if (jumpTutorial)
            {
                jumpTutorial = false;
            }
            var gm = GameManager.instance;
            if (dot >= PerfectLandingDot)
            {
                gm?.AddScoreForLanding(3, flipCount);
                b = GameGlobals.boostForPerfectLanding;
                boostAdd = 1f;
                boostParty?.Play();
                Log.Info($"speed boost force:{b} boostTime:{boostAdd}");
                CameraScript.instance?.StartHighSpeedEffect(4f);
            }
            else if (dot >= GreatLandingDot)
            {
                gm?.AddScoreForLanding(2, flipCount);
                b = GameGlobals.boostForGreatLanding;
                boostAdd = 0.75f;
            }
            else if (dot >= GoodLandingDot)
            {
                gm?.AddScoreForLanding(1, flipCount);
                b = GameGlobals.boostForGoodLanding;
                boostAdd = 0.5f;
            }
        }

        StandOnCarpet();
        if (vehicle is not null)
        {
            rigidbody.drag = vehicle.drag;
        }
        // The jet pack is the player's, but its push goes to every skier that lands.
        if (GameManager.instance?.playerData?.jetpack == true)
        {
            b += GameGlobals.boostForJetPack;
        }
        if (b > 0f)
        {
            rigidbody.AddForce(transform.forward * b, ForceMode.Impulse);
        }
        jumping = false;
        anim?.SetBool("Flying", false);
        anim?.SetBool("Jump", false);
        reactionTime = 0;
    }

    // Back on the snow: on the carpet's top face, which lies on the snow, standing on the slope's normal.
    private void StandOnCarpet()
    {
        var p = carpet is not null ? carpet.transform.position : groundPos - new Vector3(0f, CarpetDrop, 0f);
        rigidbody.position = p + new Vector3(0f, CarpetDrop + (vehicle?.centerY ?? 0f), 0f);
        transform.rotation = Quaternion.Identity;
        transform.rotation = Rotation.FromToRotation(transform.up, groundNormal) * transform.rotation;
    }
}
