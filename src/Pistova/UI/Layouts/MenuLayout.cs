// The start screen's widgets: level and snowflakes in the corners, the game's name, and the swaying hand over its track.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.UI;

/// <summary>
/// Builds the start screen's object tree and hands back its root, with the view script already
/// wired to it. Build creates the view and the hand first, then nests the counters, texts, prompt
/// and hand track in one stretched container. The labels the view needs come out of the Hud calls
/// inside that nested expression, so they are copied into the view only once the tree exists. Arrow
/// and Hand are small factories for the two drawn parts of the track.
/// </summary>
public static class MenuLayout
{
    /// <summary>
    /// The particles transform is only passed on to the snowflake counter. The hand given out is
    /// the same object that sits in the tree, so moving it moves what the screen shows.
    /// </summary>
    public static GameObject Build(Transform particles, out GameObject hand)
    {
        var view = new MenuView();
        // Must be set before the container, whose track lists the hand among its children.
        hand = Hand();
        var container = new GameObject("Container")
        {
            Components = { RectTransform.Stretch() },
            Children =
            {
                Hud.Counter("Level", "LEVEL", 0, out var level),
                Hud.Snowflakes(particles, out var snowflakes),
                UiKit.Shadowed("Title", UiKit.At(0.5f, 1f, 0f, -160f, 900f, 110f), "PISTOVA", 96f, Color.white, TextAnchor.MiddleCenter, out _, 5f),
                UiKit.Shadowed("Tagline", UiKit.At(0.5f, 1f, 0f, -236f, 900f, 40f), "DOWNHILL RACING", 28f, UiKit.gold, TextAnchor.MiddleCenter, out _),
                Hud.Band(),
                new GameObject("Hand Track")
                {
                    Components = { UiKit.At(0.5f, 0f, 0f, 250f, 420f, 120f) },
                    Children =
                    {
                        UiKit.Box("Track", UiKit.At(0.5f, 0.5f, 0f, 0f, 300f, 10f), new Color(1f, 1f, 1f, 0.55f), 5f),
                        Arrow("Left", -178f, 90f),
                        Arrow("Right", 178f, -90f),
                        hand,
                    },
                },
                Hud.Prompt("Prompt", "PRESS AND HOLD TO START", 104f, out _),
                UiKit.Shadowed("Hint", UiKit.At(0.5f, 0f, 0f, 50f, 900f, 40f), "DRAG LEFT AND RIGHT TO STEER", 26f, new Color(1f, 1f, 1f, 0.92f), TextAnchor.MiddleCenter, out _),
            },
        };
        // Filled in before the view is attached to an object below, so it joins the root with its
        // references set.
        view.container = container;
        view.levelLabel = level;
        view.diamondLabel = snowflakes;
        return new GameObject("Menu View") { Components = { RectTransform.Stretch(), view }, Children = { container } };
    }

    /// <summary>
    /// Called with mirrored offsets and angles: at 178 either side of the centre, the arrows stand
    /// beyond the ends of the 300 wide track, which reach 150.
    /// </summary>
    private static GameObject Arrow(string name, float x, float angle) => new(name)
    {
        LocalEuler = new Vector3(0f, 0f, angle),
        Components = { UiKit.At(0.5f, 0.5f, x, 0f, 34f, 30f), new Image { sprite = Sprite.Triangle, color = new Color(1f, 1f, 1f, 0.8f), raycastTarget = false } },
    };

    // A pointing finger with a ring where it touches the glass.
    private static GameObject Hand() => new("Hand")
    {
        Components = { UiKit.At(0.5f, 0.5f, 0f, 0f, 90f, 120f), new HandSwing() },
        Children =
        {
            new GameObject("Touch") { Components = { UiKit.At(0.5f, 0.5f, 0f, 0f, 64f, 64f), new Image { sprite = Sprite.Circle, color = new Color(0.55f, 0.84f, 1f, 0.45f), raycastTarget = false } } },
            UiKit.Box("Palm Shadow", UiKit.At(0.5f, 0.5f, 16f, -50f, 74f, 66f), new Color(0.02f, 0.05f, 0.14f, 0.25f), 26f),
            UiKit.Box("Finger", UiKit.At(0.5f, 0.5f, 0f, -12f, 32f, 78f), Color.white, 16f),
            UiKit.Box("Palm", UiKit.At(0.5f, 0.5f, 12f, -54f, 72f, 64f), Color.white, 26f),
            UiKit.Box("Thumb", UiKit.At(0.5f, 0.5f, -24f, -44f, 22f, 44f), Color.white, 11f),
            UiKit.Box("Nail", UiKit.At(0.5f, 0.5f, 0f, 14f, 18f, 16f), new Color(0.86f, 0.9f, 0.96f, 1f), 7f),
        },
    };
}
