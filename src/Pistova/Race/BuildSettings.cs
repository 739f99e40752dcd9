// The build's own texts (version, identifier, build number) for the screens that show them.
using System.Reflection;
using Pistova.Engine;

namespace Pistova.Race;

public class BuildSettings : Component
{
    public static BuildSettings? instance;

    /// <summary>The game assembly's informational version, as the project file sets it.</summary>
    public string version = InformationalVersion();

    public string identifier = "";
    public string buildNumber = "";
    public string versionWithBuildNumber = "";

#if DEBUG
    public static bool isDevelopmentBuild => true;
#else
    public static bool isDevelopmentBuild => false;
#endif

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public static string InformationalVersion()
    {
        var assembly = typeof(BuildSettings).Assembly;
        return assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString()
            ?? "";
    }
}
