// What one boss vehicle's template looks like: the figure it rides with, the creature it is, the creature's own colours.
using Pistova.Engine;

namespace Pistova.Content.Bosses;

public sealed class BossLook
{
    /// <summary>The skier figure underneath: stance, equipment, size and the boss flag.</summary>
    public required SkierLook figure { get; init; }

    public CreatureKind kind { get; init; } = CreatureKind.Skier;

    /// <summary>Fur, snow or ice over the whole body.</summary>
    public Color fur { get; init; } = Color.white;

    /// <summary>Belly, face and muzzle.</summary>
    public Color belly { get; init; } = Color.white;

    /// <summary>Beak, carrot nose, horns, crystals.</summary>
    public Color accent { get; init; } = new(0.95f, 0.5f, 0.1f, 1f);

    /// <summary>Sticks, claws, small dark details besides the eyes.</summary>
    public Color detail { get; init; } = new(0.4f, 0.26f, 0.14f, 1f);

    public string path => figure.path;

    public string title => figure.title;
}
