// The start screen's hand: it sways from side to side, and the waiting skier leans with its x.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.UI;

public class HandSwing : Component
{
    /// <summary>How far the hand swings either way, in interface units; the skier reads x / 130.</summary>
    public float reach = 130f;

    /// <summary>Seconds for one swing there and back.</summary>
    public float period = 2.4f;

    /// <summary>Where the hand rests in height.</summary>
    public float y;

    private float clock;

    protected override void OnEnable() => clock = 0f;

    protected override void Update()
    {
        // Real time: the swing goes on whatever the race clock does.
        clock += Time.unscaledDeltaTime;
        var phase = MathF.Sin(clock * 2f * MathF.PI / period);
        var x = reach * phase;
        transform.localPosition = new Vector3(x, y, 0f);
        if (gameObject.GetComponent<RectTransform>() is { } rt)
        {
            rt.anchoredPosition = new Vector2(x, y);
        }
        // Leans into the swing a little, like a finger dragging.
        transform.localEulerAngles = new Vector3(0f, 0f, -10f * MathF.Cos(clock * 2f * MathF.PI / period));
    }
}
