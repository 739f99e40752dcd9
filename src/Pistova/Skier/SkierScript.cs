// One skier, the player's or a computer's: set-up, outfit, revive and removal, and the physics step on the snow.
using System.Numerics;
using Pistova.Cameras;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Foundations;
using Pistova.Race;

namespace Pistova.Skier;

public partial class SkierScript : Component
{
    public const string JumpTutorialKey = "jumpTutorial";
    public const string ReversedSteeringKey = "ReversedSteering";

    // Slower than this off the snow for this long, a skier has come to rest on something and is put back on its way.
    private const float StallSpeed = 1f;
    private const float StallSeconds = 2f;

    // Height of ground contact above the carpet, and the carpet's drop below the snow.
    private const float ContactHeight = 0.15f;
    private const float CarpetDrop = 0.05f;

    // ---- authored on the template ----

    /// <summary>The body (the speed trail hangs on it).</summary>
    public GameObject? body;

    /// <summary>The head (the crown follows it).</summary>
    public GameObject? head;

    public Animator? anim;

    /// <summary>The collider that follows the snow under the skier; created at set-up when empty.</summary>
    public GameObject? carpet;

    public bool isComputer;
    public GameObject? colliderLeftSki;
    public GameObject? colliderRightSki;
    public GameObject? colliderBody;

    /// <summary>The body mesh; its materials carry the outfit colours.</summary>
    public MeshRenderer? model;

    public MeshRenderer? leftPoleModel;
    public MeshRenderer? rightPoleModel;
    public MeshRenderer? leftSkiModel;
    public MeshRenderer? rightSkiModel;
    public MeshRenderer? snowboardModel;
    public MeshRenderer? bikeModel;
    public MeshRenderer? helmet;
    public MeshRenderer? leftPad;
    public MeshRenderer? rightPad;
    public MeshRenderer? jetPack;

    /// <summary>Material slots of <see cref="model"/> for shoe, pants, goggles, helmet, jacket B, jacket A.</summary>
    public int[] mIndex = [0, 1, 2, 3, 4, 5];

    public Transform? leftSki;
    public Transform? rightSki;
    public Transform? leftHand;
    public Transform? rightHand;

    /// <summary>The jet-pack flame; cleared when no jet pack is worn.</summary>
    public Transform? jet;

    public PushEffect? leftPush;
    public PushEffect? rightPush;
    public SpeedTrail? speedTrail;
    public ParticleSystem? leftParticles;
    public ParticleSystem? rightParticles;
    public ParticleSystem? crashParty;
    public ParticleSystem? landParty;
    public BoostParty? boostParty;
    public bool isBoss;

    /// <summary>Distance before and past a jump's edge within which the take-off is judged.</summary>
    public float jumpMargin = 2f;

    public Material? goldMaterial;

    /// <summary>The slope under the skier; the controller's course when there is one.</summary>
    public TerrainScript? terrain;

    /// <summary>Taken from the skier's own object once at creation.</summary>
    public Rigidbody rigidbody = null!;

    // ---- steering and input ----
    public bool touching;

    /// <summary>Steering input, about −1.2 … 1.2 for the player.</summary>
    public float mouseX;

    public float touchStartX;
    public bool reversedSteering = true;
    public float halfScreenWidth;
    public float halfScreenHeight;

    /// <summary>Absolute heading about the vertical in degrees, 0 straight down the course.</summary>
    public float steerAngle;

    public float lastSteerAngle;

    /// <summary>Smoothed turn rate fed to the animation ("Turn").</summary>
    public float steerRot;

    // ---- motion ----
    public float speed;

    /// <summary>Display level of the push, 0 … 1 (trail, camera, flame).</summary>
    public float thrust;

    /// <summary>Display level of a boost, 0 … 1.</summary>
    public float boost;

    public float boostAdd;

    /// <summary>Current push acceleration.</summary>
    public float thrustValue;

    public float extraSpeed;

    /// <summary>Physics steps left of a stun.</summary>
    public int stunned;

    public bool groundContact;
    public Vector3 groundNormal = Vector3.UnitY;
    public Vector3 groundPos;
    public Vector3 tUp = Vector3.UnitY;
    public float distToPath;
    public float distAboveGround;
    public float distToGoal;
    public float safeZ;

    /// <summary>A computer skier's lateral offset from the course line.</summary>
    public float laneX;

