// The twenty stages' looks, from a clear first morning through forests, glaciers, dusks and nights to the summit.
using Pistova.Engine;

namespace Pistova.Content;

public static class StageThemes
{
    // Template names under "Surroundings/".
    public const string Mountains = "Mountains";
    public const string Forest = "Forest";
    public const string Glacier = "Glacier";

    // Skies stay light enough for the white course to read against them, nights included (deep blue, never black);
    // gate colours are strong so the poles stand out on snow tinted by the stage's light.
    public static readonly IReadOnlyList<StageTheme> all =
    [
        // Stage 0 keeps the game's default sky and light: the look every new player meets first.
        new("First Tracks", Hex("#B1DDFE"), Hex("#EBE5DE"), Hex("#F25C3B"), Hex("#2E7BD9"), Mountains),
        new("Pine Valley", Hex("#A8D8F0"), Hex("#FFF4E0"), Hex("#E63946"), Hex("#F1B80F"), Forest),
        new("Morning Glow", Hex("#F7C9A8"), Hex("#FFD9B0"), Hex("#6A4C93"), Hex("#1982C4"), Mountains),
        new("Blue Glacier", Hex("#9FD8F5"), Hex("#D8F0FF"), Hex("#FF6B35"), Hex("#004E89"), Glacier),
        new("High Noon", Hex("#7EC8F8"), Hex("#FFFFF2"), Hex("#D62828"), Hex("#003049"), Mountains),
        new("Fir Hollow", Hex("#BFE3D9"), Hex("#F0F5E0"), Hex("#E76F51"), Hex("#264653"), Forest),
        new("Golden Hour", Hex("#FFC98B"), Hex("#FFC070"), Hex("#7B2CBF"), Hex("#0077B6"), Mountains),
        new("Frozen Falls", Hex("#B8E6F0"), Hex("#E0F7FF"), Hex("#C1121F"), Hex("#FDB100"), Glacier),
        new("Dusk Ridge", Hex("#C9A7D8"), Hex("#F2C4CE"), Hex("#FFB703"), Hex("#1F7A70"), Mountains),
        new("Timberline", Hex("#A9CFE8"), Hex("#FFEBCC"), Hex("#D00000"), Hex("#3A86FF"), Forest),
        new("Snowbound", Hex("#C4D0DA"), Hex("#E4E8EE"), Hex("#FF006E"), Hex("#3A0CA3"), Mountains, stormy: true),
        new("Crystal Basin", Hex("#8FD3F4"), Hex("#E8FBFF"), Hex("#F72585"), Hex("#4361EE"), Glacier),
        new("Midnight Run", Hex("#27407A"), Hex("#9DB4E8"), Hex("#FFD60A"), Hex("#FF5D8F"), Mountains),
        new("Aurora Woods", Hex("#2B4C7E"), Hex("#A8E6CF"), Hex("#FFE066"), Hex("#FF6F59"), Forest),
        new("Storm Peak", Hex("#9AA8B8"), Hex("#C8D0DC"), Hex("#FF9F1C"), Hex("#E71D36"), Mountains, stormy: true),
        new("Ice Cathedral", Hex("#A6E1FA"), Hex("#F0FCFF"), Hex("#9D4EDD"), Hex("#FF7B00"), Glacier),
        new("Ember Sky", Hex("#F4A38C"), Hex("#FFB38A"), Hex("#1D3557"), Hex("#FFD166"), Mountains),
        new("Whiteout", Hex("#D3DCE3"), Hex("#EEF2F5"), Hex("#E63946"), Hex("#1D3557"), Glacier, stormy: true),
        new("Moonlit Pines", Hex("#2E4A86"), Hex("#B0C4F0"), Hex("#FFD166"), Hex("#06D6A0"), Forest),
        new("The Summit", Hex("#5FA8E8"), Hex("#FFF8EE"), Hex("#FFC300"), Hex("#C00000"), Mountains),
    ];

    private static Color Hex(string text) =>
        Color.TryParseHex(text, out var color) ? color : throw new ArgumentException($"\"{text}\" is not a colour", nameof(text));
}
