// Runs a test's check once a frame, after the frame updates of the components created before it.
using Pistova.Engine;

namespace Pistova.Tests.Skier;

public sealed class FrameProbe(Action frame) : Component
{
    protected internal override void LateUpdate() => frame();
}