    /// <summary>Frame number after which a computer skier pushes.</summary>
    public int reactionTime;

    public LevelData? levelData;
    public EnemyData? enemyData;
    public Vehicle? vehicle;
    public int enemyNum;

    /// <summary>The vehicle's sound object, made again at every set-up.</summary>
    public GameObject? vehicleSoundObject;

    // ---- air ----
    public bool prepareJump;
    public bool jumping;
    public bool flying;
    public bool flipZone3;
    public bool stoppedFlip;
    public int flipCount;
    public float flipVelocity;
    public float flyStart;
    public float savedDistance;
    public float bestDistance;
    public Quaternion savedJumpQ = Quaternion.Identity;
    public PathItem? nextPathItem;
    public int pathItemNumber;

    // ---- course and race ----
    public Gate? nextGate;
    public bool missedAGate;
    public bool inGoal;
    public bool crashed;
    public bool isTakenDown;
    public float lastScorePosZ;
    public float startX;
    public float startZ;
    public int levelID;
    public int layerGate;
    public int layerPlayer;
    public int layerDiamond;
    public int layerCarpet;
    public int layerDecoration;
    public int layerJump;
    public int layerFinish;
    public int layerEnemy0;
    public int layerEnemy1;
    public int layerEnemy2;

    // ---- trails ----
    /// <summary>Every ribbon drawn since the last revive or set-up, the current ones last; room for many landings is made at once.</summary>
    public List<TrailRenderer> trails = new(64);
    public TrailRenderer? leftTrail;
    public TrailRenderer? rightTrail;
    public float trailTime;
    public float skiWidth = 0.1f;
    public float skiLength = 0.7f;
    public Vector3 leftPartyPos;
    public Vector3 rightPartyPos;

    /// <summary>The boost burst's emission, whose rate the boost level drives.</summary>
    public ParticleEmissionModule? boostEmission;

    private float stalledFor;

    // A start or revive push asked for while the body still waits kinematic on the line; it goes out with the release.
    private Vector3 heldImpulse;

    /// <summary>The jump tutorial runs for the player on level id 5 until the first flip has been landed.</summary>
    public bool jumpTutorial
    {
        get
        {
            if (isComputer || GameManager.instance?.playerData?.GetLevelID() != 5)
            {
                return false;
            }
            return Preferences.GetInt(JumpTutorialKey, 1) == 1;
        }
        set => Preferences.SetInt(JumpTutorialKey, value ? 1 : 0);
    }

    private static GameState State => GameManager.instance?.state ?? GameState.loading;

    private bool isPlayer => !isComputer;

    protected override void Awake()
    {
        rigidbody = GetComponent<Rigidbody>() ?? gameObject.AddComponent(new Rigidbody());
        rigidbody.centerOfMass = new Vector3(0f, 0.1f, 0.2f);
        layerGate = Layers.NameToLayer("Gate");
        layerEnemy0 = Layers.NameToLayer("Enemy0");
        layerEnemy1 = Layers.NameToLayer("Enemy1");
        layerEnemy2 = Layers.NameToLayer("Enemy2");
        layerPlayer = Layers.NameToLayer("Player");
        layerDiamond = Layers.NameToLayer("Diamond");
        layerCarpet = Layers.NameToLayer("Carpet");
        layerDecoration = Layers.NameToLayer("Decoration");
        layerFinish = Layers.NameToLayer("Finish");
        layerJump = Layers.NameToLayer("Jump");
        halfScreenWidth = Screen.width * 0.5f;
        halfScreenHeight = Screen.height * 0.5f;
        nextGate = null;
        if (leftParticles is not null)
        {
            leftPartyPos = leftParticles.transform.localPosition;
        }
        if (rightParticles is not null)
        {
            rightPartyPos = rightParticles.transform.localPosition;
        }
    }

    // ---- set-up ----

