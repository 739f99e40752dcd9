// How a fir is painted: its greens, how much snow sits on its branches, whether it is rimed white all over.
using Pistova.Engine;

namespace Pistova.Content.Models;

public readonly record struct FirLook(Color foliage, Color light, Color dark, float snow)
{
    public static readonly FirLook green = new(Palette.firGreen, Palette.firLight, Palette.firDark, 0f);
    public static readonly FirLook snowy = new(Palette.firGreen, Palette.firLight, Palette.firDark, 0.6f);
    public static readonly FirLook white = new(Palette.frost, Palette.snow, Palette.frostShade, 0.35f);
}
