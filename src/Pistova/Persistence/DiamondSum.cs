// The result row of the snowflake count queries.
namespace Pistova.Persistence;

public class DiamondSum
{
    public int diamonds { get; set; }
}
