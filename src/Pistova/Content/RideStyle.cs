// How a vehicle is ridden, which decides the figure's stance and the equipment it carries.
namespace Pistova.Content;

public enum RideStyle
{
    Skis,
    MonoSki,
    Snowboard,
    SnowBike,
}
