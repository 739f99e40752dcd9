// A skier at racing speed rides over a ramp's foot onto the run-in without being stopped by it.
using System.Numerics;
using Pistova.Engine;
using Pistova.Tests.Skier;

namespace Pistova.Tests.Course;

public sealed class RampFootTests
{
    private const float FootZ = 70f;
    private const float Speed = 19f;

    // A straight plain slope with nothing on it; the ramp is set down by the case.
    private static CourseRace Course() => new(ld =>
    {
        ld.terrainLength = 150;
        ld.turnPoints = [Vector3.Zero, new Vector3(0f, 0f, 150f)];
    });

    // The front edge of the run-in's box as the physics builds it: at the slab's rotation, sized by the lossy scale.
    private static Vector3 RunInEdge(GameObject ramp)
    {
        var slab = ramp.transform.Find("Ramp Run-in")!;
        var box = slab.gameObject.GetComponent<BoxCollider>()!;
        var half = box.size * slab.lossyScale * 0.5f;
        return slab.position + Vector3.Transform(new Vector3(0f, half.Y, -half.Z), slab.rotation);
    }

    // A ramp of the given length, scaled and pitched as the course builder does, its run-in's front edge at `above`
    // over the snow at FootZ: on the levels that stalled the edge came out between 0.1 below and 0.05 above.
    private static GameObject Ramp(CourseRace c, float length, float above)
    {
        var t = c.terrain;
        var k = length / 4.2f;
        var ramp = Resources.LoadTemplate("Jump")!.Build();
        ramp.transform.localScale = new Vector3((k * 0.5f) + 0.5f, k, (k * 0.5f) + 0.5f);
        var line = t.pathAtZ(FootZ);
        var slope = Vector3.Normalize(t.GetTerrainPos(line, FootZ + 10f) - t.GetTerrainPos(line, FootZ));
        var pitch = -MathF.Atan2(slope.Y, slope.Z) * Mathf.Rad2Deg;
        ramp.transform.SetPositionAndRotation(Vector3.Zero, Rotation.Euler(pitch, 0f, 0f));
        var edge = RunInEdge(ramp);
        var snow = t.GetTerrainPos(line, FootZ);
        ramp.transform.position = new Vector3(line, snow.Y + above, FootZ) - edge;
        c.scene.Add(ramp);
        return ramp;
    }

    public static TheoryData<float, float, float, float, float> Approaches
    {
        get
        {
            // ramp length (m), its run-in's edge over the snow (m), offset from the ramp's middle (m), heading (degrees),
            // and how much further back the skier starts (a fraction of a step, so the skis reach the foot at all phases)
            var d = new TheoryData<float, float, float, float, float>();
            foreach (var (length, above) in new[] { (12.7f, 0.02f), (12.7f, -0.03f), (17f, 0.05f), (6.9f, -0.05f) })
            {
                foreach (var (offset, heading) in new[] { (0f, 0f), (0.8f, 0f), (-0.5f, 6f), (0.4f, -8f) })
                {
                    foreach (var phase in new[] { 0f, 0.1f, 0.2f, 0.3f })
                    {
                        d.Add(length, above, offset, heading, phase);
                    }
                }
            }
            return d;
        }
    }

    [Theory]
    [MemberData(nameof(Approaches))]
    public void ASkierDrivenAtTheFootKeepsItsSpeedOntoTheRunIn(float length, float above, float offset, float heading, float phase)
    {
        using var c = Course();
        Ramp(c, length, above);
        var skier = c.player;
        var t = c.terrain;
        var startZ = FootZ - 5f - phase;
        var x = t.pathAtZ(startZ) + offset;
        c.Place(skier, x, startZ, above: 0.02f);
        var n = t.GetTerrainNormal(x, startZ);
        var turn = Rotation.AngleAxis(heading, n) * Rotation.FromToRotation(Vector3.UnitY, n);
        skier.rigidbody.rotation = turn;
        skier.rigidbody.velocity = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, turn)) * Speed;

        var slowest = float.MaxValue;
        for (var step = 0; step < 60 && skier.transform.position.Z < FootZ + 3f; step++)
        {
            c.StepOnce();
            slowest = MathF.Min(slowest, skier.rigidbody.velocity.Length());
        }

        Assert.True(skier.prepareJump, "the skis never met the ramp");
        Assert.True(skier.transform.position.Z >= FootZ + 3f, $"stopped at z {skier.transform.position.Z:F2}");
        Assert.True(slowest > Speed * 0.75f, $"slowed to {slowest:F2} m/s at the foot");
    }
}