    /// <summary>Places the skier at (x, z) on the snow, waiting kinematic on the line, with every race value reset.</summary>
    public void Setup(int levelID, float x, float z)
    {
        this.levelID = levelID;
        terrain = GameManager.instance?.gameLevel?.terrain ?? terrain;
        levelData = GameManager.instance?.levelData ?? terrain?.levelData ?? levelData;
        if (terrain is null || vehicle is null)
        {
            Log.Error($"Skier '{name}' cannot be set up without a slope and a vehicle");
            return;
        }
        var p = terrain.GetTerrainPos(x, z);

        isTakenDown = false;
        ResetRagdoll();
        crashed = false;
        rigidbody.isKinematic = true;
        heldImpulse = Vector3.Zero;

        transform.rotation = Quaternion.Identity;
        rigidbody.position = p + new Vector3(0f, vehicle.centerY + 0.05f, 0f);
        rigidbody.velocity = Vector3.Zero;
        rigidbody.angularVelocity = Vector3.Zero;
        rigidbody.maxAngularVelocity = vehicle.flipSpeed * 7f;

        carpet ??= Create("Carpet");
        if (carpet is not null)
        {
            carpet.transform.SetParent(transform.parent, keepWorld: false);
            carpet.transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        }

        rigidbody.drag = 10f;
        touching = false;
        stoppedFlip = false;
        prepareJump = false;
        lastScorePosZ = 0f;
        mouseX = 0f;
        nextGate = levelData?.gateList is { Count: > 0 } gates ? gates[0] : null;
        nextPathItem = levelData?.pathItems is { Count: > 0 } items ? items[0] : null;
        missedAGate = false;
        inGoal = false;
        pathItemNumber = 0;
        groundContact = false;
        reversedSteering = Preferences.GetInt(ReversedSteeringKey, 0) == 1;
        steerAngle = 0f;
        lastSteerAngle = 0f;
        flipVelocity = 0f;
        if (anim is not null)
        {
            anim.ResetToDefault();
            anim.SetBool("Flying", false);
            anim.SetBool("Jump", false);
            anim.SetBool("UpsideDown", false);
            anim.SetBool("Winner", false);
            anim.SetBool("Loser", false);
        }
        jumping = false;
        flipCount = 0;
        steerRot = 0f;
        extraSpeed = 0f;
        thrustValue = vehicle.thrustValue;
        SetupTrails();
        flying = false;

        // One sound object per skier: a revive replaces the one made at the last set-up.
        if (vehicleSoundObject is not null)
        {
            Destroy(vehicleSoundObject);
            vehicleSoundObject = null;
        }
        if (vehicle.soundPrefab is { Length: > 0 } sound && Create(sound) is { } soundObject)
        {
            soundObject.transform.SetParent(transform, keepWorld: false);
            soundObject.transform.localPosition = Vector3.Zero;
            vehicleSoundObject = soundObject;
        }
        // Its sound component is looked up now, not in the first step of the race.
        _ = vehicleSound;

        if (landParty is null && Create("LandingParty") is { } landing)
        {
            landParty = landing.GetComponentInChildren<ParticleSystem>(includeInactive: true);
            var holder = landParty?.transform.parent ?? landing.transform;
            holder.SetParent(transform, keepWorld: false);
            holder.localPosition = Vector3.Zero;
        }

        if (isBoss || !isComputer)
        {
            leftPush ??= CreatePart<PushEffect>("PushEffect", transform, Vector3.Zero);
            rightPush ??= CreatePart<PushEffect>("PushEffect", transform, Vector3.Zero);
        }

        StandOnSlope(x, z);
    }

    public void SetupPlayer(int levelID, Vehicle vehicle, float x, float z)
    {
        this.vehicle = vehicle;
        carpet ??= Create("Carpet");
        startX = x;
        startZ = z;
        Setup(levelID, x, z);
        isComputer = false;
        if (speedTrail is null && body is not null)
        {
            speedTrail = CreatePart<SpeedTrail>("SpeedTrail", body.transform, Vector3.Zero);
            if (speedTrail?.trail is { } streak)
            {
                streak.widthMultiplier = skiWidth * 2f;
                streak.time = 0f;
            }
        }
        if (boostParty is null)
        {
            boostParty = CreatePart<BoostParty>("BoostParty", transform, new Vector3(0f, 0.35f, 0f));
            if (boostParty is not null)
            {
                boostParty.transform.localEulerAngles = new Vector3(0f, 180f, 0f);
                boostEmission = boostParty.party?.emission;
            }
        }
    }

