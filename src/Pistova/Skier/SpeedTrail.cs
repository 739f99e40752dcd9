// The speed streak behind the player's body: its ribbon, the boost colour and the scroll of its texture.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Skier;

public class SpeedTrail : Component
{
    public TrailRenderer? trail;

    /// <summary>The streak's colour during a boost.</summary>
    public Color boostColor = new(1f, 0.55f, 0.1f, 1f);

    /// <summary>Texture scroll of the streak.</summary>
    public Vector2 offset;

    public float speed;
    public float maxSpeed = 100f;
}
