// An outfit index that has been unlocked in the shop.
using SQLite;

namespace Pistova.Persistence;

public class UnlockedSkin
{
    [PrimaryKey]
    public int Id { get; set; }

    public int unlocked { get; set; }
}
