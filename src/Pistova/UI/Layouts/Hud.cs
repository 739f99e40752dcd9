// The corner counters several screens share: the level, the score and the snowflakes, each on a dark pill that reads over snow and sky.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.UI;

public static class Hud
{
    public const float Inset = 24f;
    public const float PillWidth = 210f;
    public const float PillHeight = 64f;

    /// <summary>A pill in the top-left corner, <paramref name="row"/> rows down: a caption and its number.</summary>
    public static GameObject Counter(string name, string caption, int row, out Text number)
    {
        var rt = UiKit.AtPivot(0f, 1f, Inset, -Inset - (row * (PillHeight + 12f)), PillWidth, PillHeight, 0f, 1f);
        var go = UiKit.Box(name, rt, UiKit.pill, PillHeight / 2f);
        go.Children.Add(UiKit.Label("Caption", UiKit.AtPivot(0f, 0.5f, 24f, 0f, 90f, 40f, 0f, 0.5f), caption, 22f, UiKit.ice, TextAnchor.MiddleLeft));
        go.Children.Add(UiKit.Label("Number", UiKit.AtPivot(1f, 0.5f, -24f, 0f, 110f, 52f, 1f, 0.5f), "0", 40f, Color.white, TextAnchor.MiddleRight, out number));
        return go;
    }

    /// <summary>The snowflake balance in the top-right corner: icon, number, ticks and a little burst when it counts.</summary>
    public static GameObject Snowflakes(Transform particles, out IconLabel counter)
    {
        var rt = UiKit.AtPivot(1f, 1f, -Inset, -Inset, PillWidth, PillHeight, 1f, 1f);
        var go = UiKit.Box("Snowflakes", rt, UiKit.pill, PillHeight / 2f);
        var iconRect = UiKit.At(0f, 0.5f, 38f, 0f, 40f, 40f);
        var icon = UiKit.Snowflake("Icon", iconRect, UiKit.ice);
        go.Children.Add(icon);
        go.Children.Add(UiKit.Label("Number", UiKit.AtPivot(1f, 0.5f, -24f, 0f, 130f, 52f, 1f, 0.5f), "0", 40f, Color.white, TextAnchor.MiddleRight, out var number));
        var sources = new AudioSource[4];
        for (var i = 0; i < sources.Length; i++)
        {
            sources[i] = new AudioSource { volume = 0.5f };
            go.Components.Add(sources[i]);
        }
        var party = new StarParty { amount = 12, particlePrefab = InterfaceCanvas.starParticle, rectTRN = iconRect, parent = particles };
        counter = new IconLabel
        {
            label = number,
            icon = icon.transform,
            audioSources = sources,
            shortClip = UiSounds.tick,
            longClip = UiSounds.countStart,
            party = party,
        };
        go.Components.Add(party);
        go.Components.Add(counter);
        return go;
    }

    /// <summary>A dark strip along the bottom edge that the prompts sit on, so they read over the start banner and the snow.</summary>
    public static GameObject Band() => UiKit.Box(
        "Band",
        new RectTransform { anchorMin = Vector2.Zero, anchorMax = new Vector2(1f, 0f), pivot = new Vector2(0.5f, 0f), sizeDelta = new Vector2(0f, 160f) },
        new Color(0.04f, 0.07f, 0.16f, 0.5f),
        0f);

    /// <summary>A prompt near the bottom edge that breathes gently, so it reads as an invitation.</summary>
    public static GameObject Prompt(string name, string text, float y, out Text label)
    {
        var go = UiKit.Shadowed(name, UiKit.At(0.5f, 0f, 0f, y, 900f, 70f), text, 46f, Color.white, TextAnchor.MiddleCenter, out label);
        go.Components.Add(new Breathe());
        return go;
    }
}
