// The boss title card: a crimson band across the fly-by with the boss's name, and the invitation to race.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.UI;

/// <summary>
/// Builds the boss title card's object tree and connects it to a BossView. The widgets are made
/// first, with their labels handed back through out parameters, and are then assigned to the view's
/// fields. The finished tree has the view on a stretched root and everything visible under one
/// container.
/// </summary>
public static class BossLayout
{
    public static GameObject Build(Transform particles)
    {
        var view = new BossView();
        // Both vertical anchors are 0.68, so the band spans the full width at 68 percent of the
        // screen height and stays 180 units tall on any screen. Its images ignore raycasts and so
        // do not catch the press that starts the race.
        var band = new GameObject("Band")
        {
            Components =
            {
                new RectTransform { anchorMin = new Vector2(0f, 0.68f), anchorMax = new Vector2(1f, 0.68f), sizeDelta = new Vector2(0f, 180f) },
                new Image { color = new Color(0.5f, 0.07f, 0.16f, 0.86f), raycastTarget = false },
            },
            Children =
            {
                new GameObject("Edge Top") { Components = { new RectTransform { anchorMin = new Vector2(0f, 1f), anchorMax = Vector2.One, sizeDelta = new Vector2(0f, 6f) }, new Image { color = UiKit.gold, raycastTarget = false } } },
                new GameObject("Edge Bottom") { Components = { new RectTransform { anchorMin = Vector2.Zero, anchorMax = new Vector2(1f, 0f), sizeDelta = new Vector2(0f, 6f) }, new Image { color = UiKit.gold, raycastTarget = false } } },
                UiKit.Label("Caption", UiKit.At(0.5f, 1f, 0f, -38f, 600f, 40f), "BOSS RACE", 30f, UiKit.gold, TextAnchor.MiddleCenter),
            },
        };
        // Left empty here, since BossView.Show writes the name. With wrapping off, best fit
        // shrinks a long name from 60 down to 28 to keep it on one line.
        var title = new Text { fontSize = 60f, color = Color.white, alignment = TextAnchor.MiddleCenter, wrap = false, bestFit = true, minSize = 28f, maxSize = 60f, upperCase = true };
        band.Children.Add(new GameObject("Title") { Components = { RectTransform.Stretch(30f, 20f, 30f, 66f), title } });
        var container = new GameObject("Container")
        {
            Components = { RectTransform.Stretch() },
            Children =
            {
                Hud.Counter("Level", "LEVEL", 0, out var level),
                Hud.Snowflakes(particles, out var snowflakes),
                band,
                Hud.Band(),
                Hud.Prompt("Prompt", "PRESS AND HOLD TO RACE", 104f, out _),
                UiKit.Shadowed("Hint", UiKit.At(0.5f, 0f, 0f, 50f, 900f, 40f), "PUSH YOUR RIVALS ASIDE AND FINISH FIRST", 26f, new Color(1f, 1f, 1f, 0.92f), TextAnchor.MiddleCenter, out _),
            },
        };
        view.container = container;
        view.levelLabel = level;
        view.diamondLabel = snowflakes;
        // The view's instructions label is the boss's name, not the prompt, whose text is fixed
        // and whose label is discarded above. Pointing it at the prompt would make Show overwrite
        // the invitation.
        view.instructionsLabel = title;
        return new GameObject("Boss View") { Components = { RectTransform.Stretch(), view }, Children = { container } };
    }
}
