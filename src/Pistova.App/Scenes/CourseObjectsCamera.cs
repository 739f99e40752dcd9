// Moves the viewer's camera through the course objects, one view every 150 frames, so a screenshot after N frames picks its view.
using System.Numerics;
using Pistova.Content.Templates;
using Pistova.Course;
using Pistova.Engine;

namespace Pistova.App.Scenes;

public sealed class CourseObjectsCamera : Component
{
    public const int FramesPerView = 150;
    public const int ViewCount = 7;

    public TerrainScript? terrain;
    public SurroundingScript? surroundings;
    public float length;

    private int shown = -1;
    private GameObject? weather;

    protected override void LateUpdate()
    {
        if (terrain is null)
        {
            return;
        }
        var frame = Math.Max(0, Time.frameCount - 1);
        var view = frame / FramesPerView % ViewCount;
        var t = (frame % FramesPerView) / (float)FramesPerView;
        if (view != shown)
        {
            Enter(view);
        }
        Vector3 At(float dx, float z, float up) => terrain.GetTerrainPos(terrain.pathAtZ(z) + dx, z) + new Vector3(0f, up, 0f);
        var (eye, target) = view switch
        {
            // The gates, the ring and the snowflakes, seen as a skier comes to them.
            0 => (At(1.5f, 13f, 2.4f), At(0f, 34f, 0.8f)),
            // The jump from the side.
            1 => (At(-7f, 58f, 3f), At(0f, 65f, 0.6f)),
            // The decorations beside the course, passing slowly.
            2 => (At(0f, 6f + (t * 30f), 4f), At(0f, 30f + (t * 30f), 2f)),
            // The start, from behind the hut.
            3 => (At(-3f, -9f, 3.2f), At(0f, 25f, 0f)),
            // The finish with the crowd and the confetti.
            4 => (At(-4f, length - 24f, 3f), At(0f, length + 4f, 2f)),
            // The whole valley from high above the start.
            5 => (At(-60f, -60f, 90f), At(0f, length * 0.6f, 0f)),
            // Riding down through falling snow.
            _ => (At(0f, 80f + (t * 40f), 2.5f), At(0f, 100f + (t * 40f), 0f)),
        };
        transform.position = eye;
        transform.LookAt(target);
    }

    private void Enter(int view)
    {
        shown = view;
        if (view == 4)
        {
            surroundings?.GoalParty();
        }
        if (weather is not null)
        {
            Destroy(weather);
            weather = null;
        }
        if (view == 6 && Resources.LoadTemplate(CourseTemplates.Weather("Snow")) is { } template)
        {
            weather = Instantiate(template);
            weather.transform.SetParent(transform, false);
        }
    }
}
