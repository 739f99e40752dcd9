// A gate pole or ring: takes the stage's two colours when it starts, lights up when passed or missed, and falls when knocked.
using System.Numerics;
using Pistova.Engine;
using Pistova.Race;

namespace Pistova.Course;

public class GateScript : Component
{
    public Renderer? renderer;
    public Color passedColor = new(0.35f, 0.9f, 0.35f, 1f);
    public Color missedColor = new(0.95f, 0.25f, 0.2f, 1f);
    public AudioSource? audioSource;
    public List<AudioClip> audioClips = [];

    /// <summary>
    /// The body the gate falls as: built with the gate, kinematic, touching nothing and parked out of the way (asleep within
    /// a second, it then costs a step next to nothing), so a knock mid-race builds no body, shape or contact list. Null for
    /// a gate without one, which becomes a body when knocked.
    /// </summary>
    public Rigidbody? loose;

    /// <summary>
    /// The stump the knock leaves where the gate stood, laid out with the gate, hidden and with this script off: switched on by
    /// the knock, it starts then, takes its colours and sounds, as a stump made at the knock would.
    /// </summary>
    public GateScript? stump;

    public bool knocked { get; private set; }

    // The triggers the standing gate is knocked through; they go off with the knock.
    private readonly List<Collider> standing = [];

    protected override void Awake()
    {
        // Only the gate's own triggers: the loose body's colliders and the stump are on objects below.
        foreach (var c in gameObject.AllComponents)
        {
            if (c is Collider col && col.isTrigger)
            {
                standing.Add(col);
            }
        }
    }

    protected override void Start()
    {
        renderer = GetComponentInChildren<Renderer>();
        var stage = GameManager.instance?.stage;
        if (renderer is not null && stage is not null)
        {
            var mats = renderer.materials;
            if (mats.Length > 0)
            {
                mats[0].SetColor(Material.ColorProperty, stage.color1);
            }
            if (mats.Length > 1)
            {
                mats[1].SetColor(Material.ColorProperty, stage.color2);
            }
        }
        PlayRandomClip(audioSource, audioClips);
    }

    public void Passed() => Paint(passedColor);

    public void Missed() => Paint(missedColor);

    /// <summary>
    /// A skier at <paramref name="skier"/> moving at <paramref name="skierVelocity"/> ran into the standing pole or ring
    /// <paramref name="gate"/>: it becomes a light loose body thrown along with the skier and a stump takes its place. It
    /// neither passes nor misses its gate: the distance test still judges that.
    /// </summary>
    public static void KnockOver(GameObject gate, Vector3 skier, Vector3 skierVelocity)
    {
        var script = gate.GetComponent<GateScript>();
        if (script is { knocked: true })
        {
            return;
        }
        Log.Info("collide with gate");
        var lift = EngineRandom.value < 0.5f;
        if (script is not null)
        {
            script.knocked = true;
        }
        if (script?.loose is { destroyed: false } body)
        {
            script.Fall(body, lift, skier, skierVelocity);
        }
        else
        {
            FallAsNewBody(gate, lift, skier, skierVelocity);
        }
    }

    private void Fall(Rigidbody body, bool lift, Vector3 skier, Vector3 skierVelocity)
    {
        foreach (var c in standing)
        {
            c.enabled = false;
        }
        // The standing gate goes and its loose body, parked until now, takes its place and its look (the same materials).
        if (GetComponent<Renderer>() is { } standingLook)
        {
            standingLook.enabled = false;
        }
        if (body.gameObject.GetComponent<Renderer>() is { } looseLook)
        {
            looseLook.enabled = true;
        }
        var t = transform;
        body.transform.SetPositionAndRotation(lift ? t.position + (Vector3.UnitY * 0.3f) : t.position, t.rotation);
        Lighten(body);
        body.detectCollisions = true;
        // Turning dynamic puts the body where its transform now is, and the broad phase finds what it touches there.
        body.isKinematic = false;
        // Asleep until now, it would only start to fall the step after this one; a body made at the knock falls in it.
        body.WakeUpNow();
        Throw(body, skier, skierVelocity);
        ShowStump();
    }

    // A gate laid out without a loose body (a stand-in) falls the dear way: a body and a stump made on the spot. Its
    // triggers turn solid, so it is knocked once.
    private static void FallAsNewBody(GameObject gate, bool lift, Vector3 skier, Vector3 skierVelocity)
    {
        if (lift)
        {
            gate.transform.position += Vector3.UnitY * 0.3f;
        }
        var body = gate.GetComponent<Rigidbody>() ?? gate.AddComponent(new Rigidbody());
        Lighten(body);
        foreach (var c in gate.GetComponents<Collider>())
        {
            c.isTrigger = false;
        }
        Throw(body, skier, skierVelocity);
        GameManager.instance?.gameLevel?.BreakGate(gate);
    }

    // A fallen gate is light and spins freely: the skier sends it flying rather than being stopped by it.
    private static void Lighten(Rigidbody body)
    {
        body.mass = 0.1f;
        body.angularDrag = 0.01f;
        body.drag = 1f;
    }

    // Blown away from under the skier and carried on faster than it came.
    private static void Throw(Rigidbody body, Vector3 skier, Vector3 skierVelocity)
    {
        body.AddExplosionForce(10f, skier - Vector3.UnitY, 5.5f);
        body.velocity = skierVelocity * 1.8f;
    }

    private void ShowStump()
    {
        if (stump is not { destroyed: false } s || GameManager.instance?.gameLevel?.terrain is not { } terrain)
        {
            return;
        }
        var p = transform.position;
        s.transform.position = terrain.GetTerrainPos(p.X, p.Z);
        if (s.GetComponent<Renderer>() is { } r)
        {
            r.enabled = true;
        }
        s.enabled = true;
    }

    private void Paint(Color c)
    {
        if (renderer is null)
        {
            return;
        }
        foreach (var m in renderer.materials)
        {
            m.SetColor(Material.ColorProperty, c);
        }
    }

    /// <summary>Plays a clip other than the one the source holds now; with no other clip to pick it keeps the current one.</summary>
    public static void PlayRandomClip(AudioSource? source, List<AudioClip> clips)
    {
        if (source is null || clips.Count == 0)
        {
            return;
        }
        var pick = clips[EngineRandom.Range(0, clips.Count)];
        // Drawing until the pick differs would never end with a single distinct clip, so draw a few times,
        // then take the first other clip there is (a run of unlucky draws must not repeat the sound).
        for (var tries = 0; pick == source.clip && tries < 8; tries++)
        {
            pick = clips[EngineRandom.Range(0, clips.Count)];
        }
        if (pick == source.clip)
        {
            // A loop, not a search with a lambda: the lambda's capture would be made on every call, and a hit plays mid-race.
            foreach (var c in clips)
            {
                if (c != source.clip)
                {
                    pick = c;
                    break;
                }
            }
        }
        source.clip = pick;
        source.Play();
    }
}
