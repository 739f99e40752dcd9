// Builds a whole skier template: the jointed figure (its parts are the ragdoll's bones), equipment, colliders, animator and the skier itself.
using System.Numerics;
using Pistova.Engine;
using Pistova.Skier;

namespace Pistova.Content;

/// <summary>
/// Assembles a complete skier object from a look: Build makes the jointed body, hangs the gear the
/// ride style calls for on it, then adds colliders, animator, pose, skier and ragdoll to one root.
/// Arm and Leg return their joints so that Build can parent them, turn them into bones and hand
/// their transforms to the pose. Bone and Loose append to lists that the ragdoll receives near the
/// end. Order matters: a parent bone is made before its child, the references are wired before the
/// pose is applied, and the loose parts' layer is set after the whole tree's.
/// </summary>
public static class SkierFigure
{
    /// <summary>
    /// Distance from hip to knee. The pose, the thigh mesh, the knee's offset in Leg and the
    /// thigh's capsule draw on this one value, so a change here keeps them in step.
    /// </summary>
    public const float ThighLength = 0.42f;
    /// <summary>
    /// Distance from knee to ankle, shared in the same way. With the thigh it puts the ankle 0.42 +
    /// 0.4 = 0.82 below the hip when the leg is straight.
    /// </summary>
    public const float ShinLength = 0.4f;

    // Ankle joints stand this high above the ski's base: ski, binding and the boot's sole under the joint.
    private const float SkiAnkle = 0.125f;
    /// <summary>
    /// Used for the snowboard only; the mono-ski and the snow bike take the ski value.
    /// </summary>
    private const float BoardAnkle = 0.132f;

    private static readonly Color DefaultSkin = new(0.96f, 0.76f, 0.62f, 1f);
    private static readonly Color DarkGrey = new(0.12f, 0.12f, 0.15f, 1f);
    private static readonly Color Metal = new(0.72f, 0.74f, 0.78f, 1f);

