// Runs a test's check inside the physics step: created before the skier it runs before it, created after it runs after it.
using Pistova.Engine;

namespace Pistova.Tests.Skier;

public sealed class StepProbe(Action step) : Component
{
    protected internal override void FixedUpdate() => step();
}
