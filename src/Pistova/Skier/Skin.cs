// An outfit: a shop product with the six colours put on the skier's model.
using Pistova.Engine;
using Pistova.Shop;

namespace Pistova.Skier;

public class Skin : VtProduct
{
    public Color shoeColor = Color.white;
    public Color pantsColor = Color.white;
    public Color gogglesColor = Color.white;
    public Color helmetColor = Color.white;
    public Color jacketColorA = Color.white;
    public Color jacketColorB = Color.white;
}
