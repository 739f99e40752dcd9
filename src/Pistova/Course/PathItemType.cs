// The kinds of feature a course can carry; the numbers are part of every stored recipe.
namespace Pistova.Course;

public enum PathItemType
{
    Jump = 0,
    BigJump = 1,
    Hole = 2,
    SmallHouse = 3,
}
