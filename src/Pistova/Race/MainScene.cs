// The game's scene "Main": layers, assets and templates, the light, the camera, the touch area, the screens, the controller and the course.
using System.Numerics;
using Pistova.Cameras;
using Pistova.Content;
using Pistova.Content.Templates;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Skier;
using Pistova.UI;

namespace Pistova.Race;

public static class MainScene
{
    public const string Name = "Main";
    public const string CameraName = CameraRig.CameraName;
    public const string CameraRigName = CameraRig.TemplatePath;
    public const string ManagerName = "Game Manager";
    public const string TouchAreaName = "Touch Area";

    /// <summary>
    /// Builds the race scene. Creation order is start-up order: the camera comes before the controller, whose start-up
    /// sets up the first level.
    /// </summary>
    public static void Build(Scene scene)
    {
        CourseLayers.Apply();
        AssetRegistry.RegisterAll();
        SkierTemplates.RegisterAll();
        CourseTemplates.RegisterAll();
        RaceTemplates.RegisterAll();
        CameraRig.Register();
        InterfaceCanvas.Register();
        // A new scene starts with no finger down, whatever the last one left.
        MouseManager.mouseButton = false;
        MouseManager.paused = false;

        // First, so a press on the touch area is known before the other components' frame update.
        scene.Add(new GameObject("Event System") { Components = { new EventSystem() } });

        scene.Add(new GameObject(GameManager.LightName)
        {
            LocalEuler = new Vector3(48f, -35f, 0f),
            Components = { new Light { intensity = 0.75f } },
        });

        // The rig's start-up must come before the controller's first level set-up.
        scene.Add(CameraRig.Build());

        // The race screen's full-screen touch area: a press anywhere is the finger.
        scene.Add(new GameObject("Race Canvas")
        {
            Components = { new Canvas() },
            Children =
            {
                new GameObject(TouchAreaName)
                {
                    Components = { RectTransform.Stretch(), new Image { color = new Color(1f, 1f, 1f, 0f) }, new MouseManager() },
                },
            },
        });

        scene.Add(Content.Sounds.SoundTemplates.BuildMusicPlayer());
        // The screens and the view manager, over the touch area; every screen starts hidden.
        scene.Add(InterfaceCanvas.Build());

        var manager = new GameManager();
        scene.Add(new GameObject(ManagerName) { Components = { manager, new PrefabManager(), new BuildSettings() } });
        manager.gameLevel = CourseScene.AddCourse(scene);
        scene.Add(RaceTemplates.BuildCrown());
    }
}
