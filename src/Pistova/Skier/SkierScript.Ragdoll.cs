// Where the skier switches its crash ragdoll off and clears the loose vehicle parts.
namespace Pistova.Skier;

public partial class SkierScript
{
    /// <summary>The crash ragdoll of this skier, set on the template.</summary>
    public Ragdoll? ragdoll;

    // Every set-up records the ragdoll (only the first one counts) and puts it out.
    private void ResetRagdoll()
    {
        if (ragdoll is null)
        {
            return;
        }
        ragdoll.Setup();
        ragdoll.ToggleRagdoll(false);
    }

    private void RemoveRagdollParts() => ragdoll?.Remove();
}
