// One test on a parameter that a transition needs to pass.
namespace Pistova.Engine;

public readonly record struct AnimatorCondition(string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If, float threshold = 0f);
