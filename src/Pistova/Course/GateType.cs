// The two kinds of gate; the numbers are part of every stored recipe.
namespace Pistova.Course;

public enum GateType
{
    Poles = 0,
    Ring = 1,
}
