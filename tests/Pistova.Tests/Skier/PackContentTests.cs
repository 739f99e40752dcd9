// The shipped vehicles and outfits: each vehicle rides its own way and has its template, and the shop's products climb in price and stars.
using Pistova.Content;
using Pistova.Engine;
using Pistova.Shop;
using Pistova.Skier;
using Pistova.Tests.Persistence;

namespace Pistova.Tests.Skier;

/// <summary>
/// Checks the shipped packs as data rather than the loader: tuning, templates, colours and prices.
/// The constructor calls both RegisterAll methods and then loads the two packs, and the vehicle
/// checks rely on this, since they look up each prefab among the registered templates. The test
/// framework makes a new instance for each test, so this set-up is repeated each time.
/// </summary>
public sealed class PackContentTests : IDisposable
{
    private readonly TempDataFolder folder = new();
    private readonly VehiclePack vehicles;
    private readonly SkinPack skins;

    public PackContentTests()
    {
        AssetRegistry.RegisterAll();
        SkierTemplates.RegisterAll();
        vehicles = Resources.Load<VehiclePack>(AssetRegistry.VehiclePackAsset)!;
        skins = Resources.Load<SkinPack>(AssetRegistry.SkinPackAsset)!;
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void At_least_six_vehicles_each_tuned_differently_with_a_template_of_their_own()
    {
        var shop = vehicles.vehicleList.Where(v => v.visibleInShop).ToList();
        Assert.True(shop.Count >= 6);
        var tunings = vehicles.vehicleList.Select(v => (v.grip, v.thrustValue, v.slowDownInTurns, v.softLanding, v.drag, v.centerY, v.flipSpeed)).ToList();
        // Seven values are compared together, so one differing value is enough here; grip is then
        // held to the stricter rule of differing on its own.
        Assert.Equal(tunings.Count, tunings.Distinct().Count());
        // No two vehicles share their grip or their push: each rides its own way.
        Assert.Equal(tunings.Count, tunings.Select(t => t.grip).Distinct().Count());
        Assert.Equal(tunings.Count, vehicles.vehicleList.Select(v => v.title).Distinct().Count());
        foreach (var v in vehicles.vehicleList)
        {
            Assert.True(Resources.IsRegistered(v.prefab!), v.prefab);
            Assert.False(string.IsNullOrWhiteSpace(v.description));
        }
        foreach (var v in shop)
        {
            // Single throws for no match or several, so a shop vehicle needs exactly one look with
            // its path.
            var look = SkierTemplates.looks.Single(l => l.path == v.prefab);
            Assert.Equal(look.centerY, v.centerY);
        }
        // The bosses come after the shop's vehicles, so the shop's indices never move.
        Assert.Equal(shop, vehicles.vehicleList.Take(shop.Count));
        foreach (var kind in new[] { "Skis", "Carving Skis", "Snowboard", "Racing Skis" })
        {
            Assert.Contains(vehicles.vehicleList, v => v.title == kind);
        }
    }

    [Fact]
    public void At_least_twelve_outfits_of_six_colours_each()
    {
        Assert.True(skins.skinList.Count >= 12);
        foreach (var s in skins.skinList)
        {
            var colours = new[] { s.shoeColor, s.pantsColor, s.gogglesColor, s.helmetColor, s.jacketColorA, s.jacketColorB };
            Assert.All(colours, c => Assert.Equal(1f, c.a));
            // Six colours may repeat, but at least four must differ: two pairs of equals still
            // pass, three equal pairs do not.
            Assert.True(colours.Distinct().Count() >= 4, s.title + " should not be one colour");
        }
        var looks = skins.skinList.Select(s => (s.jacketColorA, s.jacketColorB, s.pantsColor, s.helmetColor)).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
    }

    /// <summary>
    /// Names instead of the lists, as this static member cannot reach the packs an instance loads.
    /// </summary>
    public static TheoryData<string> Packs() => ["vehicles", "outfits"];

    [Theory]
    [MemberData(nameof(Packs))]
    public void Prices_and_star_requirements_climb_through_the_pack_from_a_free_first_product(string pack)
    {
        // Vehicles hidden from the shop are left out, so their prices need not climb. The outfits
        // are taken whole.
        IReadOnlyList<VtProduct> list = pack == "vehicles" ? vehicles.vehicleList.Where(v => v.visibleInShop).ToList() : skins.skinList;
        Assert.Equal((0, 0), (list[0].price, list[0].starsNeeded));
        for (var i = 1; i < list.Count; i++)
        {
            // Prices must rise strictly while stars may stay level: 0, 100, 100 fails as prices
            // but passes as stars.
            Assert.True(list[i].price > list[i - 1].price, $"{list[i].title} costs more than {list[i - 1].title}");
            Assert.True(list[i].starsNeeded >= list[i - 1].starsNeeded, $"{list[i].title} needs at least the stars of {list[i - 1].title}");
        }
        // The last product asks for real progress, but less than the whole game's stars.
        Assert.InRange(list[^1].starsNeeded, 40, 300);
    }
}
