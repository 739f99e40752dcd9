// The start area: lays the start line flat on the snow and stands the finish banner on the goal.
using System.Numerics;
using Pistova.Engine;
using Pistova.Race;

namespace Pistova.Course;

public class StartArea : Component
{
    public GameObject? startLine;

    /// <summary>The finish banner; the course only knows where the goal is once it is built, so the banner is moved there.</summary>
    public GameObject? finishLine;

    protected override void Start()
    {
        var level = GameManager.instance?.gameLevel;
        var terrain = level?.terrain;
        if (terrain is null)
        {
            return;
        }
        if (startLine is not null)
        {
            var t = startLine.transform;
            var p = t.position;
            var g = terrain.GetTerrainPos(p.X, p.Z);
            var n = terrain.GetTerrainNormal(g.X, g.Z);
            t.position = g + new Vector3(0f, 0.015f, 0f);
            t.rotation = Quaternion.Identity;
            t.rotation = Rotation.FromToRotation(t.up, n) * t.rotation;
        }
        if (finishLine is not null && level!.levelData is not null)
        {
            // The ground is level at the goal, so the banner stands upright.
            finishLine.transform.SetPositionAndRotation(level.goalPosition, Quaternion.Identity);
        }
    }
}
