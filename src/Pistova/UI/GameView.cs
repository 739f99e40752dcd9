// The in-race screen: score, level and snowflakes, the prompt after a revive, and the layer of floating reward labels.
using Pistova.Engine;
using Pistova.Race;

namespace Pistova.UI;

public class GameView : ViewScript
{
    public static GameView? instance;

    /// <summary>Where the floating reward labels go; it covers the screen with its pivot in the middle.</summary>
    public Transform? rewardContainer;

    protected override void Awake()
    {
        instance = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Shows the race screen; the tap prompt only after a revive, and nothing at all while recording.</summary>
    public void Show(bool tapText)
    {
        base.Show();
        instructionsLabel?.gameObject.SetActive(tapText);
        if (GameManager.instance?.recordVideo == true)
        {
            container?.SetActive(false);
        }
    }
}
