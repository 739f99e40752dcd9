// The crash ragdoll of a skier: limp bones that keep the skier's momentum, and loose vehicle parts.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Skier;

public class Ragdoll : Component
{
    public void Setup()
    {
    }

    public void ToggleRagdoll(bool active)
    {
    }

    public void AddForce(Vector3 force)
    {
    }

    public void Crash()
    {
    }

    public void Remove()
    {
    }
}
