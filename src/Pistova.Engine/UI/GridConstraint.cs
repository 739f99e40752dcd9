// How a grid decides its columns: as many as fit, or a fixed number of columns or rows.
namespace Pistova.Engine;

public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}