    /// <summary>
    /// Lengths under the model are unscaled, because its LocalScale applies the body scale to them.
    /// What hangs directly on the root must be multiplied by that scale by hand.
    /// </summary>
    public static GameObject Build(SkierLook look)
    {
        // A negative index, for a layer name that is not found, becomes layer 0.
        var player = Math.Max(0, Layers.NameToLayer("Player"));
        var slots = BodyMaterials();
        // The same gold instance dresses the helmet crest below and is handed to the skier as
        // goldMaterial.
        var gold = new Material("Gold") { color = new Color(1f, 0.78f, 0.18f, 1f) };

        // noPoles must stay the exact opposite of the test that builds the poles further down:
        // skis and mono-ski get them, snowboard and snow bike do not. The joint transforms are
        // still unset here and are filled in once the root exists.
        var pose = new SkierPose
        {
            thighLength = ThighLength,
            shinLength = ShinLength,
            rideHeight = look.rideHeight,
            rideBend = look.rideBend,
            seated = look.style == RideStyle.SnowBike,
            noPoles = look.style is RideStyle.Snowboard or RideStyle.SnowBike,
        };
        var skier = new SkierScript
        {
            isBoss = look.isBoss,
            jumpMargin = look.jumpMargin,
            goldMaterial = gold,
            mIndex = SkierMeshes.OutfitSlots,
        };

        // The lean pivot sits at ankle height and the pelvis hangs from it, so tilting the pivot
        // swings the body about the ankles while the skis, which are children of the model, stay
        // flat. The pelvis ends up ankleHeight + rideHeight above the ski's base.
        var ankleHeight = look.style == RideStyle.Snowboard ? BoardAnkle : SkiAnkle;
        var lean = new GameObject("Lean") { LocalPosition = new Vector3(0f, ankleHeight, 0f) };
        var pelvis = Part("Pelvis", SkierMeshes.Pelvis(), slots, new Vector3(0f, look.rideHeight, 0f));
        var torso = Part("Torso", SkierMeshes.Torso(), slots, new Vector3(0f, 0.08f, 0f));
        var head = Part("Head", SkierMeshes.Head(), slots, new Vector3(0f, 0.48f, 0f));
        var (leftShoulder, leftElbow, leftHand) = Arm("Left", -1f, slots);
        var (rightShoulder, rightElbow, rightHand) = Arm("Right", 1f, slots);
        var (leftHip, leftKnee, leftAnkle) = Leg("Left", -1f, slots);
        var (rightHip, rightKnee, rightAnkle) = Leg("Right", 1f, slots);
        // Each part's position is relative to its parent, so turning the torso carries head and
        // arms along, and moving the pelvis carries everything. The forearm, hand, shin and boot
        // were already nested by Arm and Leg.
        pelvis.Children.Add(torso);
        pelvis.Children.Add(leftHip);
        pelvis.Children.Add(rightHip);
        torso.Children.Add(head);
        torso.Children.Add(leftShoulder);
        torso.Children.Add(rightShoulder);
        lean.Children.Add(pelvis);

        // The parts are also the ragdoll's bones: kinematic while the rig poses them, jointed at their pivots.
        var bones = new List<Rigidbody>();
        // Bone adds one entry to this list and one to bones on each call, so the same index in
        // both means the same part: pelvis, torso, head, then the arms and the legs, left before
        // right.
        var boneColliders = new List<GameObject>();
        // The pelvis is the root of the joint chain: with no parent it gets no joint, and its zero
        // swing and twist go unused. It comes first because the torso and thighs need its body to
        // connect to.
        var pelvisBone = Bone(pelvis, null, new BoxCollider { size = new Vector3(0.32f, 0.2f, 0.21f) }, 0.15f, Vector3.UnitY, 0f, 0f, bones, boneColliders);
        // The box reaches from 0.01 to 0.47 above the torso's pivot, which ends it just under the
        // neck joint at 0.48.
        var torsoBone = Bone(torso, pelvisBone, new BoxCollider { center = new Vector3(0f, 0.24f, 0f), size = new Vector3(0.36f, 0.46f, 0.23f) }, 0.2f, Vector3.UnitY, 30f, 25f, bones, boneColliders);
        Bone(head, torsoBone, new SphereCollider { center = new Vector3(0f, 0.16f, 0f), radius = 0.12f }, 0.08f, Vector3.UnitY, 40f, 45f, bones, boneColliders);
        foreach (var (shoulder, elbow) in new[] { (leftShoulder, leftElbow), (rightShoulder, rightElbow) })
        {
            // The capsule is 0.3 long while the elbow lies 0.28 below the shoulder, so it overlaps
            // the forearm's by 0.02. The forearm's 0.38 runs 0.12 past the wrist at 0.26, to cover
            // the hand, which has no bone of its own.
            var upper = Bone(shoulder, torsoBone, Limb(0.3f, 0.05f), 0.05f, -Vector3.UnitY, 80f, 40f, bones, boneColliders);
            // The hand rides on the forearm's bone.
            Bone(elbow, upper, Limb(0.38f, 0.045f), 0.04f, -Vector3.UnitY, 70f, 20f, bones, boneColliders);
        }
        foreach (var (hip, knee) in new[] { (leftHip, leftKnee), (rightHip, rightKnee) })
        {
            // The capsule ends 0.04 below the knee. The shin's ends 0.1 below the ankle, and with
            // the ankle 0.125 above the ski's base that leaves 0.025 clear when the leg stands
            // upright.
            var thigh = Bone(hip, pelvisBone, Limb(ThighLength + 0.04f, 0.07f), 0.1f, -Vector3.UnitY, 60f, 20f, bones, boneColliders);
            // The boot rides on the shin's bone.
            Bone(knee, thigh, Limb(ShinLength + 0.1f, 0.065f), 0.07f, -Vector3.UnitY, 50f, 10f, bones, boneColliders);
        }

        var helmet = Gear("GoldHelmet", SkierMeshes.HelmetCrest(), [gold], Vector3.Zero, Vector3.One);
        head.Children.Add(helmet);
        var padMaterial = new Material("Pad") { color = new Color(0.18f, 0.19f, 0.22f, 1f) };
        var leftPad = Gear("LeftPad", SkierMeshes.ShoulderPad(), [padMaterial], new Vector3(-0.19f, 0.44f, 0f), Vector3.One);
        // The same pad shape as the left, mirrored by the negative X scale.
        var rightPad = Gear("RightPad", SkierMeshes.ShoulderPad(), [padMaterial], new Vector3(0.19f, 0.44f, 0f), new Vector3(-1f, 1f, 1f));
        torso.Children.Add(leftPad);
        torso.Children.Add(rightPad);
        var flameMaterial = new Material("Flame") { color = new Color(1f, 0.62f, 0.15f, 1f), unlit = true };
        var jetFlame = Gear("Jet", SkierMeshes.Flame(), [flameMaterial], new Vector3(0f, -0.17f, 0f), Vector3.One);
        var jetPack = Gear("JetPack", SkierMeshes.JetPack(), [new Material("Tank") { color = Metal }, new Material("Strap") { color = new Color(0.85f, 0.12f, 0.1f, 1f) }], new Vector3(0f, 0.22f, -0.17f), Vector3.One);
        // The flame is a child of the pack, so its offset counts from there: 0.22 − 0.17 puts it
        // 0.05 above the torso's pivot, and it moves with the pack.
        jetPack.Children.Add(jetFlame);
        torso.Children.Add(jetPack);

        // A scale acts on the children and not on the object's own position, so the ski base lies
        // exactly centerY below the root at any body scale. The root's colliders use the same
        // −centerY to meet it.
        var model = new GameObject("Model")
        {
            LocalPosition = new Vector3(0f, -look.centerY, 0f),
            LocalScale = new Vector3(look.bodyScale, look.bodyScale, look.bodyScale),
        };
        model.Children.Add(lean);

        // A style fills in only the gear it carries. The rest stay null, are skipped when the
        // loose parts are made, and reach the skier as null.
        MeshRenderer? leftPoleModel = null, rightPoleModel = null, leftSkiModel = null, rightSkiModel = null, boardModel = null, bikeModel = null;
        var skiMaterials = new[] { new Material("Ski") { color = look.skiColor }, new Material("Ski Accent") { color = look.accentColor } };
        // Each case must set footX, while footZ stays 0 unless the gear puts the feet forward.
        // Both feed the pose's feet and the trail anchors, so they have to agree with where the
        // case places its gear.
        float footX, footZ = 0f;
        switch (look.style)
        {
            case RideStyle.Snowboard:
                {
                    // The one constant goes to the board's mesh and to footX, so the mesh and the
                    // feet use the same spacing.
                    const float stance = 0.23f;
                    var board = Gear("Snowboard", SkierMeshes.Snowboard(look.skiLength, look.skiWidth, stance), skiMaterials, Vector3.Zero, Vector3.One);
                    boardModel = board.GetComponent<MeshRenderer>();
                    model.Children.Add(board);
                    pose.stanceYaw = 80f;
                    footX = stance;
                    break;
                }
            case RideStyle.SnowBike:
                {
                    const float seat = 0.55f;
                    var bike = Gear("SnowBike", SkierMeshes.SnowBike(seat), [new Material("Frame") { color = look.skiColor }, new Material("Bike Skis") { color = look.accentColor }], Vector3.Zero, Vector3.One);
                    bikeModel = bike.GetComponent<MeshRenderer>();
                    model.Children.Add(bike);
                    // The bike's small skis have a fixed size that ignores the look's ski length
                    // and width. The 0.55 and 0.08 are repeated where their loose colliders are
                    // sized, and the offsets 0.24 and 0.22 return as footX and footZ; change them
                    // together.
                    var left = Gear("LeftSki", SkierMeshes.Ski(0.55f, 0.08f, false), skiMaterials, new Vector3(-0.24f, 0f, 0.22f), Vector3.One);
                    var right = Gear("RightSki", SkierMeshes.Ski(0.55f, 0.08f, false), skiMaterials, new Vector3(0.24f, 0f, 0.22f), Vector3.One);
                    leftSkiModel = left.GetComponent<MeshRenderer>();
                    rightSkiModel = right.GetComponent<MeshRenderer>();
                    model.Children.Add(left);
                    model.Children.Add(right);
                    pose.seatShift = -0.2f;
                    footX = 0.24f;
                    footZ = 0.22f;
                    break;
                }
            case RideStyle.MonoSki:
                {
                    var mono = Gear("MonoSki", SkierMeshes.Ski(look.skiLength, look.skiWidth, look.twinTip), skiMaterials, Vector3.Zero, Vector3.One);
                    // The mono-ski shares the board's variable, so it is the renderer that the
                    // skier gets as snowboardModel.
                    boardModel = mono.GetComponent<MeshRenderer>();
                    model.Children.Add(mono);
                    footX = 0.075f;
                    break;
                }
            // Handles Skis, and would also catch a style added to the enum without a case of its
            // own.
            default:
                {
                    const float gauge = 0.12f;
                    var left = Gear("LeftSki", SkierMeshes.Ski(look.skiLength, look.skiWidth, look.twinTip), skiMaterials, new Vector3(-gauge, 0f, 0f), Vector3.One);
                    var right = Gear("RightSki", SkierMeshes.Ski(look.skiLength, look.skiWidth, look.twinTip), skiMaterials, new Vector3(gauge, 0f, 0f), Vector3.One);
                    leftSkiModel = left.GetComponent<MeshRenderer>();
                    rightSkiModel = right.GetComponent<MeshRenderer>();
                    model.Children.Add(left);
                    model.Children.Add(right);
                    footX = gauge;
                    break;
                }
        }
        // What flies loose off the player in a crash.
        var vehicleParts = new List<Rigidbody>();
        // Collected apart from the bones' colliders because these objects are moved to another
        // layer at the end.
        var partColliders = new List<GameObject>();
        // The bike's frame is left out of this loop because it needs a taller box. Counting the
        // poles added later, skis give four loose parts, the mono-ski three, the snow bike three
        // and the snowboard one.
        foreach (var gear in new[] { leftSkiModel, rightSkiModel, boardModel })
        {
            if (gear is not null)
            {
                var length = look.style == RideStyle.SnowBike ? 0.55f : look.skiLength;
                var width = look.style == RideStyle.SnowBike ? 0.08f : look.skiWidth;
                // Centred at 0.02 with a height of 0.04, the box rests on the ski's base line and
                // does not reach below it.
                Loose(gear.gameObject, new BoxCollider { center = new Vector3(0f, 0.02f, 0f), size = new Vector3(width, 0.04f, length) }, 0.1f, vehicleParts, partColliders);
            }
        }
        if (bikeModel is not null)
        {
            // The box covers heights 0 to 0.6 and runs from 0.5 behind the bike's origin to 1.0 in
            // front of it.
            Loose(bikeModel.gameObject, new BoxCollider { center = new Vector3(0f, 0.3f, 0.25f), size = new Vector3(0.3f, 0.6f, 1.5f) }, 0.3f, vehicleParts, partColliders);
        }
        pose.leftFoot = new Vector3(-footX, 0f, footZ);
        pose.rightFoot = new Vector3(footX, 0f, footZ);
        if (look.style is RideStyle.Skis or RideStyle.MonoSki)
        {
            var poleMaterials = new[] { new Material("Pole") { color = Metal }, new Material("Pole Grip") { color = DarkGrey } };
            var leftPole = Gear("LeftPole", SkierMeshes.Pole(1.12f), poleMaterials, new Vector3(0f, -0.05f, 0.01f), Vector3.One);
            // The right pole gets new materials made from the left's, whereas a pair of skis is
            // given one array between them.
            var rightPole = Gear("RightPole", SkierMeshes.Pole(1.12f), [new Material(poleMaterials[0]), new Material(poleMaterials[1])], new Vector3(0f, -0.05f, 0.01f), Vector3.One);
            leftHand.Children.Add(leftPole);
            rightHand.Children.Add(rightPole);
            leftPoleModel = leftPole.GetComponent<MeshRenderer>();
            rightPoleModel = rightPole.GetComponent<MeshRenderer>();
            foreach (var pole in new[] { leftPole, rightPole })
            {
                // The capsule hangs from the hand end: centred at −0.56 with a height of 1.12, it
                // spans 0 to −1.12, the length passed to the pole's mesh.
                Loose(pole, new CapsuleCollider { center = new Vector3(0f, -0.56f, 0f), radius = 0.015f, height = 1.12f }, 0.05f, vehicleParts, partColliders);
            }
            pose.leftPole = leftPole.transform;
            pose.rightPole = rightPole.transform;
        }

        // Trail anchors under the skis; their scale makes the trail's (0, −5, 5) land at the ski's base.
        var leftSkiAnchor = new GameObject("LeftSkiAnchor") { LocalPosition = new Vector3(-footX, 0.05f, footZ - 0.05f), LocalScale = new Vector3(0.01f, 0.01f, 0.01f) };
        // For skis, footX = 0.12 puts this anchor at (0.12, 0.05, −0.05). The trail's offset times
        // 0.01 is (0, −0.05, 0.05), and the sum (0.12, 0, 0) is the foot's place on the base.
        var rightSkiAnchor = new GameObject("RightSkiAnchor") { LocalPosition = new Vector3(footX, 0.05f, footZ - 0.05f), LocalScale = new Vector3(0.01f, 0.01f, 0.01f) };
        model.Children.Add(leftSkiAnchor);
        model.Children.Add(rightSkiAnchor);
        // Snow spray from behind each ski, in the anchors' small units; the ride sets how much and how far.
        var leftSpray = Spray();
        var rightSpray = Spray();
        // At the anchor's scale of 0.01, SprayPlace comes to 0.1 above the anchor and 0.25 behind
        // it.
        leftSkiAnchor.Children.Add(new GameObject("LeftSpray") { LocalPosition = SprayPlace, LocalEuler = SprayTurn, Components = { leftSpray } });
        rightSkiAnchor.Children.Add(new GameObject("RightSpray") { LocalPosition = SprayPlace, LocalEuler = SprayTurn, Components = { rightSpray } });
        var crash = SkierTemplates.Particles(new Color(1f, 1f, 1f, 0.9f), 0.1f, 0.45f);
        crash.main.startSpeed = new MinMaxCurve(2f, 6f);
        crash.main.startLifetime = new MinMaxCurve(0.5f, 1.2f);
        crash.main.gravityModifier = 0.5f;
        crash.shape.shapeType = ParticleSystemShapeType.Sphere;
        crash.shape.radius = 0.5f;
        model.Children.Add(new GameObject("CrashParty") { LocalPosition = new Vector3(0f, 0.8f, 0f), Components = { crash } });

        // Colliders ride on the root, clear of the animated parts: two runners under the feet and the body.
        var s = look.bodyScale;
        // The trailing s multiplies whichever arm is chosen. For example, skis 1.6 long at a body
        // scale of 1.2 give a runner 1.6 × 0.85 × 1.2 = 1.632 long.
        var runner = look.style switch
        {
            RideStyle.SnowBike => new Vector3(0.1f, 0.04f, 1.1f),
            RideStyle.Snowboard => new Vector3(look.skiWidth * 0.5f, 0.04f, look.skiLength * 0.9f),
            RideStyle.MonoSki => new Vector3(look.skiWidth * 0.5f, 0.04f, look.skiLength * 0.9f),
            _ => new Vector3(0.1f, 0.04f, look.skiLength * 0.85f),
        } * s;
        // On a single board each runner is half the width and its centre a quarter of the width
        // out, so the two meet in the middle and together span the board. For skis 0.12 repeats
        // the gauge used above.
        var runnerX = look.style switch
        {
            RideStyle.Snowboard or RideStyle.MonoSki => look.skiWidth * 0.25f,
            RideStyle.SnowBike => 0.1f,
            _ => 0.12f,
        } * s;
        // The box is raised by half its height, so its underside lies at −centerY, level with the
        // visible ski's base.
        var colliderLeft = new GameObject("LeftSkiCollider")
        {
            Layer = player,
            LocalPosition = new Vector3(-runnerX, -look.centerY, 0f),
            Components = { new BoxCollider { center = new Vector3(0f, runner.Y * 0.5f, 0f), size = runner } },
        };
        var colliderRight = new GameObject("RightSkiCollider")
        {
            Layer = player,
            LocalPosition = new Vector3(runnerX, -look.centerY, 0f),
            Components = { new BoxCollider { center = new Vector3(0f, runner.Y * 0.5f, 0f), size = runner } },
        };
        // With the centre 1.1 above the base and a height of 0.9, the capsule covers 0.65 to 1.55
        // above it, times the scale. That keeps it off the snow, which the runners touch first
        // when the skier is upright.
        var colliderBody = new GameObject("BodyCollider")
        {
            Layer = player,
            LocalPosition = new Vector3(0f, -look.centerY + (1.1f * s), 0f),
            Components = { new CapsuleCollider { radius = 0.22f * s, height = 0.9f * s } },
        };

        var root = new GameObject(look.title)
        {
            Layer = player,
            Components =
            {
                // The skis slide freely; the grip is the skier's own (it turns the velocity onto the skis).
                new Rigidbody { mass = 1f, drag = 10f, isKinematic = true, friction = 0f },
                BuildAnimator(),
            },
            Children = { model, colliderLeft, colliderRight, colliderBody },
        };
        var anim = root.GetComponent<Animator>()!;
        // The pose works through these transforms, so they must be in place before Apply is called
        // at the end.
        pose.anim = anim;
        pose.lean = lean.transform;
        pose.pelvis = pelvis.transform;
        pose.torso = torso.transform;
        pose.neck = head.transform;
        pose.leftShoulder = leftShoulder.transform;
        pose.leftElbow = leftElbow.transform;
        pose.rightShoulder = rightShoulder.transform;
        pose.rightElbow = rightElbow.transform;
        pose.leftHip = leftHip.transform;
        pose.leftKnee = leftKnee.transform;
        pose.leftAnkle = leftAnkle.transform;
        pose.rightHip = rightHip.transform;
        pose.rightKnee = rightKnee.transform;
        pose.rightAnkle = rightAnkle.transform;

        skier.anim = anim;
        skier.body = pelvis;
        skier.head = head;
        // The pelvis's renderer stands for the whole body here, since the body parts are given the
        // same material array.
        skier.model = pelvis.GetComponent<MeshRenderer>();
        skier.colliderLeftSki = colliderLeft;
        skier.colliderRightSki = colliderRight;
        skier.colliderBody = colliderBody;
        skier.leftPoleModel = leftPoleModel;
        skier.rightPoleModel = rightPoleModel;
        skier.leftSkiModel = leftSkiModel;
        skier.rightSkiModel = rightSkiModel;
        skier.snowboardModel = boardModel;
        skier.bikeModel = bikeModel;
        skier.helmet = helmet.GetComponent<MeshRenderer>();
        skier.leftPad = leftPad.GetComponent<MeshRenderer>();
        skier.rightPad = rightPad.GetComponent<MeshRenderer>();
        skier.jetPack = jetPack.GetComponent<MeshRenderer>();
        skier.jet = jetFlame.transform;
        // These are the trail anchors, not the visible skis, so they exist for every ride style,
        // the snowboard included.
        skier.leftSki = leftSkiAnchor.transform;
        skier.rightSki = rightSkiAnchor.transform;
        skier.leftHand = leftHand.transform;
        skier.rightHand = rightHand.transform;
        skier.leftParticles = leftSpray;
        skier.rightParticles = rightSpray;
        skier.crashParty = crash;
        // The bones and loose parts are copied out of the lists here, so a Bone or Loose call
        // placed after this point would not reach the ragdoll. Its rigidBody is the root's own
        // body, which is not among the bones.
        var ragdoll = new Ragdoll
        {
            rigidBodies = [.. bones],
            colliders = [.. boneColliders],
            vehicleParts = [.. vehicleParts],
            rigidBody = root.GetComponent<Rigidbody>(),
            anim = anim,
            pose = pose,
        };
        skier.ragdoll = ragdoll;
        root.AddComponent(skier);
        root.AddComponent(pose);
        root.AddComponent(ragdoll);
        // Reaches the whole tree, loose parts' colliders included. It must therefore run before
        // the loop below, or it would overwrite the layer set there.
        SetLayer(root, player);
        // Loose parts land on the snow field, which only "Hidden" meets among the skier's layers; their collider
        // objects carry no mesh, so that layer hides nothing.
        var hidden = Math.Max(0, Layers.NameToLayer("Hidden"));
        foreach (var c in partColliders)
        {
            c.layer = hidden;
        }
        // Pose once so the figure stands right before its first frame.
        pose.Apply(1f);
        return root;
    }

