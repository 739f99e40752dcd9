// The start screen: the level, the snowflakes and the invitation to press, with the hand the waiting skier sways with.
namespace Pistova.UI;

public class MenuView : ViewScript
{
    public static MenuView? instance;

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
}
