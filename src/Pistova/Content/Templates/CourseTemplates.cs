// Registers every course template by its resource path: gates, the snowflake, the jump, the decorations, scenery, weather, the start area.
using Pistova.Engine;
using Pistova.Foundations;

namespace Pistova.Content.Templates;

/// <summary>
/// Ties resource paths to the functions that build the course's objects. RegisterAll gives
/// Resources a builder for each path, not a finished object. Surroundings and Weather add the
/// folder prefix, and both registration and allPaths go through them, so the two spell a path
/// alike. allPaths repeats the registrations by hand in the same order, so a template added to one
/// must be added to the other.
/// </summary>
public static class CourseTemplates
{
    public const string Gate = "Gate";
    public const string RingGate = "RingGate";
    public const string GateBroken = "GateBroken";
    public const string Diamond = "Diamond";
    public const string Jump = "Jump";
    public const string DecorationParticles = "DecorationParticles";
    public const string StartArea = "Surroundings/StartArea";

    /// <summary>
    /// Bare names without the folder. RegisterAll spells them out again, since each needs its own
    /// style or flag; a name added only here would be listed by allPaths with no builder registered
    /// for it.
    /// </summary>
    public static readonly string[] surroundings = ["Mountains", "Forest", "Glacier"];
    public static readonly string[] weathers = ["Snow", "Blizzard"];

    public static string Surroundings(string name) => "Surroundings/" + name;

    public static string Weather(string name) => "Weather/" + name;

    /// <summary>Every path registered here, in registration order.</summary>
    public static IEnumerable<string> allPaths =>
        new[] { Gate, RingGate, GateBroken, Diamond, Jump, DecorationParticles, StartArea }
            .Concat(GameGlobals.decorations)
            .Concat(surroundings.Select(Surroundings))
            .Concat(weathers.Select(Weather));

    public static void RegisterAll()
    {
        Resources.RegisterTemplate(Gate, GateTemplates.Pole);
        Resources.RegisterTemplate(RingGate, GateTemplates.Ring);
        Resources.RegisterTemplate(GateBroken, GateTemplates.Broken);
        Resources.RegisterTemplate(Diamond, DiamondTemplate.Build);
        Resources.RegisterTemplate(Jump, JumpTemplate.Build);
        Resources.RegisterTemplate(DecorationParticles, DecorationTemplates.Particles);
        Resources.RegisterTemplate(StartArea, StartAreaTemplate.Build);
        // Decorations register under their bare names. The name is looked up in
        // DecorationTemplates.all only when the builder runs, so one missing there fails at build
        // time, not here.
        foreach (var name in GameGlobals.decorations)
        {
            var kind = name;
            Resources.RegisterTemplate(kind, () => DecorationTemplates.Build(kind));
        }
        Resources.RegisterTemplate(Surroundings("Mountains"), () => SurroundingTemplates.Build(Models.SurroundingStyle.mountains));
        Resources.RegisterTemplate(Surroundings("Forest"), () => SurroundingTemplates.Build(Models.SurroundingStyle.forest));
        Resources.RegisterTemplate(Surroundings("Glacier"), () => SurroundingTemplates.Build(Models.SurroundingStyle.glacier));
        Resources.RegisterTemplate(Weather("Snow"), () => WeatherTemplates.Build("Snow", false));
        Resources.RegisterTemplate(Weather("Blizzard"), () => WeatherTemplates.Build("Blizzard", true));
    }
}
