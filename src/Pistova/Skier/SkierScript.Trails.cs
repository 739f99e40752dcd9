// Ski ribbons, snow spray and the speed streak behind the skier.
using System.Numerics;
using Pistova.Course;
using Pistova.Engine;

namespace Pistova.Skier;

public partial class SkierScript
{
    public const string TrailTemplate = "Trail";

    // The ribbon hangs 5 down and 5 forward in the ski anchor's small units (its base under the boot).
    private static readonly Vector3 TrailHang = new(0f, -5f, 5f);

    // The spray sits this far below its authored place, in the anchor's units; deep snow lifts it back up.
    private static readonly Vector3 SprayDrop = new(0f, -10f, 0f);

    // The width the ribbons' taper was last worked out for; it follows only once the width has moved on.
    private float ribbonCurveWidth = float.NaN;

    // The ribbons in trails with their objects and the template each came from: they go back to the pool.
    private readonly List<(TrailRenderer ribbon, GameObject root, Template template)> trailObjects = new(64);

    /// <summary>New ribbons and spray from the skis.</summary>
    internal void SetupTrails()
    {
        StopTrails();
        var template = PrefabManager.instance?.getPrefab(TrailTemplate) ?? Resources.LoadTemplate(TrailTemplate);
        if (template is null)
        {
            Log.Warn("could not load from resources: " + TrailTemplate);
        }
        else
        {
            leftTrail = NewRibbon(template, leftSki);
            rightTrail = NewRibbon(template, rightSki);
        }
        trailTime = Time.time;
        StartSpray(leftParticles);
        StartSpray(rightParticles);
    }

    private static void StartSpray(ParticleSystem? spray)
    {
        if (spray is null)
        {
            return;
        }
        spray.emission.rateOverTime = 0f;
        spray.forceOverLifetime.x = 0f;
        spray.forceOverLifetime.y = 0f;
        spray.forceOverLifetime.z = 0f;
        spray.Play();
    }

    /// <summary>Leaves the current ribbons on the snow where they were drawn and stops the spray.</summary>
    internal void StopTrails()
    {
        leftTrail?.Detach();
        rightTrail?.Detach();
        leftTrail = null;
        rightTrail = null;
        leftParticles?.Stop();
        rightParticles?.Stop();
    }

    /// <summary>Takes every ribbon this skier drew off the snow; they wait in the pool for the next ones.</summary>
    internal void RemoveTrails()
    {
        foreach (var (ribbon, root, template) in trailObjects)
        {
            RibbonPool.Give(template, root, ribbon);
        }
        trails.Clear();
        trailObjects.Clear();
        leftTrail = null;
        rightTrail = null;
    }

    /// <summary>Ribbon shape, spray place, direction and amount, and the glide sound, from the skier's motion.</summary>
    internal void UpdateTrails()
    {
        var v = rigidbody.velocity;
        var s = v.Length();
        var u = s > 1e-5f ? v / s : Vector3.Zero;
        var t = transform;
        var f = t.forward;
        var r = t.right;
        var up = t.up;

        // Running straight the groove is a ski wide; sliding sideways it is a ski long.
        var c = Vector3.Dot(u, f);
        var width = skiWidth + ((1f - (c * c)) * skiLength);
        // Full width for a ski's width behind the skis, then down to nothing at the oldest end.
        if (float.IsNaN(ribbonCurveWidth) || MathF.Abs(width - ribbonCurveWidth) > 0.002f)
        {
            ribbonCurveWidth = width;
        }
        var taperFrom = 0.1f / ribbonCurveWidth;
        var ribbonTime = MathF.Min(5f, Time.time - trailTime) * s;
        ShapeRibbon(leftTrail, width, taperFrom, ribbonTime);
        ShapeRibbon(rightTrail, width, taperFrom, ribbonTime);

        var q = Vector3.Dot(u, r);
        var side = Mathf.Sign(q);
        var skid = MathF.Abs(q) > 0.6f ? (MathF.Abs(q) - 0.6f) * 1.6666666f : 0f;

        var offPath = IsOffPath();
        var ld = levelData;
        var depth = ld?.snowDepth ?? 0f;
        Vector3 drop;
        float depthRate;
        if (offPath)
        {
            drop = SprayDrop + (Vector3.UnitY * depth * 150f);
            depthRate = depth * 50f;
        }
        else
        {
            drop = SprayDrop;
            depthRate = 0f;
        }

        vehicleSound?.UpdateSpeed(s, steerAngle, groundContact || prepareJump, offPath);

        var flow = (r * skid * side * s) - (f * s * 0.25f) + (up * ((skid * s * 0.75f) + 0.35f));
        var amount = (MathF.Abs(q) * 100f * s) + ((s - 1f) * 2f);
        var gravity = skid * s * 0.5f;
        if (leftParticles is not null)
        {
            ShapeSpray(leftParticles, leftPartyPos + drop, offPath, flow, depthRate + ((1f - q) * amount), gravity);
        }
        if (rightParticles is not null)
        {
            ShapeSpray(rightParticles, rightPartyPos + drop, offPath, flow, depthRate + ((q + 1f) * amount), gravity);
        }
    }

    /// <summary>The speed streak's brightness and colour from the push and boost levels.</summary>
    private void ShowBoostOnStreak() => speedTrail?.UpdateBoost(thrust, boost);

    /// <summary>Deep snow beside the groomed path, or a course that has no path at all.</summary>
    private bool IsOffPath()
    {
        if (levelData is not { } ld)
        {
            return false;
        }
        return (distToPath > ld.halfRoadWidth && ld.pathType > 0) || ld.pathType == 0;
    }

    private static void ShapeSpray(ParticleSystem spray, Vector3 localPosition, bool offPath, Vector3 flow, float rate, float gravity)
    {
        spray.transform.localPosition = localPosition;
        // Groomed snow throws fine crystals; powder throws clumps too.
        spray.main.startSize = offPath ? new MinMaxCurve(0.04f, 0.4f) : new MinMaxCurve(0.04f, 0.08f);
        var vel = spray.velocityOverLifetime;
        vel.enabled = true;
        vel.space = ParticleSystemSimulationSpace.World;
        vel.x = flow.X;
        vel.y = flow.Y;
        vel.z = flow.Z;
        spray.emission.rateOverTime = rate;
        spray.main.gravityModifier = gravity;
    }

    private TrailRenderer? NewRibbon(Template template, Transform? ski)
    {
        if (ski is null)
        {
            return null;
        }
        if (RibbonPool.Take(scene, template) is not var (go, ribbon))
        {
            return null;
        }
        go.transform.SetParent(ski, keepWorld: false);
        go.transform.localPosition = TrailHang;
        go.transform.localRotation = Quaternion.Identity;
        ribbon.time = 0f;
        trails.Add(ribbon);
        trailObjects.Add((ribbon, go, template));
        return ribbon;
    }

    private static void ShapeRibbon(TrailRenderer? ribbon, float width, float taperFrom, float time)
    {
        if (ribbon is null)
        {
            return;
        }
        ribbon.widthMultiplier = width;
        ribbon.widthTaperFrom = taperFrom;
        ribbon.time = time;
    }
}
