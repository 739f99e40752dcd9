// Sizes a body's contact set when it is made or arrives, so a body's first touches in a race do not grow it inside a step.
using System.Reflection;
using Jitter2.Dynamics;

namespace Pistova.Engine;

internal static class ContactSetReserve
{
    /// <summary>
    /// Contacts a static collider's set holds before it grows: a skier's carpet touches three of its bodies at once, a
    /// skier fallen against a tree or rock up to seventeen. Moving bodies and meshes are sized as they arrive.
    /// </summary>
    internal const int StaticContacts = 17;

    // Jitter keeps each body's arbiters in a set that starts empty and shows only a read-only view of it. Skipped when the
    // field is missing (recheck when Jitter is upgraded).
    private static readonly FieldInfo? contactsField = typeof(RigidBody).GetField("InternalContacts", BindingFlags.NonPublic | BindingFlags.Instance) is { } f
        && f.FieldType == typeof(HashSet<Arbiter>) ? f : null;

    /// <summary>Whether Jitter still has the set this reaches for.</summary>
    internal static bool available => contactsField is not null;

    internal static void ForStatic(RigidBody body) => ForBody(body, StaticContacts);

    internal static void ForBody(RigidBody body, int contacts)
    {
        if (contactsField?.GetValue(body) is HashSet<Arbiter> set)
        {
            set.EnsureCapacity(contacts);
        }
    }
}
