// The one view switcher: shows and hides the screens for each race state and refreshes their labels.
using Pistova.Engine;
using Pistova.Race;

namespace Pistova.UI;

public class UIManager : Component
{
    public static UIManager? instance;

    /// <summary>Root of the screen-space interface; floating labels read its size, pivot and scale.</summary>
    public RectTransform? canvasTransform;

    /// <summary>The animated hand of the start screen that the waiting player sways with.</summary>
    public GameObject? hand;

    public void StateDidChange(GameState state)
    {
    }

    public void UpdateScore()
    {
    }

    public void UpdateDiamonds(bool animated)
    {
    }

    public void DiamondWarning()
    {
    }
}
