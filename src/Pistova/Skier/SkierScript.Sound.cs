// The skier's own sounds: glide, carving, jump, landing and crash.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Skier;

public partial class SkierScript
{
    private void PlayLandSound()
    {
    }
}
