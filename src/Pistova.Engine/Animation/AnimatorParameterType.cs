// The kinds of values an animator keeps by name.
namespace Pistova.Engine;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}