    /// <summary>The animator every skier template carries: the race's parameters and the shove and boss states.</summary>
    public static Animator BuildAnimator() => new()
    {
        Parameters =
        {
            AnimatorParameter.Bool("Flying"),
            AnimatorParameter.Bool("Jump"),
            AnimatorParameter.Bool("UpsideDown"),
            AnimatorParameter.Bool("Winner"),
            AnimatorParameter.Bool("Loser"),
            AnimatorParameter.Bool("Thrust"),
            AnimatorParameter.Bool("Land"),
            AnimatorParameter.Float("Turn"),
            AnimatorParameter.Trigger("Boss"),
        },
        States =
        {
            new AnimatorState("Ride", 1f, loop: true),
            new AnimatorState("Push_L", 0.45f, next: "Ride"),
            new AnimatorState("Push_R", 0.45f, next: "Ride"),
            new AnimatorState("Boss", 1.6f, next: "Ride"),
        },
        Transitions = { new AnimatorTransition(null, "Boss", new AnimatorCondition("Boss")) },
    };

    /// <summary>The body's material slots; every part of one figure draws from this one array, so an outfit reaches them all.</summary>
    private static Material[] BodyMaterials()
    {
        // Slots are filled by named index, so the order of these lines does not matter. A slot
        // added to SkierMeshes needs a line here, or its entry stays null.
        var m = new Material[SkierMeshes.SlotCount];
        m[SkierMeshes.Skin] = new Material("Skin") { color = DefaultSkin };
        m[SkierMeshes.Shoe] = new Material("Shoe") { color = DarkGrey };
        m[SkierMeshes.Pants] = new Material("Pants") { color = new Color(0.17f, 0.23f, 0.4f, 1f) };
        m[SkierMeshes.Goggles] = new Material("Goggles") { color = new Color(0.95f, 0.72f, 0.02f, 1f) };
        m[SkierMeshes.Helmet] = new Material("Helmet") { color = Color.white };
        m[SkierMeshes.JacketB] = new Material("Jacket B") { color = Color.white };
        m[SkierMeshes.JacketA] = new Material("Jacket A") { color = new Color(0.12f, 0.47f, 0.82f, 1f) };
        m[SkierMeshes.Dark] = new Material("Dark") { color = DarkGrey };
        return m;
    }

