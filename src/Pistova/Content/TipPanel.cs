// The race screen's touch layer: the full-screen area that takes the finger, and the tutorial tip with its label and hand.
using System.Numerics;
using Pistova.Engine;
using Pistova.Skier;

namespace Pistova.Content;

/// <summary>
/// Builds the touch layer as one object tree with two children: a clear full-screen image that
/// feeds MouseManager, and the tip with its label and hand. TipManager gets the label and the
/// animator, whose two looping states drive the hand through TipHandMotion.
/// </summary>
public static class TipPanel
{
    /// <summary>A stretched layer for the race canvas; the touch area lies under the tip, which never takes the pointer.</summary>
    public static GameObject Build()
    {
        // Both hand motions write to this same rect, so it has to be the one mounted on the hand
        // object.
        var handRect = RectTransform.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90f, 90f));
        var hand = new GameObject("Hand")
        {
            Components = { handRect, new Image { sprite = Sprite.Circle, color = new Color(1f, 1f, 1f, 0.9f), raycastTarget = false } },
        };
        var label = new Text
        {
            fontSize = 40f,
            alignment = TextAnchor.MiddleCenter,
            upperCase = true,
            color = Color.white,
            raycastTarget = false,
        };
        // Each 1.2 second loop moves for 0.6 seconds and holds for 0.6. A quarter into TouchDown
        // the hand is 35 units up at scale 0.925.
        var anim = new Animator
        {
            updateMode = AnimatorUpdateMode.UnscaledTime,
            States =
            {
                UiAnimations.HideNow(),
                new AnimatorState("TouchDown", 1.2f, loop: true, motion: new TipHandMotion(handRect, pressing: true)),
                new AnimatorState("TouchUp", 1.2f, loop: true, motion: new TipHandMotion(handRect, pressing: false)),
            },
        };
        // The tip starts at alpha 0 and shows once a hand motion runs, since that sets its group's
        // alpha to 1.
        return new GameObject("Touch Layer")
        {
            Components = { RectTransform.Stretch() },
            Children =
            {
                new GameObject("TouchArea") { Components = { RectTransform.Stretch(), new Image { color = Color.clear }, new MouseManager() } },
                new GameObject("Tip")
                {
                    Components = { RectTransform.At(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(900f, 260f)), new CanvasGroup { alpha = 0f, blocksRaycasts = false }, anim, new TipManager { tipLabel = label, anim = anim } },
                    Children =
                    {
                        new GameObject("Label") { Components = { RectTransform.At(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(900f, 80f)), label } },
                        new GameObject("HandSlot") { Components = { RectTransform.At(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(90f, 160f)) }, Children = { hand } },
                    },
                },
            },
        };
    }
}
