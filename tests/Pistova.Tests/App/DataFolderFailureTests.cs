// A data folder that cannot be used stops the app with a message naming it, not a stack trace.
using Pistova.App;
using Pistova.Engine;

namespace Pistova.Tests.App;

public sealed class DataFolderFailureTests
{
    [Fact]
    public void AnUnusableDataFolderExitsWithOneAndNamesTheFolder()
    {
        var file = Path.GetTempFileName();
        var bad = Path.Combine(file, "pistova");
        try
        {
            DataFolder.Override(bad);
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            var code = AppMain.Run(["--smoke"], stdout, stderr);
            Assert.Equal(1, code);
            Assert.Contains(bad, stderr.ToString(), StringComparison.Ordinal);
            Assert.DoesNotContain("   at ", stderr.ToString(), StringComparison.Ordinal);
            Assert.Equal("", stdout.ToString());
        }
        finally
        {
            DataFolder.Override(null);
            File.Delete(file);
        }
    }
}
