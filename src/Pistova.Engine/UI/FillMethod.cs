// How a filled image uncovers itself: across, upwards, or round like a clock hand.
namespace Pistova.Engine;

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
