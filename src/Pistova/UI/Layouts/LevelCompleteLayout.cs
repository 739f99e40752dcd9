// The finish screen's widgets: the level badge, three stars with their thresholds and bursts, the result rows, the score and continue.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.UI;

/// <summary>
/// Builds the finish screen's object tree and connects it to a LevelCompleteView. Stars,
/// thresholds, bursts and sounds are stored in parallel slots 0 to 2, so one index reaches
/// everything that belongs to a star. Both the continue button and a press on the backdrop lead to
/// the view, the first through ContinueButtonTapped and the second through a FadeCloser. Positions
/// on the card are fixed offsets from its top edge, so moving one block means checking the blocks
/// below it.
/// </summary>
public static class LevelCompleteLayout
{
    public const float CardWidth = 620f;
    public const float CardHeight = 630f;

    public static GameObject Build(Transform particles)
    {
        var view = new LevelCompleteView();
        // Unlike the game-over dim, this one keeps its raycast target on, because the FadeCloser
        // beside it needs to receive the press.
        var fade = new Image { color = UiKit.backdrop };
        var card = UiKit.Box("Card", UiKit.At(0.5f, 0.5f, 0f, -30f, CardWidth, CardHeight), UiKit.panel, 40f);

        // The level number in a gold badge sitting on the card's top edge.
        var badge = new GameObject("Badge")
        {
            Components = { UiKit.At(0.5f, 1f, 0f, 0f, 96f, 96f), new Image { sprite = Sprite.Circle, color = UiKit.gold, raycastTarget = false } },
            Children =
            {
                UiKit.Label("Caption", UiKit.At(0.5f, 0.5f, 0f, 22f, 96f, 24f), "LEVEL", 17f, UiKit.ink, TextAnchor.MiddleCenter),
                UiKit.Label("Number", UiKit.At(0.5f, 0.5f, 0f, -10f, 96f, 50f), "1", 42f, UiKit.ink, TextAnchor.MiddleCenter, out var level),
            },
        };
        card.Children.Add(badge);
        card.Children.Add(UiKit.Label("Heading", UiKit.At(0.5f, 1f, 0f, -88f, 560f, 56f), "LEVEL COMPLETE", 46f, UiKit.ink, TextAnchor.MiddleCenter));

        var thresholds = new Text[3];
        for (var i = 0; i < 3; i++)
        {
            // Centres fall at -170, 0 and 170. The middle star is larger, 150 against 120, and is
            // centred 14 units higher, which puts the lower edges at -267 and -266, practically
            // level.
            var x = (i - 1) * 170f;
            var size = i == 1 ? 150f : 120f;
            var y = i == 1 ? -192f : -206f;
            var dark = UiKit.StarShape("Star Outline " + i, UiKit.At(0.5f, 1f, x, y, size, size), UiKit.starDark);
            // The lit star needs a rectangle of its own, as the dark one belongs to another
            // object. The burst shares it, so both refer to the same spot.
            var litRect = UiKit.At(0.5f, 1f, x, y, size, size);
            var lit = UiKit.StarShape("Star " + i, litRect, UiKit.gold);
            var party = new StarParty { amount = 16, particlePrefab = InterfaceCanvas.starParticle, rectTRN = litRect, parent = particles };
            lit.Components.Add(party);
            // The dark star goes in first, so the lit one covers it exactly and hiding the lit one
            // reveals the outline.
            card.Children.Add(dark);
            card.Children.Add(lit);
            card.Children.Add(UiKit.Label("Threshold " + i, UiKit.At(0.5f, 1f, x, -288f, 150f, 30f), "0", 24f, UiKit.muted, TextAnchor.MiddleCenter, out thresholds[i]));
            view.starsBG[i] = dark;
            view.stars[i] = lit;
            view.startParty[i] = party;
            // On the view itself: a missed star's sound plays while its star stays switched off.
            view.starSource[i] = new AudioSource { volume = 0.8f };
        }

        // Rows are 38 units apart, centred at -332, -370 and -408. A fourth would land at -446 and
        // run into the score caption at -452.
        card.Children.Add(Row("Place", 0, out var placeTitle, out var placeLabel));
        card.Children.Add(Row("Gates", 1, out var gateTitle, out var gateLabel));
        card.Children.Add(Row("Skill", 2, out var skillTitle, out var skillLabel));
        // Rows are created with an empty title. This one gets its text here, while the place and
        // gate titles are left for the view to fill.
        skillTitle.text = "SKILL BONUS";

        card.Children.Add(UiKit.Label("Score Caption", UiKit.At(0.5f, 1f, 0f, -452f, 300f, 30f), "SCORE", 24f, UiKit.muted, TextAnchor.MiddleCenter));
        card.Children.Add(UiKit.Label("Score", UiKit.At(0.5f, 1f, 0f, -494f, 400f, 64f), "0", 60f, UiKit.ink, TextAnchor.MiddleCenter, out var score));
        card.Children.Add(UiKit.TextButton("Continue", UiKit.At(0.5f, 0f, 0f, 54f, 330f, 80f), "CONTINUE", UiKit.go, () => view.ContinueButtonTapped(), out var next, 40f));

        var crowd = new AudioSource { volume = 0.7f };
        // The fanfare has one fixed clip, while the crowd source gets none here because its clips
        // are handed to the view as a set below.
        var fanfare = new AudioSource { volume = 0.8f, clip = UiSounds.fanfare };
        var container = new GameObject("Container")
        {
            Components = { RectTransform.Stretch() },
            Children =
            {
                new GameObject("Fade") { Components = { RectTransform.Stretch(), fade, new FadeCloser { targetView = view } } },
                card,
                Hud.Snowflakes(particles, out var snowflakes),
            },
        };
        view.container = container;
        view.fade = fade;
        view.levelLabel = level;
        view.scoreLabel = score;
        view.diamondLabel = snowflakes;
        view.placeTitle = placeTitle;
        view.placeLabel = placeLabel;
        view.gateTitle = gateTitle;
        view.gateLabel = gateLabel;
        view.skillTitle = skillTitle;
        view.skillLabel = skillLabel;
        view.starLabel1 = thresholds[0];
        view.starLabel2 = thresholds[1];
        view.starLabel3 = thresholds[2];
        view.continueButton = next;
        view.crowdSource = crowd;
        view.starsSource = fanfare;
        // Four clips of each kind for three stars, so this loop must stay separate from the star
        // loop. It assigns by index, so the view's arrays need room for four.
        for (var i = 0; i < 4; i++)
        {
            view.crowdClips[i] = UiSounds.crowd[i];
            view.starClips[i] = UiSounds.stars[i];
        }
        // The star sources are created in the loop above, which fills all three slots, so the
        // null-forgiving marks hold as long as that loop and this list agree on the count.
        return new GameObject("Level Complete View")
        {
            Components = { RectTransform.Stretch(), view, crowd, fanfare, view.starSource[0]!, view.starSource[1]!, view.starSource[2]! },
            Children = { container },
        };
    }

    // One result row: the title on the left, its bonus on the right; hiding the title hides the row.
    private static GameObject Row(string name, int index, out Text title, out Text bonus)
    {
        // Stretched between the card's sides with 100 units taken off the width, which gives 520
        // on the 620-wide card. The row follows if CardWidth changes.
        var rt = new RectTransform
        {
            anchorMin = new Vector2(0f, 1f),
            anchorMax = Vector2.One,
            pivot = new Vector2(0.5f, 0.5f),
            anchoredPosition = new Vector2(0f, -332f - (index * 38f)),
            sizeDelta = new Vector2(-100f, 38f),
        };
        // The title is a component of the row object itself and the bonus is its child, which is
        // why switching off the title's object takes both away.
        title = new Text { fontSize = 28f, color = UiKit.ink, alignment = TextAnchor.MiddleLeft, wrap = false };
        var go = new GameObject(name) { Components = { rt, title } };
        // Fills the same rectangle as the title and is aligned right, so a long title could run
        // under the number.
        go.Children.Add(UiKit.Label("Bonus", RectTransform.Stretch(), "0", 28f, new Color(0.78f, 0.52f, 0.05f, 1f), TextAnchor.MiddleRight, out bonus));
        return go;
    }
}