    public void SetupEnemy(int levelID, Vehicle vehicle, float x, float z, float lane, int enemyID, int enemyNum, EnemyData enemyData)
    {
        this.enemyData = enemyData;
        this.vehicle = vehicle;
        this.enemyNum = enemyNum;
        if (carpet is null)
        {
            carpet = Create("Carpet");
            if (carpet is not null)
            {
                carpet.name = "Carpet" + enemyID.ToString(System.Globalization.CultureInfo.InvariantCulture);
                var layer = Layers.NameToLayer("Carpet" + (enemyID % 3).ToString(System.Globalization.CultureInfo.InvariantCulture));
                if (layer >= 0)
                {
                    carpet.SetLayerRecursively(layer);
                }
            }
        }
        startX = x;
        startZ = z;
        Setup(levelID, x, z);
        touching = false;
        isComputer = true;

        // The generator can return exactly 1; the delay stays within 0 … 9 steps.
        reactionTime = Math.Min(9, (int)(EngineRandom.value * 10f));
        if (enemyData.difficulty < 0.75f || enemyNum == 1)
        {
            reactionTime = 0;
        }
        if (isBoss && vehicle.scale > 1.1f && enemyData.difficulty < 1.2f)
        {
            reactionTime += 15;
        }
        laneX = lane;
        touching = false;
    }

    /// <summary>Puts the outfit's colours on the model and shows the player's worn equipment.</summary>
    public void SetupSkin(Skin skin)
    {
        if (model is not null)
        {
            Paint(model, mIndex[0], skin.shoeColor);
            Paint(model, mIndex[1], skin.pantsColor);
            Paint(model, mIndex[2], skin.gogglesColor);
            Paint(model, mIndex[3], skin.helmetColor);
            Paint(model, mIndex[4], skin.jacketColorB);
            Paint(model, mIndex[5], skin.jacketColorA);
        }
        Paint(leftPoleModel, 1, skin.helmetColor);
        Paint(rightPoleModel, 1, skin.helmetColor);
        if (isComputer)
        {
            Paint(leftSkiModel, 1, skin.helmetColor);
            Paint(rightSkiModel, 1, skin.helmetColor);
            Paint(snowboardModel, 1, skin.helmetColor);
        }
        if (isBoss)
        {
            Paint(leftSkiModel, 0, skin.helmetColor);
            Paint(rightSkiModel, 0, skin.helmetColor);
            Paint(snowboardModel, 0, skin.shoeColor);
            Paint(leftSkiModel, 1, skin.shoeColor);
            Paint(rightSkiModel, 1, skin.shoeColor);
            Paint(snowboardModel, 1, skin.helmetColor);
        }
        if (isComputer)
        {
            Show(leftPad, false);
            Show(rightPad, false);
            Show(jetPack, false);
            Show(helmet, false);
            jet = null;
            return;
        }
        var data = GameManager.instance?.playerData;
        var pads = data?.pads ?? false;
        var jetpack = data?.jetpack ?? false;
        var goldHelmet = data?.helmet ?? false;
        Show(leftPad, pads);
        Show(rightPad, pads);
        Show(jetPack, jetpack);
        Show(helmet, goldHelmet);
        if (!jetpack)
        {
            jet = null;
        }
        if (goldHelmet && model is not null && goldMaterial is not null && mIndex[3] < model.materials.Length)
        {
            model.materials[mIndex[3]] = goldMaterial;
        }
    }

    /// <summary>Releases the skier when the race starts.</summary>
    public void StartGameLevel()
    {
        if (vehicle is not null)
        {
            rigidbody.drag = vehicle.drag;
        }
        rigidbody.isKinematic = false;
        if (heldImpulse != Vector3.Zero)
        {
            rigidbody.AddForce(heldImpulse, ForceMode.Impulse);
            heldImpulse = Vector3.Zero;
        }
        if (speedTrail?.trail is { } streak)
        {
            streak.time = 0.4f;
        }
    }

    /// <summary>Puts the skier back on the course line at <paramref name="z"/>, keeping its start offset across the course.</summary>
    public void Revive(float z)
    {
        startZ = z;
        RemoveTrails();
        SetupTrails();
        var line = terrain?.pathAtZ(startZ) ?? 0f;
        Setup(levelID, startX + line, startZ);
        var p = transform.position;
        StandOnSlope(p.X, p.Z);
    }

    /// <summary>Tears down what the skier made outside itself: the carpet and the trails.</summary>
    public void Remove()
    {
        if (carpet is null)
        {
            return;
        }
        Destroy(carpet);
        RemoveTrails();
        nextGate = null;
        carpet = null;
        RemoveRagdollParts();
    }

    // ---- the physics step ----

