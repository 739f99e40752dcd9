// The ear of the game: a master volume over everything and a pause that holds every source where it is.
namespace Pistova.Engine;

public static class AudioListener
{
    private static float level = 1f;

    public static float volume
    {
        get => level;
        set => level = Mathf.Clamp01(value);
    }

    /// <summary>While set the mix is silent and no source advances.</summary>
    public static bool pause { get; set; }

    internal static void Reset()
    {
        level = 1f;
        pause = false;
    }
}
