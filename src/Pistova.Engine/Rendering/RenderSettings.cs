// Scene-wide look: linear fog into a colour, and the ambient light that fills the shade.
namespace Pistova.Engine;

public static class RenderSettings
{
    public static bool fog;

    public static FogMode fogMode = FogMode.Linear;

    public static float fogStartDistance;

    public static float fogEndDistance = 300f;

    public static Color fogColor = new(0.69411767f, 0.8666667f, 0.99607843f, 1f);

    /// <summary>Light that reaches every surface, whatever way it faces.</summary>
    public static Color ambientLight = new(0.55f, 0.58f, 0.64f, 1f);

    /// <summary>How much of the fog colour a point at <paramref name="distance"/> takes (0 none, 1 all).</summary>
    public static float FogAmount(float distance)
    {
        if (!fog)
        {
            return 0f;
        }
        var span = fogEndDistance - fogStartDistance;
        if (span <= 1e-6f)
        {
            return distance >= fogEndDistance ? 1f : 0f;
        }
        return Mathf.Clamp01((distance - fogStartDistance) / span);
    }

    public static void Reset()
    {
        fog = false;
        fogMode = FogMode.Linear;
        fogStartDistance = 0f;
        fogEndDistance = 300f;
        fogColor = new Color(0.69411767f, 0.8666667f, 0.99607843f, 1f);
        ambientLight = new Color(0.55f, 0.58f, 0.64f, 1f);
    }
}