    protected override void FixedUpdate()
    {
        if (carpet is null || terrain is null || vehicle is null || levelData is null)
        {
            return;
        }
        var p = transform.position;
        groundPos = terrain.GetTerrainPos(p.X, p.Z);
        groundNormal = terrain.GetTerrainNormal(p.X, p.Z);
        distToPath = MathF.Abs(terrain.pathAtZ(p.Z) - p.X);

        // The carpet lies flat on the snow under the skier, facing the way the skier faces.
        var carpetPos = groundPos - new Vector3(0f, CarpetDrop, 0f);
        carpet.transform.SetPositionAndRotation(carpetPos, Rotation.LookRotation(groundNormal * 10f, transform.forward));

        tUp = transform.up;
        distAboveGround = p.Y - carpetPos.Y - vehicle.centerY;
        distToGoal = levelData.terrainLength - p.Z;

        switch (State)
        {
            case GameState.touchToStart:
                WaitOnLine();
                return;
            case GameState.running:
            case GameState.levelCompleted:
            case GameState.gameOverMissedGate:
            case GameState.gameOverCrashed:
                break;
            default:
                return;
        }

        anim?.SetBool("Thrust", touching);

        CheckGroundContact();
        var v = rigidbody.velocity;
        speed = v.Length();
        UpdateSafePoint();
        CheckTakeOff();

        if (groundContact)
        {
            if (jumping)
            {
                JudgeLanding();
            }
        }
        else
        {
            AirStep();
        }

        if (isPlayer)
        {
            ReadSteeringInput();
        }
        else
        {
            ComputerInput();
        }

        Steer();

        if (groundContact)
        {
            // On the snow the heading and the slope set the skier's attitude every step; a spin left over
            // from the contacts of a landing would only tumble it at the next crest.
            if (!jumping)
            {
                rigidbody.angularVelocity = Vector3.Zero;
            }
            ShapeVelocity(v);
            Push();
            PushWhenSlow();
        }

        if (isPlayer)
        {
            CountDistance();
        }

        CheckGatePassed();
        UpdateTrails();
        WatchForStall();
    }

    // A skier come to rest on something off the snow (a ramp's run-in after a tumble) gets no push and never lands:
    // a computer skier gets up at its safe point, the player's run ends so a press can carry on.
    private void WatchForStall()
    {
        if (State != GameState.running || inGoal || crashed || groundContact || speed >= StallSpeed)
        {
            stalledFor = 0f;
            return;
        }
        stalledFor += Time.fixedDeltaTime;
        if (stalledFor < StallSeconds)
        {
            return;
        }
        stalledFor = 0f;
        Log.Info($"stalled off the snow at z {transform.position.Z:F1}: {name}");
        if (isPlayer)
        {
            GameManager.instance?.Crashed();
        }
        else
        {
            GetUpAtSafePoint();
        }
    }

    // The waiting skier keeps only its vertical motion; the player sways with the start screen's hand.
    private void WaitOnLine()
    {
        var v = rigidbody.velocity;
        rigidbody.velocity = new Vector3(0f, v.Y, 0f);
        rigidbody.angularVelocity = Vector3.Zero;
        groundContact = true;
        if (isComputer)
        {
            return;
        }
        if (StartScreenHand() is { } hand)
        {
            var k = reversedSteering ? 0.5f : -0.5f;
            mouseX = k * hand.localPosition.X / 130f;
        }
        Steer();
    }

    private void CheckGroundContact()
    {
        var onSnow = distAboveGround <= ContactHeight;
        if (onSnow && !groundContact)
        {
            anim?.SetBool("Land", true);
            PlayLandSound();
            landParty?.Emit(10);
            SetupTrails();
            if (!jumping && flying && isPlayer)
            {
                var airTime = Time.time - flyStart;
                if (airTime > 1f)
                {
                    ScoreAirTime(airTime);
                }
            }
            flying = false;
        }
        else if (onSnow)
        {
            anim?.SetBool("Land", false);
        }
        if (!onSnow && groundContact && !jumping && isPlayer)
        {
            flyStart = Time.time;
            flying = true;
        }
        groundContact = onSnow;
    }

    // The finger's drag from where it went down steers; the divisor is half the screen height, not the width.
    private void ReadSteeringInput()
    {
        if (!touching || State != GameState.running)
        {
            return;
        }
        if (!missedAGate)
        {
            mouseX = Math.Clamp((Input.mousePosition.X - touchStartX) * 3.91f / halfScreenHeight, -1.2f, 1.2f);
        }
        if (!reversedSteering)
        {
            mouseX = -mouseX;
        }
    }

