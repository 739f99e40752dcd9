// Falling snow carried by the camera; the near flakes stream past faster the faster the camera moves.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Course;

public class WeatherSystem : Component
{
    public ParticleSystem? farParty;
    public ParticleSystem? closeParty;

    /// <summary>Where the camera was at the last physics step.</summary>
    public Vector3 pos;

    /// <summary>Smoothed distance moved per physics step.</summary>
    public float speed;

    protected override void FixedUpdate()
    {
        var here = transform.position;
        if (pos != Vector3.Zero)
        {
            speed = (Vector3.Distance(pos, here) * 0.1f) + (speed * 0.9f);
        }
        if (closeParty is not null)
        {
            var v = closeParty.velocityOverLifetime;
            v.enabled = true;
            v.z = speed * 10f;
        }
        pos = here;
    }
}
