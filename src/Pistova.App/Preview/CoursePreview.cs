// The course preview scene: one level built as the race would have it, seen from a camera flying down the slope.
using Pistova.Content;
using Pistova.Content.Templates;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Persistence;

namespace Pistova.App.Preview;

public static class CoursePreview
{
    public const string Name = "Preview";

    /// <summary>Registers the authored data; throws <see cref="ArgumentException"/> when the level does not exist.</summary>
    public static void Prepare(int levelId)
    {
        AssetRegistry.RegisterAll();
        CourseTemplates.RegisterAll();
        CourseScene.LoadLevel(levelId);
    }

    /// <summary>Builds level <paramref name="levelId"/> into <paramref name="scene"/>. Player data is read from and written to the current data folder.</summary>
    public static void Build(Scene scene, int levelId)
    {
        var universe = CourseScene.Build(scene);
        // The level's own rules (the first level's near fences) read the player's level.
        CourseScene.BuildLevel(universe, levelId, new VtPlayerData(), updateCollider: true);
        var cam = Engine.Camera.main!;
        var flight = cam.gameObject.AddComponent(new PreviewFlight { terrain = universe.terrain });
        flight.Place();
    }
}
