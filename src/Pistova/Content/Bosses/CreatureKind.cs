// The creatures a boss can be; each has its own body, head and limbs.
namespace Pistova.Content.Bosses;

public enum CreatureKind
{
    /// <summary>A skier of the ordinary figure, only bigger or faster.</summary>
    Skier,
    Snowman,
    Yeti,
    Penguin,
    PolarBear,
    IceTwin,
    Bigfoot,
    Grizzly,
}
