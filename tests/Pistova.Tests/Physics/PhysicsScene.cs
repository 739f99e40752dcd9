// A fresh scene stepped one physics step a frame, with builders for the bodies the physics tests use.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Tests.Physics;

/// <summary>
/// Gives derived test classes a clean engine state, a runner and short builders that add objects to
/// the active scene. xUnit makes a new instance for each test case, so the constructor and Dispose
/// reset the static scene and layer state around every one. Builders place the object and set its
/// collider's size before returning, and nothing moves until the test calls runner.Step.
/// </summary>
public abstract class PhysicsScene : IDisposable
{
    protected PhysicsScene()
    {
        SceneManager.Reset();
        Layers.Reset();
        runner = new HeadlessRunner(frameTime: 0.02f);
    }

    protected HeadlessRunner runner { get; }

    protected Scene scene => SceneManager.active;

    /// <summary>
    /// The cast throws if the active scene's physics is of another type.
    /// </summary>
    protected PhysicsWorld world => (PhysicsWorld)scene.physics!;

    public void Dispose()
    {
        SceneManager.Reset();
        Layers.Reset();
        GC.SuppressFinalize(this);
    }

    protected Rigidbody Body(string name, Vector3 position, float mass = 1f, bool gravity = false)
    {
        var go = scene.CreateObject(name);
        go.transform.position = position;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = gravity;
        // Angular drag is cleared so that spin changes only by what a test applies; a test that
        // wants drag sets it afterwards.
        rb.angularDrag = 0f;
        return rb;
    }

    protected Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, bool gravity = true)
    {
        var rb = Body(name, position, gravity: gravity);
        rb.gameObject.AddComponent<SphereCollider>().radius = radius;
        return rb;
    }

    protected Rigidbody Crate(string name, Vector3 position, Vector3 size, bool gravity = true)
    {
        var rb = Body(name, position, gravity: gravity);
        rb.gameObject.AddComponent<BoxCollider>().size = size;
        return rb;
    }

    protected BoxCollider Floor(string name, Vector3 top, Vector3 size)
    {
        var go = scene.CreateObject(name);
        // The given point is the centre of the top face, so a floor 1 m thick with its top at 0
        // has its centre at -0.5.
        go.transform.position = top - new Vector3(0f, size.Y / 2f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    protected MeshCollider Terrain(string name, Mesh mesh)
    {
        var go = scene.CreateObject(name);
        var mc = go.AddComponent<MeshCollider>();
        mc.sharedMesh = mesh;
        return mc;
    }

    /// <summary>A flat or sloped grid, columns × rows vertices a metre apart, centred on x and z.</summary>
    protected static Mesh Grid(int columns, int rows, Func<float, float, float> height)
    {
        // The height function must see the coordinates the vertices end up with, so z is shifted
        // here by the same amount as the vertices below: with 61 rows, a vertex built at z = 10
        // asks for the height at -20 and is then moved there.
        var mesh = PhysicsBenchmark.BuildField(columns, rows, 1f, (x, z) => height(x, z - ((rows - 1) / 2f)));
        var v = mesh.vertices;
        for (var i = 0; i < v.Length; i++)
        {
            v[i].Z -= (rows - 1) / 2f;
        }
        mesh.vertices = v;
        return mesh;
    }

    protected static T Record<T>(Component on)
        where T : Component, new() => on.gameObject.AddComponent<T>();
}
