// A command line that cannot be run; its message is printed as it stands.
namespace Pistova.App;

public sealed class OptionsException(string message) : Exception(message);
