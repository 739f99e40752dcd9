// The game's one music player: win, lose and boss jingles, the menu loop and the crowd.
using System.Collections;
using Pistova.Engine;

namespace Pistova.Skier;

public class MusicManager : Component
{
    public const string StartLoopRoutine = "StartLoop_CR";
    public const string FadeLoopRoutine = "FadeLoop_CR";

    /// <summary>Seconds after a jingle before the menu loop starts to come in.</summary>
    public const float LoopDelay = 4f;

    public const float FadeSeconds = 4f;

    public static MusicManager? instance;

    /// <summary>Jingles.</summary>
    public AudioSource? musicSource;

    /// <summary>The menu loop.</summary>
    public AudioSource? menuSource;

    public AudioSource? crowdSource;
    public AudioClip? winClip;
    public AudioClip? loseClip;
    public AudioClip? bossClip;
    public AudioClip[] crowdClips = [];

    protected override void Awake() => instance = this;

    protected override void Start() => Win();

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The win jingle; the menu loop comes back a few seconds later.</summary>
    public void Win()
    {
        PlayJingle(winClip);
        SetLoopVolume(0f);
        StopRoutine(StartLoopRoutine);
        StartRoutine(StartLoopRoutine, StartLoop_CR(LoopDelay));
    }

    /// <summary>The lose jingle and a groan from the crowd; the menu loop comes back a few seconds later.</summary>
    public void Lose()
    {
        PlayJingle(loseClip);
        SetLoopVolume(0f);
        StopRoutine(StartLoopRoutine);
        StartRoutine(StartLoopRoutine, StartLoop_CR(LoopDelay));
        if (crowdSource is not null && ClipChoice.Other(crowdClips, crowdSource.clip) is { } clip)
        {
            crowdSource.clip = clip;
            crowdSource.Play();
        }
    }

    /// <summary>The boss jingle; no loop follows, the race does.</summary>
    public void Boss()
    {
        // A loop still due from the last jingle, or fading in, would come up over the boss: it is called off.
        StopRoutine(StartLoopRoutine);
        StopRoutine(FadeLoopRoutine);
        PlayJingle(bossClip);
        SetLoopVolume(0f);
    }

    /// <summary>Fades the menu loop out as the race starts.</summary>
    public void StopLoop()
    {
        StopRoutine(StartLoopRoutine);
        StopRoutine(FadeLoopRoutine);
        StartRoutine(FadeLoopRoutine, FadeLoop_CR(0f));
    }

    /// <summary>Music switched on: the menu loop at once.</summary>
    public void Play()
    {
        StopRoutine(StartLoopRoutine);
        StopRoutine(FadeLoopRoutine);
        if (menuSource is not null)
        {
            menuSource.volume = 1f;
            menuSource.Play();
        }
    }

    /// <summary>Music switched off.</summary>
    public void Stop()
    {
        StopRoutine(StartLoopRoutine);
        StopRoutine(FadeLoopRoutine);
        musicSource?.Stop();
        menuSource?.Stop();
    }

    private IEnumerator StartLoop_CR(float wait)
    {
        StopRoutine(FadeLoopRoutine);
        yield return new WaitSeconds(wait);
        StartRoutine(FadeLoopRoutine, FadeLoop_CR(1f));
    }

    private IEnumerator FadeLoop_CR(float volume)
    {
        if (menuSource is null)
        {
            yield break;
        }
        var start = menuSource.volume;
        if (!menuSource.isPlaying)
        {
            menuSource.Play();
        }
        var elapsed = 0f;
        while (true)
        {
            var x = (elapsed / FadeSeconds) - 1f;
            menuSource.volume = start + (((x * x * x) + 1f) * (volume - start));
            if (elapsed >= FadeSeconds)
            {
                break;
            }
            yield return EndOfFrame.instance;
            elapsed = MathF.Min(FadeSeconds, elapsed + Time.deltaTime);
        }
        if (volume <= 0f)
        {
            menuSource.Stop();
        }
    }

    private void PlayJingle(AudioClip? clip)
    {
        if (musicSource is null || clip is null)
        {
            return;
        }
        musicSource.clip = clip;
        musicSource.Play();
    }

    private void SetLoopVolume(float volume)
    {
        if (menuSource is not null)
        {
            menuSource.volume = volume;
        }
    }
}
