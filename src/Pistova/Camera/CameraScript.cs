// The race camera rig: follows the target skier in the chosen view, orbits it after the finish, and runs the boss fly-by, the goal camera, the high-speed effect and the shake.
using System.Collections;
using System.Numerics;
using Pistova.Engine;
using Pistova.Foundations;
using Pistova.Race;
using Pistova.Skier;

namespace Pistova.Cameras;

public class CameraScript : Component
{
    public const string CameraTypeKey = "camera_type";
    public const string BossRoutineName = "BossCamera_CR";
    public const string HighSpeedRoutineName = "HighSpeedEffect_CR";
    public const string ShakeRoutineName = "Shake_CR";

    private const float Pi = 3.1415927f;
    private const float HighSpeedFov = 130f;
    private const float HighSpeedDamping = 0.25f;
    private const float OrbitDegreesPerSecond = 30f;

    private static readonly Vector3 BossCameraStart = new(0f, 2f, -3f);
    private static readonly Vector3 BossCameraMiddle = new(0f, 4f, -7f);

    /// <summary>The live rig; every other part reaches the camera through it.</summary>
    public static CameraScript? instance;

    public Engine.Camera? mainCamera;

    /// <summary>Share of the remaining distance the rig closes per physics step.</summary>
    public float damping = 0.02f;

    /// <summary>Camera local position at rest (no thrust, no boost).</summary>
    public Vector3 srcPos;

    /// <summary>Camera local position at full thrust and boost.</summary>
    public Vector3 boostPos;

    /// <summary>Camera local Euler angles the tilt eases towards.</summary>
    public Vector3 targetEulerAngles;

    /// <summary>Camera local position taken at set-up and reset.</summary>
    public Vector3 startPos;

    /// <summary>The skier followed; none leaves the rig where it is.</summary>
    public SkierScript? targetSkier;

    /// <summary>Orbit yaw after the finish, degrees.</summary>
    public float rotAngle;

    /// <summary>Free view: the rig's pitch.</summary>
    public float rotX = 35f;

    /// <summary>Free view: the rig's yaw.</summary>
    public float rotY;

    /// <summary>Free view: the camera's distance.</summary>
    public float rotZ = 10f;

    /// <summary>The chosen <see cref="CameraViewType"/>; written by the camera menu.</summary>
    public int cameraType;

    public float srcFOV;
    public float srcDamping;

    /// <summary>Full-screen tint in the sky's colour, raised only by the high-speed effect.</summary>
    public Image? speedImage;

    public CameraProjectionShift? camEditor;

    // Free-view drags gathered frame by frame, so a frame with no physics step loses nothing
    // and a frame with two does not count its drag twice.
    private Vector2 oneFingerDrag;
    private Vector2 twoFingerDrag;

    /// <summary>The rig's own start-up has run; the controller's first level set-up relies on it.</summary>
    public bool ready { get; private set; }

