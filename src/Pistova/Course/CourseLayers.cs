// The game's collision layers by name and index, and which of them collide.
using Pistova.Engine;

namespace Pistova.Course;

/// <summary>
/// Layer indices (0 is the engine's "Default"; 1 to 7 stay free for tools and tests, 24 to 31 unused):
/// 8 Fence, 9 Player, 10 to 12 Enemy0 to Enemy2, 13 Carpet, 14 to 16 Carpet0 to Carpet2, 17 Gate, 18 Diamond,
/// 19 Decoration, 20 Jump, 21 Finish, 22 Hidden (not drawn), 23 Snowball.
/// Every pair not listed in <see cref="Apply"/> is filtered out before the narrow phase.
/// </summary>
public static class CourseLayers
{
    public const int Default = 0;
    public const int Fence = 8;
    public const int Player = 9;
    public const int Enemy0 = 10;
    public const int Enemy1 = 11;
    public const int Enemy2 = 12;
    public const int Carpet = 13;
    public const int Carpet0 = 14;
    public const int Carpet1 = 15;
    public const int Carpet2 = 16;
    public const int Gate = 17;
    public const int Diamond = 18;
    public const int Decoration = 19;
    public const int Jump = 20;
    public const int Finish = 21;
    public const int Hidden = 22;
    public const int Snowball = 23;

    /// <summary>Every game layer with its name, in index order.</summary>
    public static readonly (int index, string name)[] all =
    [
        (Default, "Default"),
        (Fence, "Fence"),
        (Player, "Player"),
        (Enemy0, "Enemy0"),
        (Enemy1, "Enemy1"),
        (Enemy2, "Enemy2"),
        (Carpet, "Carpet"),
        (Carpet0, "Carpet0"),
        (Carpet1, "Carpet1"),
        (Carpet2, "Carpet2"),
        (Gate, "Gate"),
        (Diamond, "Diamond"),
        (Decoration, "Decoration"),
        (Jump, "Jump"),
        (Finish, "Finish"),
        (Hidden, "Hidden"),
        (Snowball, "Snowball"),
    ];

    private static readonly int[] enemies = [Enemy0, Enemy1, Enemy2];
    private static readonly int[] enemyCarpets = [Carpet0, Carpet1, Carpet2];

    /// <summary>Names the layers and sets the matrix from scratch; calling it again gives the same result.</summary>
    public static void Apply()
    {
        Layers.Reset();
        foreach (var (index, name) in all)
        {
            Layers.SetName(index, name);
            Layers.CollideWithNothing(index);
        }

        // The snow field and path strip carry ragdolls, snowballs and knocked poles; skiers ride their own carpets.
        Pair(Default, Default, Hidden, Snowball, Gate);
        Pair(Fence, Player, Enemy0, Enemy1, Enemy2, Hidden, Snowball);
        Pair(Player, Carpet, Gate, Diamond, Decoration, Jump, Finish, Enemy0, Enemy1, Enemy2, Snowball);
        for (var i = 0; i < enemies.Length; i++)
        {
            var e = enemies[i];
            Pair(e, enemyCarpets[i], Gate, Diamond, Decoration, Jump, Finish, Snowball);
            foreach (var other in enemies)
            {
                if (other != e)
                {
                    Pair(e, other);
                }
            }
        }
        Pair(Hidden, Decoration, Jump);
        // Rolling snowballs knock into each other rather than passing through.
        Pair(Snowball, Snowball);
    }

    private static void Pair(int layer, params int[] others)
    {
        foreach (var o in others)
        {
            Layers.SetCollision(layer, o, true);
        }
    }
}
