// The jump ramp: the kicker, its edge at the lip for the skier's take-off, solid boxes along its surface on the layer "Jump".
using System.Numerics;
using Pistova.Content.Models;
using Pistova.Course;
using Pistova.Engine;

namespace Pistova.Content.Templates;

public static class JumpTemplate
{
    public static GameObject Build()
    {
        var layer = ContentLayers.Of(ContentLayers.Jump);
        var edge = new GameObject("edge") { LocalPosition = JumpModel.edge };
        var script = new JumpScript { edge = edge.transform, foot = JumpModel.profile[0] };
        var jump = new GameObject("Jump")
        {
            Layer = layer,
            Components =
            {
                new MeshFilter(ModelCache.Get("Jump Ramp", () => JumpModel.Build("Jump Ramp"))),
                new MeshRenderer(ContentMaterials.Painted),
                script,
            },
            Children = { edge },
        };
        // Two slabs follow the curve: the gentle run-in and the steeper kick up to the lip.
        var p = JumpModel.profile;
        var runIn = Slab("Ramp Run-in", layer, p[0], p[2]);
        jump.Children.Add(runIn);
        // The kick reaches far back under the run-in, so its lower end lies well below the surface the skis slide on:
        // skis that dip into the run-in for a step at racing speed meet nothing that faces them at the bend.
        var kick = Slab("Ramp Kick", layer, p[2] - (Vector2.Normalize(p[^1] - p[2]) * 2f), p[^1]);
        jump.Children.Add(kick);
        // The script tips the run-in's foot down under the snow for the scale the ramp is placed at.
        script.runIn = runIn.GetComponent<BoxCollider>();
        script.kick = kick.GetComponent<BoxCollider>();
        return jump;
    }

    private static GameObject Slab(string name, int layer, Vector2 from, Vector2 to)
    {
        // Deep, so a fast skier whose skis dip under the surface in one step is pushed back out of the top, never through.
        const float thick = 2.5f;
        var d = to - from;
        var pitch = -MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
        var rot = Rotation.Euler(pitch, 0f, 0f);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var mid = new Vector3(0f, (from.Y + to.Y) * 0.5f, (from.X + to.X) * 0.5f) - (up * (thick * 0.5f));
        return new GameObject(name)
        {
            Layer = layer,
            LocalPosition = mid,
            LocalEuler = new Vector3(pitch, 0f, 0f),
            Components = { new BoxCollider { size = new Vector3(JumpModel.TopHalfWidth * 2f, thick, d.Length()) } },
        };
    }
}
