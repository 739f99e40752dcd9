// The tutorial tips of the first jump; the numbers are fixed.
namespace Pistova.Skier;

public enum TipType
{
    none = 0,
    pressForSpeed = 1,
    jumpStart = 2,
    jumpFlip = 3,
    jumpLand = 4,
}
