// What the loop asks of a scene's physics: one step, then the trigger and contact callbacks of that step.
namespace Pistova.Engine;

public interface IPhysicsWorld
{
    void Step(float dt);

    void DispatchCallbacks();

    void Clear();
}
