// The puff shown for a moment where one skier shoves another, with its sounds.
using System.Collections;
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Skier;

public class PushEffect : Component
{
    public const string ShowRoutine = "Show_CR";
    public const float ShowSeconds = 0.1f;

    /// <summary>The puff sprite; hidden until a shove shows it.</summary>
    public MeshRenderer? renderer;

    public AudioSource? audioSource;
    public AudioClip[] audioClips = [];

    /// <summary>The camera the puff turns to.</summary>
    public Transform? target;

    protected override void Start()
    {
        target = Engine.Camera.main?.transform;
        if (renderer is not null)
        {
            renderer.enabled = false;
        }
    }

    protected override void Update() => FaceCamera();

    /// <summary>Shows the puff at a world position.</summary>
    public void Show(Vector3 pos)
    {
        transform.position = pos;
        FaceCamera();
        StopRoutine(ShowRoutine);
        StartRoutine(ShowRoutine, Show_CR());
        if (audioSource is not null && ClipChoice.Other(audioClips, audioSource.clip) is { } clip)
        {
            audioSource.clip = clip;
            audioSource.Play();
        }
    }

    // The card's front looks along the line from the camera through the puff, so the camera sees it face on.
    private void FaceCamera()
    {
        if (target is null || target.gameObject is not { alive: true })
        {
            return;
        }
        var p = transform.position;
        var away = p - target.position;
        if (away.LengthSquared() > 1e-8f)
        {
            transform.LookAt(p + away);
        }
    }

    private IEnumerator Show_CR()
    {
        if (renderer is not null)
        {
            renderer.enabled = true;
        }
        var elapsed = 0f;
        while (true)
        {
            var x = (elapsed / ShowSeconds) - 1f;
            var size = 0.25f + (((x * x * x) + 1f) * 0.25f);
            transform.localScale = new Vector3(size, size, size);
            if (elapsed >= ShowSeconds)
            {
                break;
            }
            yield return EndOfFrame.instance;
            elapsed = MathF.Min(ShowSeconds, elapsed + Time.deltaTime);
        }
        if (renderer is not null)
        {
            renderer.enabled = false;
        }
    }
}
