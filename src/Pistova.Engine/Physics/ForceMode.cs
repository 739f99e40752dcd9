// How AddForce and AddTorque turn their vector into a change of velocity within one step.
namespace Pistova.Engine;

public enum ForceMode
{
    /// <summary>A force: Δv = F / m · dt.</summary>
    Force = 0,

    /// <summary>An acceleration, ignoring mass: Δv = a · dt.</summary>
    Acceleration = 5,

    /// <summary>An impulse: Δv = J / m.</summary>
    Impulse = 1,

    /// <summary>A velocity change, ignoring mass: Δv as given.</summary>
    VelocityChange = 2,
}
