// The speed streak behind the player's body: its ribbon, the boost colour and the scroll of its texture.
using System.Numerics;
using Pistova.Engine;
using Pistova.Foundations;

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

    protected override void Start() => speed = 0f;

    /// <summary>Brightens the streak while the skier pushes, fades it when not, and turns it to the boost colour in a boost.</summary>
    public void UpdateBoost(float thrust, float boost)
    {
        if (thrust >= 0.5f)
        {
            speed = MathF.Min(maxSpeed, speed + 1f);
        }
        else if (thrust > 0f)
        {
            speed = MathF.Max(0f, speed - 1f);
        }
        else
        {
            speed = 0f;
        }
        if (boost > 0f)
        {
            speed = boost * 4f * maxSpeed;
        }
        var p = VtMath.ProgressInIntervall(speed, 0f, maxSpeed);
        var color = VtLerp.EaseInCubic(Color.white, boostColor, MathF.Min(boost * 4f, 1f), 1f);
        var alpha = VtLerp.EaseInCubic(0f, 1f, p, 1f);
        offset += new Vector2(-1f, 0f) * speed * 0.1f;
        if (trail?.material is not { } m)
        {
            return;
        }
        m.SetColor(Material.TintColorProperty, new Color(color.r, color.g, color.b, alpha));
        m.SetTextureOffset(Material.MainTexProperty, offset);
    }
}
