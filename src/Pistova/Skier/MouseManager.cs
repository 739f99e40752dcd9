// Turns the race screen's full-screen touch area and the space key into the one "held" flag the controller polls.
using Pistova.Engine;

namespace Pistova.Skier;

public class MouseManager : Component, IPointerDownHandler, IPointerUpHandler
{
    public static MouseManager? instance;

    /// <summary>A pointer or the space key is held.</summary>
    public static bool mouseButton;

    /// <summary>New presses are ignored (set by the view manager while an interstitial runs).</summary>
    public static bool paused;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void OnPointerDown(PointerEventData eventData) => Press();

    public void OnPointerUp(PointerEventData eventData) => mouseButton = false;

    protected override void Update()
    {
        if (paused)
        {
            return;
        }
        if (Input.GetKeyDown(KeyCode.Space))
        {
            Press();
        }
        if (Input.GetKeyUp(KeyCode.Space))
        {
            mouseButton = false;
        }
    }

    private static void Press()
    {
        if (!paused)
        {
            mouseButton = true;
        }
    }
}