    protected override void Awake()
    {
        instance = this;
        mainCamera ??= GetComponentInChildren<Engine.Camera>();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void Start() => StartUp();

    /// <summary>
    /// The start-up values. Runs before the first frame, or earlier, from whichever entry point is called
    /// first: the controller may set up its first level before this rig's own start comes round.
    /// </summary>
    private void StartUp()
    {
        if (ready)
        {
            return;
        }
        ready = true;
        srcPos = new Vector3(0f, 2.5f, -3f);
        boostPos = new Vector3(0f, 2.5f, -5f);
        cameraType = Preferences.GetInt(CameraTypeKey, (int)CameraViewType.behind);
        srcFOV = mainCamera?.fieldOfView ?? 60f;
        srcDamping = damping;
        HideTint();
    }

    // ---- entry points ----

    /// <summary>Prepares the rig for a freshly built level with the level's slope gradient.</summary>
    public void Setup(float slopeGradient)
    {
        StartUp();
        StopRoutine(BossRoutineName);
        StopRoutine(HighSpeedRoutineName);
        Log.Info("Reset Camera");
        var g = slopeGradient;
        srcPos = new Vector3(0f, (2f * g) + 1f, -2f);
        boostPos = new Vector3(0f, (3f * g) + 1.7f, -3f);
        startPos = new Vector3(0f, (2.5f * g) + 1.5f, -3f);
        var a = MathF.Atan(g) * 180f / Pi;
        targetEulerAngles = new Vector3(a + 15f, 0f, 0f);
        if (mainCamera is not null)
        {
            mainCamera.transform.localEulerAngles = new Vector3((0.5f * a) + 10f, 0f, 0f);
        }
        var player = GameManager.instance?.player;
        targetSkier = player;
        transform.position = Vector3.Zero;
        transform.eulerAngles = new Vector3(5f, 0f, 0f);
        if (mainCamera is not null)
        {
            mainCamera.transform.localPosition = startPos;
        }
        if (player is not null)
        {
            transform.position = player.transform.position + (new Vector3(0f, 0.3f, -1.5f) * 2f);
        }
        RestoreLens();
    }

    /// <summary>Puts the rig back behind the player without recomputing the slope-dependent positions.</summary>
    public void Reset()
    {
        StartUp();
        StopRoutine(BossRoutineName);
        StopRoutine(HighSpeedRoutineName);
        var player = GameManager.instance?.player;
        targetSkier = player;
        if (player is not null)
        {
            transform.position = player.transform.position;
        }
        transform.eulerAngles = new Vector3(5f, 0f, 0f);
        if (mainCamera is not null)
        {
            mainCamera.transform.localPosition = startPos;
            mainCamera.transform.localEulerAngles = targetEulerAngles;
        }
        RestoreLens();
    }

    /// <summary>Shows the boss, then swoops to the player and hands over to the start screen (the controller is in the boss intro).</summary>
    public void BossCamera(SkierScript? boss)
    {
        StartUp();
        targetSkier = boss;
        StopRoutine(BossRoutineName);
        StopRoutine(HighSpeedRoutineName);
        StartRoutine(BossRoutineName, BossRoutine(boss));
        SetFieldOfView(srcFOV);
        HideTint();
    }

    /// <summary>Prepares the orbit around the player who has just crossed the finish.</summary>
    public void GoalCamera()
    {
        StartUp();
        rotAngle = 0f;
        StopRoutine(HighSpeedRoutineName);
        SetFieldOfView(srcFOV);
        HideTint();
    }

    /// <summary>A short wide-angle rush with a tighter follow and a tint; a running one restarts from where it is.</summary>
    public void StartHighSpeedEffect(float duration)
    {
        StartUp();
        StopRoutine(HighSpeedRoutineName);
        StartRoutine(HighSpeedRoutineName, HighSpeedRoutine(duration));
    }

    /// <summary>A decaying wobble of the image: x and y the sideways and vertical strength, then the duration in seconds.</summary>
    public void CameraShake(float x, float y, float duration)
    {
        StartUp();
        StopRoutine(ShakeRoutineName);
        StartRoutine(ShakeRoutineName, ShakeRoutine(new Vector3(x, y, duration)));
    }

    // ---- every frame and every physics step ----

    protected override void Update()
    {
        if (Input.touchCount == 0)
        {
            return;
        }
        var touch = Input.GetTouch(0);
        if (touch.phase != TouchPhase.Moved)
        {
            return;
        }
        if (Input.touchCount >= 2)
        {
            twoFingerDrag += touch.deltaPosition;
        }
        else
        {
            oneFingerDrag += touch.deltaPosition;
        }
    }

    protected override void FixedUpdate()
    {
        Follow();
        // Drags count only in the step that follows them.
        oneFingerDrag = twoFingerDrag = Vector2.Zero;
    }

    private void Follow()
    {
        var skier = targetSkier;
        if (skier is null || !skier.gameObject.alive)
        {
            return;
        }
        var p = skier.transform.position;
        switch (GameManager.instance?.state ?? GameState.loading)
        {
            case GameState.bossIntro:
                // The boss routine moves the rig.
                return;
            case GameState.running:
                RunView(skier, p);
                return;
            case GameState.levelCompleted:
                Orbit(skier, p);
                return;
            default:
                transform.position = (transform.position * (1f - damping)) + (p * damping);
                return;
        }
    }

    private void RunView(SkierScript skier, Vector3 p)
    {
        switch ((CameraViewType)cameraType)
        {
            case CameraViewType.behind:
                HandleBehind(skier, p);
                break;
            case CameraViewType.inFront:
                HandleInFront(skier, p);
                break;
            case CameraViewType.above:
                HandleAbove(skier, p);
                break;
            case CameraViewType.fromRight:
                HandleFromRight(skier, p);
                break;
            case CameraViewType.fromLeft:
                HandleFromLeft(skier, p);
                break;
            case CameraViewType.free:
                HandleFree(skier, p);
                break;
        }
    }

    private void Orbit(SkierScript skier, Vector3 p)
    {
        transform.position = p;
        if (mainCamera is not null)
        {
            var cam = mainCamera.transform;
            cam.localPosition = new Vector3(0f, 1.5f, -3f);
            cam.localEulerAngles = new Vector3(27.5f, 0f, 0f);
            if (skier.inGoal)
            {
                startPos = new Vector3(0f, 0.7f, -3f);
                cam.localPosition = startPos;
                cam.localEulerAngles = new Vector3(12.5f, 0f, 0f);
            }
        }
        rotAngle += Time.fixedDeltaTime * OrbitDegreesPerSecond;
        transform.eulerAngles = new Vector3(5f, rotAngle, 0f);
    }

    // ---- the views: follow a goal point, keep clear of the snow, turn to look, frame the boost, tilt ----

    private void HandleBehind(SkierScript skier, Vector3 p)
    {
        var v = skier.rigidbody.velocity;
        var f = skier.transform.forward;
        var s = skier.speed;
        var heading = v.Length() > 1e-5f ? Vector3.Normalize(v) : Vector3.Zero;
        FollowGoal(p + (heading * 0.6f) + (f * (s * 0.01f)));
        KeepClear(skier, 0.2f, sampleAtCamera: true, testCamera: true, liftByCamera: true);
        Turn(p, (v * 7f) + (f * ((s + 0.01f) * 3.5f)), 0f);
        FrameBoost(skier);
        Tilt();
    }

    private void HandleInFront(SkierScript skier, Vector3 p)
    {
        FollowGoal(p + new Vector3(-1f, -1f, 5f));
        KeepClear(skier, 0.5f, sampleAtCamera: true, testCamera: false, liftByCamera: true);
        Turn(p, Vector3.Zero, 4f);
        FrameBoost(skier);
        Tilt();
    }

    private void HandleAbove(SkierScript skier, Vector3 p)
    {
        FollowGoal(p + new Vector3(-2f, 3f, 8f));
        Turn(p, skier.transform.forward, 3f);
        FrameBoost(skier);
        Tilt();
    }

    private void HandleFromRight(SkierScript skier, Vector3 p)
    {
        FollowGoal(p + new Vector3(3f, 0f, 0f));
        KeepClear(skier, 0.5f, sampleAtCamera: false, testCamera: false, liftByCamera: false);
        Turn(p, skier.transform.forward, 1.5f);
        FrameBoost(skier);
        Tilt();
    }

    // Not the mirror of the right view: higher, and without a lead.
    private void HandleFromLeft(SkierScript skier, Vector3 p)
    {
        FollowGoal(p + new Vector3(-3f, 1.5f, 0f));
        KeepClear(skier, 0.5f, sampleAtCamera: true, testCamera: false, liftByCamera: true);
        Turn(p, Vector3.Zero, 1.5f);
        FrameBoost(skier);
        Tilt();
    }

    // The player orbits the rig by touch: one finger pitch and yaw, two fingers the distance.
    private void HandleFree(SkierScript skier, Vector3 p)
    {
        FollowGoal(p + new Vector3(0f, 0f, (0.2f * rotZ) + 2f));
        KeepClear(skier, 0.5f, sampleAtCamera: false, testCamera: false, liftByCamera: false);
        if (twoFingerDrag != Vector2.Zero)
        {
            rotZ = Math.Clamp(rotZ + (twoFingerDrag.Y * 0.05f), 1f, 50f);
        }
        if (oneFingerDrag != Vector2.Zero)
        {
            rotX = Math.Clamp(rotX + (oneFingerDrag.Y * 0.05f), 0f, 90f);
            rotY += oneFingerDrag.X * 0.05f;
        }
        transform.eulerAngles = new Vector3(rotX, rotY, 0f);
        if (mainCamera is not null)
        {
            mainCamera.transform.localPosition = new Vector3(0f, 0f, -rotZ);
        }
    }

    private void FollowGoal(Vector3 goal) =>
        transform.position = (transform.position * (1f - damping)) + (goal * damping);

    private void KeepClear(SkierScript skier, float clearance, bool sampleAtCamera, bool testCamera, bool liftByCamera)
    {
        var terrain = GameManager.instance?.gameLevel?.terrain ?? skier.terrain;
        if (terrain is null || mainCamera is null)
        {
            return;
        }
        var rig = transform.position;
        var cam = mainCamera.transform.position;
        var at = sampleAtCamera ? cam : rig;
        var h = terrain.GetTerrainPos(at.X, at.Z).Y;
        var tested = testCamera ? cam.Y : rig.Y;
        if (tested >= h + clearance)
        {
            return;
        }
        // Lifting by the camera puts the camera itself at the clearance and keeps the rig-to-camera offset.
        rig.Y = liftByCamera ? h + clearance + rig.Y - cam.Y : h + clearance;
        transform.position = rig;
    }

    private void Turn(Vector3 p, Vector3 lead, float lift)
    {
        var d = p - transform.position + lead;
        var look = new Vector3(d.X, lift, d.Z);
        if (look.LengthSquared() < 1e-12f)
        {
            // Nothing to look along: keep the heading rather than snap to the world's.
            return;
        }
        var target = Rotation.LookRotation(look, Vector3.UnitY);
        transform.rotation = Rotation.Slerp(transform.rotation, target, 2f * Time.fixedDeltaTime);
    }

    private void FrameBoost(SkierScript skier)
    {
        if (mainCamera is null)
        {
            return;
        }
        var cam = mainCamera.transform;
        cam.localPosition = Vector3.Lerp(cam.localPosition, BoostFraming(skier), Time.fixedDeltaTime);
    }

    private void Tilt()
    {
        if (mainCamera is null)
        {
            return;
        }
        var cam = mainCamera.transform;
        var e = cam.localEulerAngles;
        var k = 0.5f * Time.fixedDeltaTime;
        // Angle-aware, so a reading of 359.99 eases to 0 the short way.
        cam.localEulerAngles = new Vector3(
            Mathf.LerpAngle(e.X, targetEulerAngles.X, k),
            Mathf.LerpAngle(e.Y, targetEulerAngles.Y, k),
            Mathf.LerpAngle(e.Z, targetEulerAngles.Z, k));
    }

    /// <summary>The camera's local position for the skier's thrust and boost: srcPos at rest, boostPos at t = 1.</summary>
    private Vector3 BoostFraming(SkierScript? skier)
    {
        var t = skier is null ? 0f : skier.thrust + (2f * skier.boost);
        return VtLerp.EaseOutCubic(srcPos, boostPos, t, 1f);
    }

    // ---- the timed effects ----

    private IEnumerator BossRoutine(SkierScript? boss)
    {
        if (boss is not null && mainCamera is not null)
        {
            var cam = mainCamera.transform;
            // Below the boss on the slope, looking back up at it.
            var g0 = boss.transform.position + new Vector3(0f, 0.5f, 0f);
            transform.position = g0;
            cam.localPosition = BossCameraStart;
            transform.eulerAngles = new Vector3(-20f, -180f, 0f);
            cam.localEulerAngles = targetEulerAngles;
            yield return new WaitSeconds(1f);

            const float pullBack = 3f;
            var elapsed = 0f;
            while (elapsed < pullBack)
            {
                elapsed = MathF.Min(pullBack, elapsed + Time.deltaTime);
                cam.localPosition = VtLerp.EaseInOutCubic(BossCameraStart, BossCameraMiddle, elapsed, pullBack);
                yield return EndOfFrame.instance;
            }

            const float swoop = 2f;
            targetSkier = GameManager.instance?.player;
            var g1 = targetSkier?.transform.position ?? g0;
            elapsed = 0f;
            while (elapsed < swoop)
            {
                elapsed = MathF.Min(swoop, elapsed + Time.deltaTime);
                transform.position = VtLerp.EaseInOutCubic(g0, g1, elapsed, swoop);
                transform.eulerAngles = new Vector3(
                    VtLerp.EaseInOutCubic(-20f, 5f, elapsed, swoop),
                    VtLerp.EaseInOutCubic(-180f, 0f, elapsed, swoop),
                    0f);
                cam.localPosition = VtLerp.EaseInOutCubic(BossCameraMiddle, startPos, elapsed, swoop);
                yield return EndOfFrame.instance;
            }
        }
        // Without a boss to show, the introduction ends at once rather than holding the race back.
        var gm = GameManager.instance;
        if (gm is not null)
        {
            gm.state = GameState.touchToStart;
        }
        // The view manager hears of touchToStart here once it exists.
        Reset();
    }

    private IEnumerator HighSpeedRoutine(float d)
    {
        Log.Info($"HighSpeedEffect duration:{d}");
        if (mainCamera is null)
        {
            yield break;
        }
        var cam = mainCamera.transform;
        var f0 = mainCamera.fieldOfView;
        var d0 = damping;
        var tint = speedImage?.color ?? Color.clear;
        var p0 = cam.localPosition;
        var p1 = new Vector3(startPos.X, startPos.Y, startPos.Z * 0.4f);

        var rise = 0.3f * d;
        var elapsed = 0f;
        while (elapsed < rise)
        {
            elapsed = MathF.Min(rise, elapsed + Time.deltaTime);
            mainCamera.fieldOfView = VtLerp.EaseOutCubic(f0, HighSpeedFov, elapsed, rise);
            damping = VtLerp.EaseOutCubic(d0, HighSpeedDamping, elapsed, rise);
            cam.localPosition = VtLerp.EaseOutCubic(p0, p1, elapsed, rise);
            SetTint(tint, VtLerp.EaseOutCubic(0f, 1f, elapsed, rise));
            yield return EndOfFrame.instance;
        }

        yield return new WaitSeconds(0.1f * d);

        var f1 = mainCamera.fieldOfView;
        var p2 = cam.localPosition;
        var fall = 0.6f * d;
        elapsed = 0f;
        while (elapsed < fall)
        {
            elapsed = MathF.Min(fall, elapsed + Time.deltaTime);
            mainCamera.fieldOfView = VtLerp.EaseInOutCubic(f1, srcFOV, elapsed, fall);
            damping = VtLerp.EaseInOutCubic(HighSpeedDamping, srcDamping, elapsed, fall);
            cam.localPosition = VtLerp.EaseInOutCubic(p2, BoostFraming(targetSkier), elapsed, fall);
            SetTint(tint, VtLerp.EaseInOutCubic(1f, 0f, elapsed, fall));
            yield return EndOfFrame.instance;
        }

        damping = srcDamping;
        mainCamera.fieldOfView = srcFOV;
        cam.localPosition = BoostFraming(targetSkier);
        Log.Info($" mainCamera.fieldOfView:{mainCamera.fieldOfView}");
    }

    private IEnumerator ShakeRoutine(Vector3 v)
    {
        var duration = v.Z;
        var a = EngineRandom.value * 360f;
        var b = EngineRandom.value * 360f;
        var n = v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            var dt = Time.deltaTime;
            elapsed = MathF.Min(duration, elapsed + dt);
            var w = VtLerp.EaseInOutCubic(n * 2f, n, elapsed, duration);
            a += w.X * dt * 2500f;
            b += dt * w.Y * 3000f;
            var fade = VtLerp.EaseInOutCubic(1f, 0f, elapsed, duration);
            if (camEditor is not null)
            {
                camEditor.positionShift = new Vector2(VtMath.Sin(a) * 0.1f * fade * v.X, VtMath.Sin(b) * 0.1f * fade * v.Y);
            }
            yield return EndOfFrame.instance;
        }
    }

    // ---- lens and tint ----

    private void RestoreLens()
    {
        SetFieldOfView(srcFOV);
        HideTint();
        damping = srcDamping;
    }

    private void SetFieldOfView(float fov)
    {
        if (mainCamera is not null)
        {
            mainCamera.fieldOfView = fov;
        }
    }

    /// <summary>The tint takes the sky's colour and hides until the high-speed effect raises it.</summary>
    private void HideTint()
    {
        if (speedImage is null || mainCamera is null)
        {
            return;
        }
        var sky = mainCamera.backgroundColor;
        speedImage.color = new Color(sky.r, sky.g, sky.b, 0f);
    }

    private void SetTint(Color colour, float alpha)
    {
        if (speedImage is not null)
        {
            speedImage.color = new Color(colour.r, colour.g, colour.b, alpha);
        }
    }
}
