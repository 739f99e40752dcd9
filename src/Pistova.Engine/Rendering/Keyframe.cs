// One key of an AnimationCurve: a time and a value (tangents are taken from the neighbours).
namespace Pistova.Engine;

public readonly record struct Keyframe(float time, float value);
