// Rendering presets: 0 the full look, 1 the cheaper one a slow machine falls back to; plus the shadow distance.
namespace Pistova.Engine;

public static class Quality
{
    public static readonly string[] names = ["Full", "Fast"];

    public static int level { get; private set; }

    /// <summary>Shadows are drawn within this distance of the camera (when the preset draws shadows).</summary>
    public static float shadowDistance = 50f;

    /// <summary>Whether the preset draws shadows.</summary>
    public static bool shadows { get; private set; } = true;

    /// <summary>Whether the preset smooths jagged edges after the 3D pass.</summary>
    public static bool antiAliasing { get; private set; } = true;

    /// <summary>Multiplies every level-of-detail distance: lower switches to the simpler meshes sooner.</summary>
    public static float lodBias { get; private set; } = 1f;

    public static void SetQualityLevel(int index)
    {
        level = Math.Clamp(index, 0, names.Length - 1);
        switch (level)
        {
            case 0:
                shadows = true;
                antiAliasing = true;
                lodBias = 1f;
                break;
            default:
                shadows = false;
                antiAliasing = false;
                lodBias = 0.6f;
                break;
        }
    }

    public static void Reset()
    {
        SetQualityLevel(0);
        shadowDistance = 50f;
    }
}
