// What vehicles and outfits share as shop products: name, pack index, price and star requirement.
namespace Pistova.Shop;

public class VtProduct
{
    public string title = "no name";

    /// <summary>Position in its pack; the id kept in the player data and the unlock tables.</summary>
    public int index;

    /// <summary>Snowflakes; 0 means free.</summary>
    public int price = 100;

    /// <summary>Star total at which the product unlocks for sale.</summary>
    public int starsNeeded;

    public bool visibleInShop;

    /// <summary>Name of the product picture.</summary>
    public string? sprite;
}
