// What a state does while it plays: poses the object for the state's time (seconds and 0..1 through its length).
namespace Pistova.Engine;

public interface IAnimatorMotion
{
    void Apply(Animator animator, float time, float normalizedTime);
}
