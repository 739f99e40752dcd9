// The screen-space interface of the race: the view manager, the advertising service, every screen, and the particle layer on top.
using Pistova.Engine;
using Pistova.Shop;

namespace Pistova.UI;

public static class InterfaceCanvas
{
    public const string Name = "UI Canvas";
    public const string ParticleTemplatePath = "UI/StarParticle";
    public const string RewardLabelTemplatePath = "RewardLabel";

    /// <summary>Above the race's touch area, so buttons take their presses first.</summary>
    public const int SortingOrder = 10;

    public static readonly Template starParticle = new(ParticleTemplatePath, BuildParticle);

    public static readonly Template rewardLabel = new(RewardLabelTemplatePath, BuildRewardLabel);

    /// <summary>The floating reward label and the burst particle, by resource path.</summary>
    public static void Register()
    {
        Resources.RegisterTemplate(ParticleTemplatePath, BuildParticle);
        Resources.RegisterTemplate(RewardLabelTemplatePath, BuildRewardLabel);
    }

    public static GameObject Build()
    {
        var particles = new GameObject("Particles") { Components = { RectTransform.Stretch() } };
        var rt = new RectTransform();
        var manager = new UIManager { canvasTransform = rt };
        var menu = MenuLayout.Build(particles.transform, out var hand);
        manager.hand = hand;
        return new GameObject(Name)
        {
            Components = { new Canvas { sortingOrder = SortingOrder }, rt, manager, new AdsManager() },
            Children =
            {
                menu,
                GameLayout.Build(particles.transform),
                BossLayout.Build(particles.transform),
                GameOverLayout.Build(particles.transform),
                LevelCompleteLayout.Build(particles.transform),
                particles,
            },
        };
    }

    // A little gold star with a fading streak behind it.
    private static GameObject BuildParticle()
    {
        var rt = UiKit.At(0.5f, 0.5f, 0f, 0f, 26f, 26f);
        var tail = UiKit.AtPivot(0.5f, 0.5f, 0f, 0f, 5f, 14f, 0.5f, 0f);
        var star = UiKit.At(0.5f, 0.5f, 0f, 0f, 26f, 26f);
        return new GameObject("StarParticle")
        {
            Components = { rt, new StarParticle { rectTRN = rt, tail = tail, star = star } },
            Children =
            {
                new GameObject("Tail") { Components = { tail, new Image { sprite = Sprite.RoundedRect(3f), color = new Color(1f, 0.9f, 0.55f, 0.45f), raycastTarget = false } } },
                new GameObject("Star") { Components = { star, new Image { sprite = Sprite.Star, color = new Color(1f, 0.84f, 0.3f, 1f), raycastTarget = false } } },
            },
        };
    }

    // The title over its points, compact enough for labels stacked 80 units apart, warm gold with a shadow so they read over snow.
    private static GameObject BuildRewardLabel()
    {
        var rt = UiKit.At(0.5f, 0.5f, 0f, 0f, 560f, 78f);
        var title = UiKit.Shadowed("Title", UiKit.At(0.5f, 1f, 0f, -16f, 560f, 34f), "", 30f, UiKit.gold, TextAnchor.MiddleCenter, out var titleText);
        var score = UiKit.Shadowed("Score", UiKit.At(0.5f, 0f, 0f, 22f, 560f, 46f), "", 44f, UiKit.gold, TextAnchor.MiddleCenter, out var scoreText, 3.5f);
        var source = new AudioSource { volume = 0.7f };
        return new GameObject("RewardLabel")
        {
            Components =
            {
                rt,
                source,
                new RewardLabelScript { audioSource = source, scoreClip = UiSounds.score, bonusClip = UiSounds.bonus, titleLabel = titleText, scoreLabel = scoreText },
            },
            Children = { title, score },
        };
    }
}