    // Level with the skis' top and a quarter metre behind the boots, thrown backwards and up.
    private static readonly Vector3 SprayPlace = new(0f, 10f, -25f);
    private static readonly Vector3 SprayTurn = new(-30f, 180f, 0f);

    /// <summary>
    /// Returns a new particle system on each call, one for each ski.
    /// </summary>
    private static ParticleSystem Spray()
    {
        var spray = SkierTemplates.Particles(new Color(1f, 1f, 1f, 0.8f), 0.04f, 0.08f);
        spray.main.startSpeed = new MinMaxCurve(0.2f, 0.8f);
        spray.main.startLifetime = new MinMaxCurve(0.3f, 0.7f);
        spray.shape.shapeType = ParticleSystemShapeType.Cone;
        spray.shape.angle = 25f;
        return spray;
    }

    private static GameObject Part(string name, Mesh mesh, Material[] slots, Vector3 position) => new(name)
    {
        LocalPosition = position,
        Components = { new MeshFilter(mesh), new MeshRenderer { materials = slots } },
    };

    /// <summary>
    /// Unlike Part, takes its own materials and a scale, so equipment does not change with the
    /// body's slots.
    /// </summary>
    private static GameObject Gear(string name, Mesh mesh, Material[] materials, Vector3 position, Vector3 scale) => new(name)
    {
        LocalPosition = position,
        LocalScale = scale,
        Components = { new MeshFilter(mesh), new MeshRenderer(materials) },
    };

