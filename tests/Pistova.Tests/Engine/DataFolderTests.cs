// Where the data folder is, and a clear failure when it cannot be used.
using Pistova.Engine;

namespace Pistova.Tests.Engine;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/tmp/own", "/xdg", "/home/u", "/tmp/own")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/pistova")]
    [InlineData("", "/xdg", "/home/u", "/xdg/pistova")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/pistova")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/pistova")]
    public void TheFolderFollowsTheEnvironmentRule(string? own, string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["PISTOVA_DATA_DIR"] = own, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Resolve(k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void AFolderThatCannotBeCreatedFailsWithItsName()
    {
        var file = Path.GetTempFileName();
        try
        {
            // A path under a plain file can never be a folder, whoever runs the test.
            var bad = Path.Combine(file, "pistova");
            DataFolder.Override(bad);
            var ex = Assert.Throws<DataFolderException>(() => DataFolder.Ensure());
            Assert.Equal(bad, ex.Folder);
            Assert.Contains(bad, ex.Message, StringComparison.Ordinal);
        }
        finally
        {
            DataFolder.Override(null);
            File.Delete(file);
        }
    }
}
