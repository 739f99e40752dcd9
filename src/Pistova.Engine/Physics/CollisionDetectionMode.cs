// Whether a rigidbody is tested only where it stands each step or also along its path, so fast bodies do not tunnel.
namespace Pistova.Engine;

public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
    ContinuousDynamic = 2,
    ContinuousSpeculative = 3,
}
