// The in-race screen's widgets: level and score on the left, snowflakes on the right, the centre kept free for reward labels.
using Pistova.Engine;

namespace Pistova.UI;

/// <summary>
/// Builds the in-race object tree and hands its labels to a GameView. The container is made first
/// because its initializer produces the labels, and the view's fields are filled afterwards.
/// </summary>
public static class GameLayout
{
    public static GameObject Build(Transform particles)
    {
        var view = new GameView();
        // Created ahead of the container because the view needs its transform, and added last so
        // that it follows the counters and the prompt among the children.
        var rewards = new GameObject("Rewards") { Components = { RectTransform.Stretch() } };
        var container = new GameObject("Container")
        {
            Components = { RectTransform.Stretch() },
            Children =
            {
                Hud.Counter("Level", "LEVEL", 0, out var level),
                Hud.Counter("Score", "SCORE", 1, out var score),
                Hud.Snowflakes(particles, out var snowflakes),
                Hud.Prompt("Prompt", "PRESS AND HOLD TO GO", 128f, out var prompt),
                rewards,
            },
        };
        view.container = container;
        view.levelLabel = level;
        view.scoreLabel = score;
        view.diamondLabel = snowflakes;
        // GameView.Show switches this prompt on or off.
        view.instructionsLabel = prompt;
        view.rewardContainer = rewards.transform;
        return new GameObject("Game View") { Components = { RectTransform.Stretch(), view }, Children = { container } };
    }
}
