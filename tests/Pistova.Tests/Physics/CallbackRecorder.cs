// Writes down every trigger and contact callback its object hears, copying what the reused collision holds.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Tests.Physics;

public sealed class CallbackRecorder : Component
{
    public List<Collider> triggers { get; } = [];

    public List<Hit> hits { get; } = [];

    protected internal override void OnTriggerEnter(Collider other) => triggers.Add(other);

    protected internal override void OnCollisionEnter(Collision collision) =>
        hits.Add(new Hit(collision.collider, collision.gameObject, collision.normal, collision.impulse, collision.relativeVelocity, collision.contactCount));

    public readonly record struct Hit(Collider collider, GameObject gameObject, Vector3 normal, Vector3 impulse, Vector3 relativeVelocity, int contactCount);
}
