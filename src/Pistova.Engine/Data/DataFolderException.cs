// Raised when the data folder cannot be created or written; the app turns it into a clear message.
namespace Pistova.Engine;

public sealed class DataFolderException(string folder, string reason, Exception? inner = null)
    : Exception($"The data folder '{folder}' cannot be used: {reason}", inner)
{
    public string Folder { get; } = folder;
}
