// One skier's sounds: the glide loop that follows the speed (deep snow off the path), the carving loop, and the one-shots.
using System.Collections;
using Pistova.Engine;
using Pistova.Foundations;

namespace Pistova.Skier;

public class VehicleSoundScript : Component
{
    public const string FadeRoutine = "FadeSpeed";
    public const float FadeSeconds = 0.2f;

    /// <summary>The glide loop; it also plays the jump clip while a jump is prepared.</summary>
    public AudioSource? speedSource;

    /// <summary>The carving loop (its clip set on the template).</summary>
    public AudioSource? turnSource;

    /// <summary>Landings and crashes.</summary>
    public AudioSource? effectSource;

    public AudioClip? speedClip;
    public AudioClip? jumpClip;
    public AudioClip? outsideClip;
    public AudioClip[] crashClips = [];
    public AudioClip[] landClips = [];

    /// <summary>Speeds (m/s) mapped onto the glide volume.</summary>
    public float minSpeed;
    public float maxSpeed = 20f;

    /// <summary>Heading changes (degrees) mapped onto the carving volume.</summary>
    public float minTurn;
    public float maxTurn = 90f;

    /// <summary>The smoothed heading the carving compares against.</summary>
    public float lastTurn;

    public float speedVolume;
    public float turnVolume;
    public bool lastContact;
    public bool lastOutside;

    /// <summary>
    /// How far the camera's distance quietens an opponent: 0 heard the same everywhere, 1 fully by distance.
    /// Opponents far down the slope should not drown the player's own skis, which are always heard in full.
    /// </summary>
    public float spatialBlend = 1f;

    /// <summary>Within this distance of the camera a skier is heard at full volume.</summary>
    public float minDistance = 8f;

    /// <summary>Beyond this distance a skier is not heard at all.</summary>
    public float maxDistance = 80f;

    private SkierScript? owner;

    // The glide's fade after leaving the snow, moved at each frame's end by one routine that outlives the fades, so a
    // take-off in the middle of a race makes no new routine.
    private Routine? fader;
    private bool fading;
    private float fadeStart;
    private float fadeElapsed;

    protected override void Awake()
    {
        if (speedSource is not null)
        {
            if (speedClip is not null)
            {
                StartAtRandom(speedSource, speedClip);
            }
            speedSource.volume = 0f;
        }
        if (turnSource is not null)
        {
            if (turnSource.clip is { } carve)
            {
                StartAtRandom(turnSource, carve);
            }
            turnSource.volume = 0f;
        }
    }

    /// <summary>Every race step: glide from the speed, carving from the heading change, silence in the air.</summary>
    public void UpdateSpeed(float speed, float turn, bool groundContact, bool outsidePath)
    {
        var k = VtMath.ProgressInIntervall(speed, minSpeed, maxSpeed);
        var e = VtLerp.EaseOutCubic(0f, 1f, k, 1f);
        if (outsidePath != lastOutside)
        {
            if (speedSource is not null && (outsidePath ? outsideClip : speedClip) is { } glide)
            {
                StartAtRandom(speedSource, glide);
            }
            lastOutside = outsidePath;
        }
        if (groundContact)
        {
            if (!lastContact)
            {
                fading = false;
            }
            speedVolume = e;
            SetVolume(speedSource, speedVolume);
            var a = VtMath.ProgressInIntervall(MathF.Abs(turn - lastTurn), minTurn, maxTurn);
            lastTurn = (turn * 0.1f) + (lastTurn * 0.9f);
            var target = VtLerp.EaseOutCubic(0f, 1f, k * a, 1f);
            // The carve swells slowly and dies quickly, so a single twitch of the heading is hardly heard.
            var b = target >= turnVolume ? 0.2f : 0.8f;
            turnVolume = (target * b) + (turnVolume * (1f - b));
            SetVolume(turnSource, turnVolume);
        }
        else
        {
            turnVolume = 0f;
            SetVolume(turnSource, 0f);
            if (lastContact)
            {
                StartFade();
            }
        }
        lastContact = groundContact;
    }

