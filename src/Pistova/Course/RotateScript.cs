// Turns its object steadily about one of its own axes.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Course;

public class RotateScript : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed = 90f;
    public Vector3 axis = new(0f, 0f, 1f);

    protected override void Update() =>
        transform.localRotation *= Rotation.AngleAxis(speed * Time.deltaTime, axis);
}
