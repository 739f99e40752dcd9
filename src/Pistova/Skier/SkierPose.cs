// Poses the jointed skier every frame from its animator: sway with "Turn", poling with "Thrust", crouch, tuck, cheer, slump and shoves.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Skier;

public class SkierPose : Component
{
    public Animator? anim;

    /// <summary>Rolls with the turn; its origin lies between the ankles, so the feet stay on the skis.</summary>
    public Transform? lean;

    /// <summary>The pelvis (the skier's body): its height and forward bend make the crouch and the tuck.</summary>
    public Transform? pelvis;

    public Transform? torso;
    public Transform? neck;
    public Transform? leftShoulder;
    public Transform? leftElbow;
    public Transform? rightShoulder;
    public Transform? rightElbow;
    public Transform? leftHip;
    public Transform? leftKnee;
    public Transform? leftAnkle;
    public Transform? rightHip;
    public Transform? rightKnee;
    public Transform? rightAnkle;
    public Transform? leftPole;
    public Transform? rightPole;

    /// <summary>Where the ankles stand, in the lean's frame.</summary>
    public Vector3 leftFoot = new(-0.12f, 0f, 0f);

    public Vector3 rightFoot = new(0.12f, 0f, 0f);

    public float thighLength = 0.42f;
    public float shinLength = 0.4f;

    /// <summary>The turn of the hips on the board (a snowboarder stands sideways).</summary>
    public float stanceYaw;

    /// <summary>Seated on a bike: hands on the bar, no poling.</summary>
    public bool seated;

    /// <summary>No poles: the arms balance instead of poling.</summary>
    public bool noPoles;

    /// <summary>The riding stance: hip height above the ankles and forward bend of the pelvis.</summary>
    public float rideHeight = 0.74f;

    public float rideBend = 10f;

    /// <summary>How far the pelvis sits behind the feet (over a bike's seat).</summary>
    public float seatShift;

    // Blend weights, eased towards the animator's parameters every frame.
    private float wThrust;
    private float wCrouch;
    private float wTuck;
    private float wWin;
    private float wLose;
    private float landDip;
    private float sway;
    private float pushPhase;
    private bool wasLanding;

    protected override void LateUpdate() => Apply(Time.deltaTime);

    /// <summary>Eases towards the animator's wishes by <paramref name="dt"/> seconds and poses every joint.</summary>
    public void Apply(float dt)
    {
        if (anim is null || pelvis is null || lean is null)
        {
            return;
        }
        var thrusting = anim.GetBool("Thrust");
        wThrust = Ease(wThrust, thrusting ? 1f : 0f, 6f, dt);
        wCrouch = Ease(wCrouch, anim.GetBool("Jump") ? 1f : 0f, 9f, dt);
        wTuck = Ease(wTuck, anim.GetBool("Flying") ? 1f : 0f, 6f, dt);
        wWin = Ease(wWin, anim.GetBool("Winner") ? 1f : 0f, 4f, dt);
        wLose = Ease(wLose, anim.GetBool("Loser") ? 1f : 0f, 3f, dt);
        var landing = anim.GetBool("Land");
        if (landing && !wasLanding)
        {
            landDip = 1f;
        }
        wasLanding = landing;
        landDip = MathF.Max(0f, landDip - (dt * 3f));
        sway = Ease(sway, Math.Clamp(anim.GetFloat("Turn") * 9f, -24f, 24f), 5f, dt);
        if (wThrust > 0.01f)
        {
            pushPhase = (pushPhase + (dt * 1.5f)) % 1f;
        }

        var p = Pose.Ride(rideHeight, rideBend, seated, noPoles);
        // A double-pole push: reach forward, plant, drive the arms back past the hips.
        var cycle = 0.5f - (0.5f * MathF.Cos(pushPhase * 2f * MathF.PI));
        if (!seated && !noPoles)
        {
            var push = Pose.Ride(rideHeight, rideBend, seated, noPoles);
            push.height -= 0.08f * cycle;
            push.pelvisBend += 14f * cycle;
            push.torsoBend += 18f * cycle;
            push.shoulderPitch = Lerp(-75f, 40f, cycle);
            push.elbow = Lerp(-45f, -8f, cycle);
            push.polePitch = Lerp(-5f, 62f, cycle);
            p = Pose.Blend(p, push, wThrust);
        }
        else
        {
            var lower = p;
            lower.height -= 0.06f;
            lower.pelvisBend += 10f;
            p = Pose.Blend(p, lower, wThrust);
        }
        p = Pose.Blend(p, Pose.Crouch(seated), wCrouch);
        p = Pose.Blend(p, Pose.Tuck(seated), wTuck);
        p = Pose.Blend(p, Pose.Slump(seated), wLose);
        p = Pose.Blend(p, Pose.Cheer(seated), wWin);
        p.height -= 0.1f * landDip * (1f - wTuck);

        lean.localRotation = Rotation.AngleAxis(-sway, Vector3.UnitZ) * Rotation.Euler(0f, stanceYaw, 0f);
        pelvis.localPosition = new Vector3(0f, p.height, p.hipShift + seatShift);
        pelvis.localRotation = Rotation.Euler(p.pelvisBend, -stanceYaw * 0.12f, 0f);
        if (torso is not null)
        {
            torso.localRotation = Rotation.Euler(p.torsoBend, -stanceYaw * 0.15f, 0f);
        }
        if (neck is not null)
        {
            // The head keeps looking ahead whatever the back does, except in the slump.
            var look = -(p.pelvisBend + p.torsoBend) * 0.75f;
            neck.localRotation = Rotation.Euler(look + (wLose * 35f), -stanceYaw * 0.5f, 0f);
        }
        PoseArms(p);
        PoseLeg(leftHip, leftKnee, leftAnkle, leftFoot);
        PoseLeg(rightHip, rightKnee, rightAnkle, rightFoot);
    }

