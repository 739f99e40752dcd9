// A gate pole or ring: takes the stage's two colours when it starts and lights up when passed or missed.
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