    /// <summary>
    /// A sign of −1 builds the left arm and 1 the right. Offsets count from the joint above, so a
    /// straight arm puts the hand 0.28 + 0.26 = 0.54 below the shoulder.
    /// </summary>
    private static (GameObject shoulder, GameObject elbow, GameObject hand) Arm(string side, float sign, Material[] slots)
    {
        var hand = Part(side + "Hand", SkierMeshes.Hand(), slots, new Vector3(0f, -0.26f, 0f));
        var elbow = Part(side + "Forearm", SkierMeshes.Forearm(), slots, new Vector3(0f, -0.28f, 0f));
        var shoulder = Part(side + "UpperArm", SkierMeshes.UpperArm(), slots, new Vector3(sign * 0.23f, 0.4f, 0f));
        elbow.Children.Add(hand);
        shoulder.Children.Add(elbow);
        return (shoulder, elbow, hand);
    }

    /// <summary>
    /// Works like Arm, with the hip 0.09 to the side and 0.03 below the pelvis's pivot. A straight
    /// leg therefore has its ankle 0.85 below the pelvis.
    /// </summary>
    private static (GameObject hip, GameObject knee, GameObject ankle) Leg(string side, float sign, Material[] slots)
    {
        var ankle = Part(side + "Boot", SkierMeshes.Boot(), slots, new Vector3(0f, -ShinLength, 0f));
        var knee = Part(side + "Shin", SkierMeshes.Shin(ShinLength), slots, new Vector3(0f, -ThighLength, 0f));
        var hip = Part(side + "Thigh", SkierMeshes.Thigh(ThighLength), slots, new Vector3(sign * 0.09f, -0.03f, 0f));
        knee.Children.Add(ankle);
        hip.Children.Add(knee);
        return (hip, knee, ankle);
    }

