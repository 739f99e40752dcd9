// The authored list of vehicles, indexed by the player's and the opponents' vehicle index.
namespace Pistova.Skier;

public class VehiclePack
{
    public string? title;
    public List<Vehicle> vehicleList = [];
}
