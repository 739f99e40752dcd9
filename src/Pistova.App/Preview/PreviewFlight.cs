// Flies the camera down the course at race height, looking ahead along the centreline, and starts again after the finish.
using System.Numerics;
using Pistova.Course;
using Pistova.Engine;

namespace Pistova.App.Preview;

internal sealed class PreviewFlight : Component
{
    public TerrainScript? terrain;

    /// <summary>Metres a frame: a fixed step, so frame N of a screenshot run shows the same place every time.</summary>
    public float stepPerFrame = 10f / 60f;

    public float height = 3f;

    /// <summary>The camera aims at the centreline this far ahead, <see cref="aimHeight"/> above the snow: about the slope's own angle.</summary>
    public float lookAhead = 30f;

    public float aimHeight = 1.5f;
    public float startZ = -6f;

    /// <summary>How far past the finish the flight goes before it starts again.</summary>
    public float overrun = 25f;

    public float z;

    protected override void Awake() => z = startZ;

    protected override void LateUpdate()
    {
        if (terrain is null)
        {
            return;
        }
        z += stepPerFrame;
        if (z > terrain.levelData.terrainLength + overrun)
        {
            z = startZ;
        }
        Place();
    }

    /// <summary>Puts the camera above the centreline at <see cref="z"/>, aimed down the course.</summary>
    public void Place()
    {
        if (terrain is null)
        {
            return;
        }
        transform.position = terrain.PosAtZPath(z) + new Vector3(0f, height, 0f);
        transform.LookAt(terrain.PosAtZPath(z + lookAhead) + new Vector3(0f, aimHeight, 0f));
    }
}
