// What tells the three sceneries apart: how high the walls and peaks stand, what their steep faces are made of, what grows on them.
using Pistova.Engine;

namespace Pistova.Content.Models;

public sealed record SurroundingStyle(
    string name,
    float wallHeight,
    float peakHeight,
    float peakSharpness,
    Color steep,
    Color steepDark,
    Color flat,
    int backdropTrees,
    int seracs,
    uint seed)
{
    public static readonly SurroundingStyle mountains = new("Mountains", 130f, 230f, 1f, Palette.rock, Palette.rockDark, Palette.snow, 120, 0, 11);
    public static readonly SurroundingStyle forest = new("Forest", 80f, 140f, 0.75f, Palette.Mix(Palette.rock, Palette.firDark, 0.35f), Palette.rockDark, Palette.snow, 900, 0, 23);
    public static readonly SurroundingStyle glacier = new("Glacier", 150f, 230f, 1.3f, Palette.Mix(Palette.iceDeep, Palette.rock, 0.55f), Palette.Mix(Palette.iceDeep, Palette.rockDark, 0.7f), Palette.Mix(Palette.snow, Palette.ice, 0.12f), 0, 60, 37);
}