    private void PoseArms(Pose p)
    {
        float lPitch = p.shoulderPitch, rPitch = p.shoulderPitch;
        float lRoll = -p.shoulderSpread, rRoll = p.shoulderSpread;
        float lElbow = p.elbow, rElbow = p.elbow;
        var state = anim!.currentState;
        if (state is "Push_L" or "Push_R")
        {
            // The shove: the arm on that side swings out and straightens.
            var s = MathF.Sin(MathF.PI * Math.Clamp(anim.normalizedTime, 0f, 1f));
            if (state == "Push_L")
            {
                lRoll = Lerp(lRoll, -95f, s);
                lPitch = Lerp(lPitch, -15f, s);
                lElbow = Lerp(lElbow, 0f, s);
            }
            else
            {
                rRoll = Lerp(rRoll, 95f, s);
                rPitch = Lerp(rPitch, -15f, s);
                rElbow = Lerp(rElbow, 0f, s);
            }
        }
        else if (state == "Boss")
        {
            // A big boss flexes on the start line.
            var s = 0.5f + (0.5f * MathF.Sin(anim.stateSeconds * 9f));
            lRoll = -80f;
            rRoll = 80f;
            lPitch = rPitch = -10f;
            lElbow = rElbow = -100f - (30f * s);
        }
        SetJoint(leftShoulder, lPitch, 0f, lRoll);
        SetJoint(rightShoulder, rPitch, 0f, rRoll);
        SetJoint(leftElbow, lElbow, 0f, 0f);
        SetJoint(rightElbow, rElbow, 0f, 0f);
        if (lean is not null)
        {
            // Poles point down and back from the hands, whatever the arms do.
            var pole = lean.rotation * Rotation.Euler(p.polePitch, 0f, 0f);
            if (leftPole is not null)
            {
                leftPole.rotation = pole * Rotation.Euler(0f, 0f, -p.poleSpread);
            }
            if (rightPole is not null)
            {
                rightPole.rotation = pole * Rotation.Euler(0f, 0f, p.poleSpread);
            }
        }
    }

    // Two bones in the pelvis's forward plane: the ankle lands on its foot, the knee bends forward, the boot sits flat on the ski.
    private void PoseLeg(Transform? hip, Transform? knee, Transform? ankle, Vector3 foot)
    {
        if (hip is null || knee is null || pelvis is null || lean is null)
        {
            return;
        }
        var d = pelvis.InverseTransformPoint(lean.TransformPoint(foot)) - hip.localPosition;
        var down = -d.Y;
        var ahead = d.Z;
        var l1 = thighLength;
        var l2 = shinLength;
        var reach = Math.Clamp(MathF.Sqrt((down * down) + (ahead * ahead)), MathF.Abs(l1 - l2) + 0.01f, l1 + l2 - 0.001f);
        var phi = MathF.Atan2(ahead, down) * Mathf.Rad2Deg;
        var alpha = MathF.Acos(Math.Clamp(((l1 * l1) + (reach * reach) - (l2 * l2)) / (2f * l1 * reach), -1f, 1f)) * Mathf.Rad2Deg;
        var beta = MathF.Acos(Math.Clamp(((l2 * l2) + (reach * reach) - (l1 * l1)) / (2f * l2 * reach), -1f, 1f)) * Mathf.Rad2Deg;
        var splay = MathF.Atan2(d.X, reach) * Mathf.Rad2Deg;
        hip.localRotation = Rotation.Euler(-(phi + alpha), 0f, splay);
        knee.localRotation = Rotation.Euler(alpha + beta, 0f, 0f);
        if (ankle is not null)
        {
            ankle.rotation = lean.rotation;
        }
    }

