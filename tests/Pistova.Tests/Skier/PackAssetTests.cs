// The vehicle and outfit packs: the shipped files, defaults for what an entry leaves out, malformed files.
using Pistova.Content;
using Pistova.Engine;
using Pistova.Skier;
using Pistova.Tests.Persistence;

namespace Pistova.Tests.Skier;

/// <summary>
/// Loads vehicle and outfit packs by asset name through Resources, from the shipped files or from
/// JSON that a test writes into its own temporary folder. RegisterAll runs in the constructor,
/// before any load, and a file has to be written before it is asked for. A pack that is missing or
/// malformed comes back as null, so the tests look at the loaded object and, for a bad file, at the
/// log.
/// </summary>
public sealed class PackAssetTests : IDisposable
{
    private readonly TempDataFolder folder = new(ownResources: true);

    public PackAssetTests() => AssetRegistry.RegisterAll();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void TheShippedPacksLoadWithFreeFirstEntriesAndIndexesInPackOrder()
    {
        Resources.Root = TempDataFolder.shippedResources;

        var vehicles = Resources.Load<VehiclePack>("VehiclePack");
        var skins = Resources.Load<SkinPack>("SkinPack");

        Assert.NotNull(vehicles);
        Assert.NotNull(skins);
        // An entry's index has to equal its position, so a pack of three must hold 0, 1, 2 in that
        // order.
        Assert.Equal(Enumerable.Range(0, vehicles.vehicleList.Count), vehicles.vehicleList.Select(v => v.index));
        Assert.Equal(Enumerable.Range(0, skins.skinList.Count), skins.skinList.Select(s => s.index));
        // Vehicle 0 and outfit 0 are always unlocked, and opponents wear outfit 1 by default.
        Assert.Equal((0, 0), (vehicles.vehicleList[0].price, vehicles.vehicleList[0].starsNeeded));
        Assert.Equal((0, 0), (skins.skinList[0].price, skins.skinList[0].starsNeeded));
        Assert.True(skins.skinList.Count >= 2);
        Assert.All(vehicles.vehicleList, v => Assert.False(string.IsNullOrEmpty(v.prefab)));
    }

    [Fact]
    public void AnEntryThatLeavesFieldsOutGetsTheRecordDefaults()
    {
        folder.WriteResource(AssetRegistry.VehiclePackFile, """{ "title": "V", "vehicleList": [ { "title": "Sled", "index": 0 } ] }""");
        folder.WriteResource(AssetRegistry.SkinPackFile, """{ "skinList": [ { "pantsColor": "#00FF00" } ] }""");

        var vehicle = Assert.Single(Resources.Load<VehiclePack>("VehiclePack")!.vehicleList);
        var skin = Assert.Single(Resources.Load<SkinPack>("SkinPack")!.skinList);

        // A left-out price means 100, not free, and a left-out visibleInShop keeps the vehicle out
        // of the shop.
        Assert.Equal(
            (100, 0, false, 0.015f, 5.6f, 0.006f, 0.2f, 0.32f, 0f, 1f, 1f),
            (vehicle.price, vehicle.starsNeeded, vehicle.visibleInShop, vehicle.grip, vehicle.thrustValue, vehicle.slowDownInTurns,
                vehicle.softLanding, vehicle.drag, vehicle.centerY, vehicle.flipSpeed, vehicle.scale));
        Assert.Equal("no name", skin.title);
        Assert.Equal(Color.green, skin.pantsColor);
        Assert.Equal(Color.white, skin.shoeColor);
    }

    [Fact]
    public void APackWrittenOutLoadsBackTheSame()
    {
        var pack = new SkinPack { title = "Mine", skinList = [new Skin { title = "Blue", index = 0, helmetColor = Color.blue, jacketColorB = Color.FromBytes(10, 20, 30, 40) }] };
        folder.WriteResource(AssetRegistry.SkinPackFile, AssetRegistry.ToJson(pack));

        var loaded = Resources.Load<SkinPack>("SkinPack");

        Assert.NotNull(loaded);
        // Comparing the JSON text covers the fields that get written; the colour is checked
        // separately, since a value lost on writing would be missing from both texts.
        Assert.Equal(AssetRegistry.ToJson(pack), AssetRegistry.ToJson(loaded));
        Assert.Equal(Color.FromBytes(10, 20, 30, 40), loaded.skinList[0].jacketColorB);
    }

    [Fact]
    public void MissingPacksLoadAsNone()
    {
        Assert.Null(Resources.Load<VehiclePack>("VehiclePack"));
        Assert.Null(Resources.Load<SkinPack>("SkinPack"));
    }

    /// <summary>
    /// The rows are a null list, a null entry, text for a number, an array for a colour, an unknown
    /// field name and text that is not JSON. One bad entry rejects the whole pack.
    /// </summary>
    [Theory]
    [InlineData(AssetRegistry.VehiclePackFile, """{ "vehicleList": null }""")]
    [InlineData(AssetRegistry.VehiclePackFile, """{ "vehicleList": [null] }""")]
    [InlineData(AssetRegistry.VehiclePackFile, """{ "vehicleList": [{ "grip": "firm" }] }""")]
    [InlineData(AssetRegistry.SkinPackFile, """{ "skinList": [{ "shoeColor": [1, 0, 0, 1] }] }""")]
    [InlineData(AssetRegistry.SkinPackFile, """{ "skinList": [{ "shoeColour": "#FFFFFF" }] }""")]
    [InlineData(AssetRegistry.SkinPackFile, "\u0000\u0001garbage")]
    public void AMalformedPackIsTreatedAsMissingAndNamedInTheLog(string file, string text)
    {
        var path = folder.WriteResource(file, text);
        // Capturing starts after the file is written, so the single line required below comes from
        // the load.
        using var log = Log.StartCapture();

        var asset = file == AssetRegistry.VehiclePackFile
            ? (object?)Resources.Load<VehiclePack>("VehiclePack")
            : Resources.Load<SkinPack>("SkinPack");

        Assert.Null(asset);
        Assert.Contains(path, Assert.Single(log.Lines).text);
    }
}
