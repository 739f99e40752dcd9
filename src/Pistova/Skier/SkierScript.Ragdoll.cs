// Where the skier switches its crash ragdoll off and clears the loose vehicle parts.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Skier;

public partial class SkierScript
{
    private void ResetRagdoll()
    {
    }

    private void RemoveRagdollParts()
    {
    }
}
