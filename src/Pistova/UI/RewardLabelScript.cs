// A floating score label that pops up over the player and then stacks at the top of the screen.
using Pistova.Engine;

namespace Pistova.UI;

public class RewardLabelScript : Component
{
    public void Init(Transform target, string title, int score, float duration, bool bonus, int size)
    {
    }
}
