// A gentle pulse in size for prompts that invite a press.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.UI;

public class Breathe : Component
{
    public float amount = 0.05f;
    public float period = 1.6f;

    protected override void Update()
    {
        var s = 1f + (amount * MathF.Sin(Time.unscaledTime * 2f * MathF.PI / period));
        transform.localScale = new Vector3(s, s, 1f);
    }
}
