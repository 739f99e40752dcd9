// Steers the trails scene's skier in long turns either side of the course line and keeps the camera behind and above it.
using System.Numerics;
using Pistova.Engine;
using Pistova.Skier;

namespace Pistova.App.Scenes;

public sealed class TrailsDriver : Component
{
    public SkierScript? skier;
    public Transform? camera;

    /// <summary>Seconds for one turn to the left and back to the right.</summary>
    public float turnSeconds = 3.5f;

    /// <summary>How far either side of the course line the skier heads, in degrees.</summary>
    public float turnDegrees = 35f;

    protected override void FixedUpdate()
    {
        if (skier?.terrain is not { } terrain)
        {
            return;
        }
        var p = skier.transform.position;
        var line = MathF.Atan2(terrain.pathAtZ(p.Z + 8f) - p.X, 8f) * Mathf.Rad2Deg;
        var heading = line + (turnDegrees * MathF.Sin(Time.time * 2f * MathF.PI / turnSeconds));
        // The behind view steers against the camera's yaw: heading = −100 × steering − yaw.
        var yaw = camera?.eulerAngles.Y ?? 0f;
        skier.mouseX = Math.Clamp(-(heading + yaw) / 100f, -1.2f, 1.2f);
    }

    protected override void LateUpdate() => Follow();

    /// <summary>Puts the camera 7 m behind the skier and 3.5 m above it or the snow down the slope, looking just over it.</summary>
    public void Follow()
    {
        if (skier is null || camera is null)
        {
            return;
        }
        var at = skier.transform.position;
        var eye = at + new Vector3(-1.5f, 0f, -7f);
        // Uphill the snow is higher than the skier: stay clear above it.
        var ground = skier.terrain?.GetTerrainPos(eye.X, eye.Z).Y ?? at.Y;
        eye.Y = MathF.Max(at.Y, ground) + 3.5f;
        camera.position = eye;
        camera.LookAt(at + new Vector3(0f, 0.4f, 3f));
    }
}
