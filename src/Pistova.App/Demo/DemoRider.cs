// A stand-in skier that carves down the demo slope at a steady speed and starts over at the bottom.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.App.Demo;

internal sealed class DemoRider : Component
{
    public float speed = 12f;
    public float startZ;
    public float endZ = 180f;

    public float z { get; private set; }

    /// <summary>Trails to clear when the rider starts over, so no ribbon stretches back up the slope.</summary>
    public List<TrailRenderer> trails { get; } = [];

    protected override void Start()
    {
        z = startZ;
        Place();
    }

    protected override void Update()
    {
        z += speed * Time.deltaTime;
        if (z > endZ)
        {
            z = startZ;
            Place();
            foreach (var t in trails)
            {
                t.Clear();
            }
            return;
        }
        Place();
    }

    private void Place()
    {
        var x = DemoSlope.PathX(z);
        var ahead = DemoSlope.PathX(z + 1f) - x;
        transform.position = new Vector3(x, DemoSlope.Height(x, z) + 0.05f, z);
        transform.rotation = Rotation.LookRotation(new Vector3(ahead, 0f, 1f));
    }
}
