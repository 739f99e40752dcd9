// A vehicle index that has been unlocked in the shop.
using SQLite;

namespace Pistova.Persistence;

public class UnlockedVehicle
{
    [PrimaryKey]
    public int Id { get; set; }

    public int unlocked { get; set; }
}
