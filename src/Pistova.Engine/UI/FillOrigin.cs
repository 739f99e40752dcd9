// Where a fill starts: the edge for a horizontal or vertical fill, the clock-hand direction for a radial one.
namespace Pistova.Engine;

public enum FillOrigin
{
    Bottom,
    Right,
    Top,
    Left,
}
