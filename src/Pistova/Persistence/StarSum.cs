// The result row of the star total query.
namespace Pistova.Persistence;

public class StarSum
{
    public int stars { get; set; }
}
