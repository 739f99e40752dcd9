// The result row of the unlock count queries.
namespace Pistova.Persistence;

public class DBCount
{
    public int dbCount { get; set; }
}