    /// <summary>Turns the skier to its heading and stands it on the snow (or on its target up direction in the air).</summary>
    public void Steer()
    {
        if (State == GameState.gameOverCrashed && isPlayer)
        {
            return;
        }
        if (!jumping)
        {
            if (reversedSteering)
            {
                steerAngle = -80f * mouseX;
            }
            else if (isPlayer && CameraViewIsBehind())
            {
                var a = (-100f * mouseX) - CameraYaw();
                while (a > 180f)
                {
                    a -= 360f;
                }
                while (a <= -180f)
                {
                    a += 360f;
                }
                steerAngle = a;
            }
            else
            {
                FollowCourse();
                steerAngle = -80f * mouseX;
                laneX *= 0.999f;
            }

            steerRot = (steerRot * 0.97f) + ((steerAngle - lastSteerAngle) * 0.03f);
            anim?.SetFloat("Turn", steerRot);
            if (isPlayer)
            {
                UpdateThrust();
            }
            lastSteerAngle = steerAngle;

            var heading = Rotation.AngleAxis(steerAngle, transform.up);
            var up = Vector3.Transform(Vector3.UnitY, heading);
            var n = groundContact ? groundNormal : tUp;
            transform.rotation = Rotation.FromToRotation(up, n) * heading;
        }
        if (missedAGate || inGoal)
        {
            mouseX = -1f;
            if (groundContact)
            {
                rigidbody.velocity *= isPlayer ? 0.96f : 0.95f;
            }
        }
    }

    /// <summary>The display levels of push and boost, and the boost burst's rate.</summary>
    private void UpdateThrust()
    {
        var dt = Time.deltaTime;
        boostAdd -= dt;
        boost = Math.Clamp(boost + (boostAdd * dt), 0f, 1f);
        if (boostEmission is not null)
        {
            boostEmission.rateOverTime = boost * 500f;
        }
        if (touching)
        {
            thrust -= thrust * 0.1f * dt * 10f;
            thrust = MathF.Min(1f, thrust + (MathF.Max(0f, 1f - MathF.Abs(steerRot)) * 0.03f * dt * 30f));
        }
        else
        {
            thrust -= thrust * 0.2f * dt * 30f;
        }
        if (!groundContact || jumping)
        {
            thrust = 0f;
            boost = 0f;
        }
        ShowBoostOnStreak();
    }

    // Each step a share of the velocity swings onto the skis (carving); skiing across the fall line costs speed.
    private void ShapeVelocity(Vector3 v)
    {
        if (State != GameState.running && !isComputer)
        {
            return;
        }
        var f = transform.forward;
        var u = speed > 1e-4f ? v / speed : Vector3.Zero;
        var a = MathF.Abs(Vector3.Dot(f, u));
        if (a > 0.9f)
        {
            a = 1f;
        }
        var g = stunned < 1 ? vehicle!.grip : 0f;
        var w = f * speed;
        var ld = levelData!;
        if (distToPath > ld.halfRoadWidth && ld.pathType >= 1)
        {
            // Deep snow off the groomed path: it eats speed and holds the skis harder.
            w *= 1f - (0.45f * ld.snowDepth);
            g *= 4f;
        }
        if (!inGoal)
        {
            var s = vehicle!.slowDownInTurns;
            rigidbody.velocity = (v * (1f - g) * ((1f - s) + (MathF.Max(a, 0.5f) * s))) + (w * g);
        }
    }

    private void Push()
    {
        if (!touching || (State != GameState.running && !(isComputer && !inGoal)))
        {
            return;
        }
        rigidbody.AddRelativeForce(new Vector3(0f, 0f, thrustValue), ForceMode.Acceleration);
        if (transform.position.Z < 5f)
        {
            // The start zone: an extra shove off the line.
            var k = isComputer ? 2.1f : 2f;
            rigidbody.AddRelativeForce(new Vector3(0f, 0f, thrustValue * k), ForceMode.Acceleration);
        }
    }

