// The crash ragdoll of a skier: limp bones that keep the skier's momentum, and loose vehicle parts.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Skier;

public class Ragdoll : Component
{
    public const string HiddenLayer = "Hidden";

    /// <summary>The bones' share of the skier's velocity when they go limp.</summary>
    public const float BoneSpeedShare = 0.95f;

    /// <summary>The ragdoll's bones.</summary>
    public Rigidbody[] rigidBodies = [];

    /// <summary>The bones' collider objects.</summary>
    public GameObject[] colliders = [];

    /// <summary>Loose vehicle parts: skis, poles, board.</summary>
    public Rigidbody[] vehicleParts = [];

    /// <summary>Each part's parent at set-up (recorded).</summary>
    public Transform?[] vehicleParents = [];

    /// <summary>Each part's local position at set-up (recorded).</summary>
    public Vector3[] vehicleP = [];

    /// <summary>Each part's local Euler angles at set-up (recorded).</summary>
    public Vector3[] vehicleE = [];

    /// <summary>The skier's own (main) rigid body.</summary>
    public Rigidbody? rigidBody;

    public SkierScript? skier;
    public Animator? anim;

    /// <summary>The rig that poses the figure from the animator; it must let go of the bones while they fall.</summary>
    public SkierPose? pose;

    /// <summary>Manual switch for trying the ragdoll out.</summary>
    public bool ragdollToggle;

    /// <summary>The state that <see cref="ragdollToggle"/> was last applied as.</summary>
    public bool ragdollOn;

    public bool isSetup;

    /// <summary>The skier object's layer, recorded.</summary>
    public int layerIndex;

    // The rig writes only the joints' turns and the pelvis's height, so the bones' own places are recorded too and
    // put back when the ragdoll goes off; a fall would otherwise leave the figure pulled apart at its joints.
    private Vector3[] boneP = [];
    private Quaternion[] boneR = [];

    // Poles the rig turns every frame; a pole thrown loose is taken from it until it is put back.
    private Transform? heldLeftPole;
    private Transform? heldRightPole;

    protected override void Start()
    {
        ragdollToggle = false;
        skier = GetComponent<SkierScript>();
    }

    /// <summary>Records the layer, the parts' places and the bones' poses, once: a later set-up would find them where a crash left them.</summary>
    public void Setup()
    {
        if (isSetup)
        {
            return;
        }
        layerIndex = gameObject.layer;
        vehicleParents = new Transform?[vehicleParts.Length];
        vehicleP = new Vector3[vehicleParts.Length];
        vehicleE = new Vector3[vehicleParts.Length];
        for (var i = 0; i < vehicleParts.Length; i++)
        {
            var t = vehicleParts[i].transform;
            vehicleParents[i] = t.parent;
            vehicleP[i] = t.localPosition;
            vehicleE[i] = t.localEulerAngles;
        }
        boneP = new Vector3[rigidBodies.Length];
        boneR = new Quaternion[rigidBodies.Length];
        for (var i = 0; i < rigidBodies.Length; i++)
        {
            var bone = rigidBodies[i];
            bone.collisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
            boneP[i] = bone.transform.localPosition;
            boneR[i] = bone.transform.localRotation;
        }
        isSetup = true;
    }

    /// <summary>On: the bones fall with the skier's momentum and the main body stops; off: the figure is animated again.</summary>
    public void ToggleRagdoll(bool active)
    {
        skier = GetComponent<SkierScript>();
        var carried = (rigidBody?.velocity ?? Vector3.Zero) * BoneSpeedShare;
        if (!active)
        {
            PutBonesBack();
        }
        foreach (var bone in rigidBodies)
        {
            bone.isKinematic = !active;
            // While animated the skier's own colliders meet the world; the bones would only push at it twice.
            bone.detectCollisions = active;
            if (active)
            {
                bone.velocity = carried;
            }
        }
        if (anim is not null)
        {
            anim.enabled = !active;
        }
        if (pose is not null)
        {
            pose.enabled = !active;
        }
        var hidden = Layers.NameToLayer(HiddenLayer);
        foreach (var c in colliders)
        {
            c.layer = active && hidden >= 0 ? hidden : layerIndex;
        }
        var isPlayer = skier is not null && !skier.isComputer;
        if (active && isPlayer)
        {
            Crash();
        }
        else if (!active && isPlayer)
        {
            PutPartsBack();
        }
        if (rigidBody is not null)
        {
            rigidBody.isKinematic = active;
        }
    }

    /// <summary>Adds the force to every bone.</summary>
    public void AddForce(Vector3 force)
    {
        foreach (var bone in rigidBodies)
        {
            bone.AddForce(force);
        }
    }

    /// <summary>Throws the vehicle parts loose where they are, moving as the skier moved, and stops the skier's own body.</summary>
    public void Crash()
    {
        var v = rigidBody?.velocity ?? Vector3.Zero;
        if (pose is not null)
        {
            if (IsPart(pose.leftPole))
            {
                heldLeftPole = pose.leftPole;
                pose.leftPole = null;
            }
            if (IsPart(pose.rightPole))
            {
                heldRightPole = pose.rightPole;
                pose.rightPole = null;
            }
        }
        foreach (var part in vehicleParts)
        {
            part.transform.SetParent(null, keepWorld: true);
            part.isKinematic = false;
            part.detectCollisions = true;
            part.velocity = v;
        }
        if (rigidBody is not null)
        {
            rigidBody.isKinematic = true;
        }
    }

    /// <summary>Destroys the vehicle parts, which may lie loose outside the skier.</summary>
    public void Remove()
    {
        foreach (var part in vehicleParts)
        {
            if (part.gameObject is { destroyed: false } go)
            {
                Destroy(go);
            }
        }
    }

    protected override void Update()
    {
        if (ragdollOn != ragdollToggle)
        {
            ragdollOn = ragdollToggle;
            ToggleRagdoll(ragdollToggle);
        }
    }

    private void PutBonesBack()
    {
        for (var i = 0; i < rigidBodies.Length && i < boneP.Length; i++)
        {
            rigidBodies[i].transform.localPosition = boneP[i];
            rigidBodies[i].transform.localRotation = boneR[i];
        }
    }

    private void PutPartsBack()
    {
        for (var i = 0; i < vehicleParts.Length && i < vehicleP.Length; i++)
        {
            var part = vehicleParts[i];
            if (part.gameObject is not { destroyed: false })
            {
                continue;
            }
            part.isKinematic = true;
            part.detectCollisions = false;
            var t = part.transform;
            if (vehicleParents[i] is { } parent && !parent.gameObject.destroyed)
            {
                t.SetParent(parent, keepWorld: false);
            }
            t.localPosition = vehicleP[i];
            t.localEulerAngles = vehicleE[i];
        }
        if (pose is not null)
        {
            pose.leftPole ??= heldLeftPole;
            pose.rightPole ??= heldRightPole;
        }
        heldLeftPole = null;
        heldRightPole = null;
    }

    private bool IsPart(Transform? t)
    {
        if (t is null)
        {
            return false;
        }
        foreach (var part in vehicleParts)
        {
            if (part.transform == t)
            {
                return true;
            }
        }
        return false;
    }
}
