// How one stage looks and what the picker calls it: title, sky, light and gate colours, scenery and how stormy it is.
using Pistova.Engine;

namespace Pistova.Content;

/// <param name="stormy">A stormy stage turns one of its snowy levels into a blizzard.</param>
public sealed record StageTheme(
    string title,
    Color skyColor,
    Color lightColor,
    Color color1,
    Color color2,
    string surrounding,
    bool stormy = false);
