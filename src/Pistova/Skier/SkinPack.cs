// The authored list of outfits, indexed by the player's and the opponents' skin index.
namespace Pistova.Skier;

public class SkinPack
{
    public string? title;
    public List<Skin> skinList = [];
}
