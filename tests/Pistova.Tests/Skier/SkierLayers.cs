// Names the game's layers and sets the pairs the skier needs, until the course set-up names them for the race.
using Pistova.Engine;

namespace Pistova.Tests.Skier;

public static class SkierLayers
{
    public static readonly string[] names =
    [
        "Default", "Fence", "Player", "Enemy0", "Enemy1", "Enemy2", "Carpet", "Carpet0", "Carpet1", "Carpet2",
        "Gate", "Diamond", "Decoration", "Jump", "Finish", "Hidden", "Snowball",
    ];

    public static void Apply()
    {
        Layers.Reset();
        for (var i = 0; i < names.Length; i++)
        {
            Layers.SetName(i, names[i]);
        }
        // Each skier rides only on its own carpet.
        foreach (var carpet in new[] { "Carpet", "Carpet0", "Carpet1", "Carpet2" })
        {
            var c = Layers.NameToLayer(carpet);
            Layers.CollideWithNothing(c);
        }
        Layers.SetCollision(Layers.NameToLayer("Player"), Layers.NameToLayer("Carpet"), true);
        for (var i = 0; i < 3; i++)
        {
            Layers.SetCollision(Layers.NameToLayer("Enemy" + i), Layers.NameToLayer("Carpet" + i), true);
        }
    }
}