    /// <summary>On the ramp: the glide source plays the ramp's scrape.</summary>
    public void PrepareJump()
    {
        if (speedSource is not null && jumpClip is not null)
        {
            StartAtRandom(speedSource, jumpClip);
        }
    }

    /// <summary>Take-off: the glide comes back for the touch-down, and everything is silent in the air.</summary>
    public void Jump()
    {
        // The glide of the snow the skier will land on: a take-off beside the path comes down in deep snow.
        var glide = lastOutside && outsideClip is not null ? outsideClip : speedClip;
        if (speedSource is not null && glide is not null)
        {
            StartAtRandom(speedSource, glide);
        }
        speedVolume = 0f;
        turnVolume = 0f;
        SetVolume(speedSource, 0f);
        SetVolume(turnSource, 0f);
    }

    public void Land() => PlayEffect(landClips);

    public void Crash()
    {
        PlayEffect(crashClips);
        fading = false;
        speedVolume = 0f;
        turnVolume = 0f;
        SetVolume(speedSource, 0f);
        SetVolume(turnSource, 0f);
    }

    /// <summary>The share of the volume left after the distance to the camera; 1 with no camera.</summary>
    public float distanceGain
    {
        get
        {
            if (spatialBlend <= 0f || Engine.Camera.main is not { } cam || gameObject is null)
            {
                return 1f;
            }
            owner ??= GetComponentInParent<SkierScript>();
            if (owner is { isComputer: false })
            {
                return 1f;
            }
            var d = System.Numerics.Vector3.Distance(cam.transform.position, transform.position);
            float heard;
            if (d <= minDistance)
            {
                heard = 1f;
            }
            else if (d >= maxDistance)
            {
                heard = 0f;
            }
            else
            {
                // The inverse fall-off of a point source, brought down to nothing at the far end.
                heard = minDistance / d * (1f - VtMath.ProgressInIntervall(d, minDistance, maxDistance));
            }
            return 1f + ((heard - 1f) * Math.Clamp(spatialBlend, 0f, 1f));
        }
    }

    // The fader starts with the sound object, at the skier's set-up.
    protected override void OnEnable()
    {
        if (fader is not { done: false })
        {
            fader = StartRoutine(FadeRoutine, Fader());
        }
    }

    // From the glide's volume now down to nothing over FadeSeconds: the first step at once, the rest at the ends of frames.
    private void StartFade()
    {
        fading = false;
        if (fader is not { done: false })
        {
            fader = StartRoutine(FadeRoutine, Fader());
            if (fader.done)
            {
                // Not started (the object is off): no fade, as with a routine of its own.
                return;
            }
        }
        fadeStart = speedVolume;
        fadeElapsed = 0f;
        fading = true;
        FadeStep();
    }

    private void FadeStep()
    {
        speedVolume = VtLerp.EaseOutCubic(fadeStart, 0f, fadeElapsed, FadeSeconds);
        SetVolume(speedSource, speedVolume);
        if (fadeElapsed >= FadeSeconds)
        {
            fading = false;
        }
    }

    private IEnumerator Fader()
    {
        while (true)
        {
            yield return EndOfFrame.instance;
            if (fading)
            {
                fadeElapsed = MathF.Min(FadeSeconds, fadeElapsed + Time.deltaTime);
                FadeStep();
            }
        }
    }

    private void PlayEffect(AudioClip[] clips)
    {
        if (effectSource is null || ClipChoice.Other(clips, effectSource.clip) is not { } clip)
        {
            return;
        }
        effectSource.clip = clip;
        effectSource.volume = distanceGain;
        effectSource.Play();
    }

    private void SetVolume(AudioSource? source, float volume)
    {
        if (source is not null)
        {
            source.volume = volume * distanceGain;
        }
    }

    private static void StartAtRandom(AudioSource source, AudioClip clip)
    {
        source.clip = clip;
        source.time = EngineRandom.value * clip.length;
        source.Play();
    }
}
