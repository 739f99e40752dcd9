// Friction of contacts: a crate sliding on a floor keeps its speed only when neither side grips.
using System.Numerics;

namespace Pistova.Tests.Physics;

public sealed class FrictionTests : PhysicsScene
{
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.2f, 0f, false)]
    [InlineData(0f, 0.2f, false)]
    public void A_slide_keeps_its_speed_only_on_a_frictionless_pair(float crate, float floor, bool keeps)
    {
        Floor("Floor", Vector3.Zero, new Vector3(40f, 1f, 40f)).friction = floor;
        var rb = Crate("Crate", new Vector3(0f, 0.5f, -10f), Vector3.One);
        rb.friction = crate;
        runner.Step(10);
        rb.velocity = new Vector3(0f, rb.velocity.Y, 5f);
        runner.Step(50);
        var speed = new Vector3(rb.velocity.X, 0f, rb.velocity.Z).Length();
        if (keeps)
        {
            Assert.Equal(5f, speed, 2);
        }
        else
        {
            // 0.2 × g takes about 2 m/s off in a second.
            Assert.InRange(speed, 2f, 4f);
        }
    }
}