    private static void SetLayer(GameObject go, int layer) => go.SetLayerRecursively(layer);

    /// <summary>Makes a part a bone: a kinematic body, a joint at its pivot to the bone above, and a collider object of its own.</summary>
    private static Rigidbody Bone(GameObject part, Rigidbody? parent, Collider shape, float mass, Vector3 axis, float swing, float twist, List<Rigidbody> bones, List<GameObject> colliders)
    {
        // The centre of mass is given, not found from the collider: the collider object wakes after the joint is
        // built, and a centre that moved then would leave the joint's anchors off the pivot.
        var centre = shape switch
        {
            BoxCollider box => box.center,
            SphereCollider sphere => sphere.center,
            CapsuleCollider capsule => capsule.center,
            _ => Vector3.Zero,
        };
        var body = new Rigidbody { mass = mass, isKinematic = true, detectCollisions = false, angularDrag = 0.5f, centerOfMass = centre };
        part.AddComponent(body);
        // The twist limit is given once and applied both ways: 25 for the torso allows −25 to 25.
        if (parent is not null)
        {
            part.AddComponent(new CharacterJoint
            {
                connectedBody = parent,
                axis = axis,
                swingLimit = swing,
                lowTwistLimit = -twist,
                highTwistLimit = twist,
            });
        }
        // As a child object the shape follows its part, yet can be switched or moved to another
        // layer without touching the part's mesh.
        var collider = new GameObject(part.name + " Collider") { Components = { shape } };
        part.Children.Add(collider);
        bones.Add(body);
        colliders.Add(collider);
        return body;
    }

    /// <summary>A capsule down a limb from its pivot.</summary>
    private static CapsuleCollider Limb(float length, float radius) => new() { center = new Vector3(0f, -length * 0.5f, 0f), radius = radius, height = length };

    /// <summary>Makes a piece of equipment a loose part: a kinematic body that keeps to its place until a crash throws it off.</summary>
    private static void Loose(GameObject part, Collider shape, float mass, List<Rigidbody> parts, List<GameObject> colliders)
    {
        // No centre of mass is given here, as a loose part has no joint whose anchors could be put
        // off by it.
        var body = new Rigidbody { mass = mass, isKinematic = true, detectCollisions = false, angularDrag = 0.3f };
        part.AddComponent(body);
        var collider = new GameObject(part.name + " Collider") { Components = { shape } };
        part.Children.Add(collider);
        parts.Add(body);
        colliders.Add(collider);
    }
}