    private static void SetJoint(Transform? t, float pitch, float yaw, float roll)
    {
        if (t is not null)
        {
            t.localRotation = Rotation.Euler(pitch, yaw, roll);
        }
    }

    private static float Ease(float value, float target, float rate, float dt) => value + ((target - value) * MathF.Min(1f, rate * dt));

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    /// <summary>One set of joint angles (degrees) and the pelvis height; poses blend linearly.</summary>
    private struct Pose
    {
        public float height;
        public float hipShift;
        public float pelvisBend;
        public float torsoBend;
        public float shoulderPitch;
        public float shoulderSpread;
        public float elbow;
        public float polePitch;
        public float poleSpread;

        public static Pose Ride(float height, float bend, bool seated, bool noPoles)
        {
            if (seated)
            {
                return new Pose { height = height, pelvisBend = bend, torsoBend = 12f, shoulderPitch = -62f, shoulderSpread = 14f, elbow = -28f, polePitch = 30f };
            }
            if (noPoles)
            {
                return new Pose { height = height, pelvisBend = bend, torsoBend = 8f, shoulderPitch = -20f, shoulderSpread = 38f, elbow = -35f, polePitch = 40f };
            }
            return new Pose { height = height, pelvisBend = bend, torsoBend = 4f, shoulderPitch = -30f, shoulderSpread = 14f, elbow = -50f, polePitch = 38f, poleSpread = 8f };
        }

        public static Pose Crouch(bool seated) => seated
            ? new Pose { height = 0.46f, pelvisBend = 30f, torsoBend = 25f, shoulderPitch = -70f, shoulderSpread = 14f, elbow = -50f, polePitch = 30f }
            : new Pose { height = 0.5f, hipShift = -0.06f, pelvisBend = 40f, torsoBend = 18f, shoulderPitch = -55f, shoulderSpread = 14f, elbow = -60f, polePitch = 72f, poleSpread = 8f };

        public static Pose Tuck(bool seated) => seated
            ? new Pose { height = 0.44f, pelvisBend = 35f, torsoBend = 30f, shoulderPitch = -75f, shoulderSpread = 10f, elbow = -60f, polePitch = 30f }
            : new Pose { height = 0.46f, hipShift = -0.04f, pelvisBend = 52f, torsoBend = 28f, shoulderPitch = -80f, shoulderSpread = 6f, elbow = -95f, polePitch = 88f, poleSpread = 4f };

        public static Pose Slump(bool seated) => new() { height = seated ? 0.5f : 0.66f, pelvisBend = 28f, torsoBend = 34f, shoulderPitch = -6f, shoulderSpread = 6f, elbow = -8f, polePitch = 10f, poleSpread = 6f };

        public static Pose Cheer(bool seated) => new() { height = seated ? 0.56f : 0.84f, pelvisBend = 2f, torsoBend = -8f, shoulderPitch = -165f, shoulderSpread = 22f, elbow = -12f, polePitch = -150f, poleSpread = 20f };

        public static Pose Blend(Pose a, Pose b, float t)
        {
            if (t <= 0f)
            {
                return a;
            }
            return new Pose
            {
                height = Lerp(a.height, b.height, t),
                hipShift = Lerp(a.hipShift, b.hipShift, t),
                pelvisBend = Lerp(a.pelvisBend, b.pelvisBend, t),
                torsoBend = Lerp(a.torsoBend, b.torsoBend, t),
                shoulderPitch = Lerp(a.shoulderPitch, b.shoulderPitch, t),
                shoulderSpread = Lerp(a.shoulderSpread, b.shoulderSpread, t),
                elbow = Lerp(a.elbow, b.elbow, t),
                polePitch = Lerp(a.polePitch, b.polePitch, t),
                poleSpread = Lerp(a.poleSpread, b.poleSpread, t),
            };
        }
    }
}