    // A slow skier gets an ever stronger push until it reaches 8 m/s.
    private void PushWhenSlow()
    {
        if (inGoal)
        {
            return;
        }
        if (speed < 8f)
        {
            rigidbody.AddRelativeForce(new Vector3(0f, 0f, extraSpeed), ForceMode.Acceleration);
            extraSpeed += 0.05f;
        }
        else
        {
            extraSpeed = 0f;
        }
    }

    // Distance marks come closer together the faster the player skis: 4, 3.5, 3, 2.5 apart.
    private void CountDistance()
    {
        var every = GameGlobals.scoreEveryPassedDist;
        if (groundPos.Z > lastScorePosZ + every && !inGoal && !missedAGate)
        {
            ScoreDistance();
            lastScorePosZ += every;
            if (speed > 17f)
            {
                lastScorePosZ -= 0.5f;
            }
            if (speed > 15f)
            {
                lastScorePosZ -= 0.5f;
            }
            if (speed > 13f)
            {
                lastScorePosZ -= 0.5f;
            }
        }
    }

    // ---- touches ----

    public void TouchBegan()
    {
        touching = true;
        touchStartX = Input.mousePosition.X;
        if (isComputer)
        {
            return;
        }
        var state = State;
        if (state is not (GameState.touchToStart or GameState.revived or GameState.bossIntro))
        {
            return;
        }
        var b = 0f;
        if (GameManager.instance?.playerData?.jetpack == true)
        {
            b = GameGlobals.boostForJetPack;
        }
        if (state == GameState.revived)
        {
            b += GameGlobals.boostForRevive;
        }
        if (b > 0f)
        {
            boostParty?.Play();
            boostAdd = 1f;
            var push = transform.forward * b;
            if (rigidbody.isKinematic)
            {
                heldImpulse += push;
            }
            else
            {
                rigidbody.AddForce(push, ForceMode.Impulse);
            }
            StartHighSpeedEffect(3f);
        }
    }

    public void TouchEnded() => touching = false;

    // ---- every frame ----

    protected override void Update()
    {
        if (jet is null)
        {
            return;
        }
        float x, y;
        if (boost > 0f)
        {
            y = EngineRandom.Range(18f, 20f);
            x = EngineRandom.Range(3f, 4f);
        }
        else
        {
            y = EngineRandom.Range(0.1f, 1f);
            x = EngineRandom.Range(0.8f, 1.25f);
        }
        jet.localScale = new Vector3(x, y, x);
    }

    // ---- helpers ----

    private void StandOnSlope(float x, float z)
    {
        transform.rotation = Quaternion.Identity;
        var n = terrain!.GetTerrainNormal(x, z);
        transform.rotation = Rotation.FromToRotation(transform.up, n) * transform.rotation;
    }

    private static float CameraYaw() => Engine.Camera.main?.transform.eulerAngles.Y ?? 0f;

    private GameObject? Create(string templateName)
    {
        var template = PrefabManager.instance?.getPrefab(templateName) ?? Resources.LoadTemplate(templateName);
        if (template is null)
        {
            Log.Warn("could not load from resources: " + templateName);
            return null;
        }
        return Instantiate(template);
    }

    private T? CreatePart<T>(string templateName, Transform parent, Vector3 localPosition)
        where T : Component
    {
        if (Create(templateName) is not { } go)
        {
            return null;
        }
        go.transform.SetParent(parent, keepWorld: false);
        go.transform.localPosition = localPosition;
        return go.GetComponentInChildren<T>(includeInactive: true);
    }

    private static void Paint(MeshRenderer? renderer, int slot, Color color)
    {
        if (renderer is not null && slot >= 0 && slot < renderer.materials.Length && renderer.materials[slot] is { } m)
        {
            m.SetColor(Material.ColorProperty, color);
        }
    }

    private static void Show(MeshRenderer? part, bool visible) => part?.gameObject.SetActive(visible);

    /// <summary>The camera's rush for a boost: only the player's skier has the camera behind it.</summary>
    private void StartHighSpeedEffect(float seconds)
    {
        if (isPlayer)
        {
            CameraScript.instance?.StartHighSpeedEffect(seconds);
        }
    }

    /// <summary>Only the behind view steers relative to the camera; it is the rig's first view.</summary>
    private static bool CameraViewIsBehind() => (CameraScript.instance?.cameraType ?? 0) == (int)CameraViewType.behind;

    /// <summary>The start screen's animated hand, which the waiting player sways with.</summary>
    private static Transform? StartScreenHand() => UI.UIManager.instance?.hand?.transform;
}
