// The weather templates, carried by the camera: a near layer of flakes that streams past with speed and a far layer of big soft ones.
using System.Numerics;
using Pistova.Course;
using Pistova.Engine;

namespace Pistova.Content.Templates;

public static class WeatherTemplates
{
    public static GameObject Build(string name, bool blizzard)
    {
        var close = CourseParticles.NearSnow(blizzard);
        var far = CourseParticles.FarSnow(blizzard);
        return new GameObject(name)
        {
            Components = { new WeatherSystem { closeParty = close, farParty = far } },
            Children =
            {
                new GameObject("Far") { Components = { far } },
                // Turned to face the camera, so the speed the weather gives its flakes carries them towards the viewer.
                new GameObject("Close") { LocalEuler = new Vector3(0f, 180f, 0f), Components = { close } },
            },
        };
    }
}
