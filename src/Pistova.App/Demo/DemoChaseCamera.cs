// Keeps the camera behind and above a target, looking a little ahead of it down the slope.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.App.Demo;

internal sealed class DemoChaseCamera : Component
{
    public Transform? target;
    public float back = 6f;
    public float height = 2.6f;
    public float lookAhead = 8f;

    protected override void LateUpdate()
    {
        if (target is null)
        {
            return;
        }
        var t = target.position;
        var pos = new Vector3(t.X * 0.6f, 0f, t.Z - back);
        pos.Y = MathF.Max(DemoSlope.Height(pos.X, pos.Z), t.Y) + height;
        transform.position = pos;
        var aim = new Vector3(t.X * 0.8f, t.Y - (DemoSlope.Fall * lookAhead) + 0.8f, t.Z + lookAhead);
        transform.LookAt(aim);
    }
}
