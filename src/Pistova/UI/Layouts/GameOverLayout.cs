// The game-over screen's widgets: a dimmed slope, the result card, the skip button and the revive badge.
using Pistova.Engine;
using Pistova.Shop;

namespace Pistova.UI;

/// <summary>
/// Builds the game-over object tree and connects it to a GameOverView. The view is created first so
/// that the skip button's handler can refer to it, the card and the revive badge follow, and the
/// fields are assigned once every widget exists. Presses on skip go to the view, while presses on
/// the badge go to its own ReviveVideoButton.
/// </summary>
public static class GameOverLayout
{
    public static GameObject Build(Transform particles)
    {
        var view = new GameOverView();
        // The dim lets presses through: a tap anywhere tries the level again.
        var fade = new Image { color = UiKit.backdrop, raycastTarget = false };
        var card = UiKit.Box("Card", UiKit.At(0.5f, 0.5f, 0f, -10f, 600f, 440f), UiKit.panel, 36f);
        card.Children.Add(UiKit.Label("Title", UiKit.At(0.5f, 1f, 0f, -72f, 560f, 90f), "GAME OVER", 72f, UiKit.danger, TextAnchor.MiddleCenter, out var title));
        // Caption and number meet at the card's centre line: the caption's right edge is 8 units
        // left of it and the number's left edge 8 units right. The pair keeps its 16-unit gap
        // however many digits the level has.
        card.Children.Add(UiKit.Label("Level Caption", UiKit.AtPivot(0.5f, 1f, -8f, -140f, 200f, 40f, 1f, 0.5f), "LEVEL", 28f, UiKit.muted, TextAnchor.MiddleRight));
        card.Children.Add(UiKit.Label("Level", UiKit.AtPivot(0.5f, 1f, 8f, -140f, 200f, 40f, 0f, 0.5f), "1", 30f, UiKit.ink, TextAnchor.MiddleLeft, out var level));
        card.Children.Add(UiKit.Label("Score Caption", UiKit.At(0.5f, 1f, 0f, -190f, 400f, 34f), "SCORE", 24f, UiKit.muted, TextAnchor.MiddleCenter));
        card.Children.Add(UiKit.Label("Score", UiKit.At(0.5f, 1f, 0f, -240f, 400f, 70f), "0", 64f, UiKit.ink, TextAnchor.MiddleCenter, out var score));
        card.Children.Add(UiKit.Label("Hint", UiKit.At(0.5f, 1f, 0f, -304f, 560f, 36f), "TAP ANYWHERE TO TRY AGAIN", 26f, UiKit.muted, TextAnchor.MiddleCenter));
        // Starts out pressable; GameOverView.Show sets whether it can be used, through
        // continueButton.
        card.Children.Add(UiKit.TextButton("Skip", UiKit.At(0.5f, 0f, 0f, 62f, 320f, 80f), "SKIP LEVEL", UiKit.sky, () => view.ContinueButtonTapped(), out var skip, 34f));
        card.Children.Add(ReviveBadge(out var revive));
        var container = new GameObject("Container")
        {
            Components = { RectTransform.Stretch() },
            Children =
            {
                new GameObject("Fade") { Components = { RectTransform.Stretch(), fade } },
                card,
                Hud.Snowflakes(particles, out var snowflakes),
            },
        };
        view.container = container;
        view.fade = fade;
        view.instructionsLabel = title;
        view.levelLabel = level;
        view.scoreLabel = score;
        view.diamondLabel = snowflakes;
        view.continueButton = skip;
        view.reviveButton = revive;
        return new GameObject("Game Over View") { Components = { RectTransform.Stretch(), view }, Children = { container } };
    }

    // A round badge on the card's corner: the seconds left in a shrinking ring, pressed to watch a video and ride on.
    private static GameObject ReviveBadge(out ReviveVideoButton revive)
    {
        // A radial fill that starts at the top, so changing the fill amount opens or closes the
        // ring like a clock face.
        var ring = new Image { sprite = Sprite.Circle, color = new Color(1f, 1f, 1f, 0.55f), type = ImageType.Filled, fillMethod = FillMethod.Radial360, fillOrigin = FillOrigin.Top, raycastTarget = false };
        // Runs on unscaled time, so the badge still animates if the race clock is slowed or
        // stopped. ShowOnce plays for the unlock length and then falls back to Idle.
        var anim = new Animator
        {
            updateMode = AnimatorUpdateMode.UnscaledTime,
            States =
            {
                UiAnimations.Idle(),
                new AnimatorState("ShowOnce", UiAnimations.unlockSeconds, motion: UiAnimations.Unlock().motion, next: "Idle"),
            },
        };
        var button = new Button();
        revive = new ReviveVideoButton { button = button, progress = ring, anim = anim };
        // C# does not let a lambda capture an out parameter, so the handler needs this local copy
        // of the same object.
        var badge = revive;
        button.onClick.AddListener(() => badge.ReviveButtonTapped());
        // The ring is 110 across and the disc over it 88, which leaves a visible rim of 11 units.
        // The order of the children matters: the disc must come after the ring to cover its
        // middle, and the labels after the disc.
        var face = new GameObject("Button")
        {
            Components = { UiKit.At(0.5f, 0.5f, 0f, 0f, 124f, 124f), new Image { sprite = Sprite.Circle, color = UiKit.go }, button, anim },
            Children =
            {
                new GameObject("Ring") { Components = { UiKit.At(0.5f, 0.5f, 0f, 0f, 110f, 110f), ring } },
                new GameObject("Inner") { Components = { UiKit.At(0.5f, 0.5f, 0f, 0f, 88f, 88f), new Image { sprite = Sprite.Circle, color = UiKit.go, raycastTarget = false } } },
                UiKit.Label("Count", UiKit.At(0.5f, 0.5f, 0f, 9f, 90f, 50f), "5", 44f, Color.white, TextAnchor.MiddleCenter, out var count),
                UiKit.Label("Caption", UiKit.At(0.5f, 0.5f, 0f, -25f, 110f, 26f), "REVIVE", 18f, Color.white, TextAnchor.MiddleCenter),
            },
        };
        // Assigned late because the label is only created inside the face's initializer.
        revive.countLabel = count;
        // The script sits on this outer object and the pressable, animated face on a child, so
        // animating the face leaves the badge's position on the card alone.
        return new GameObject("Revive")
        {
            Components = { UiKit.At(1f, 1f, -20f, -14f, 124f, 124f), revive },
            Children = { face },
        };
    }
}
