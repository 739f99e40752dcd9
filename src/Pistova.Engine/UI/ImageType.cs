// Whether an image is drawn whole or only partly, as a fill.
namespace Pistova.Engine;

public enum ImageType
{
    Simple,
    Filled,
}
