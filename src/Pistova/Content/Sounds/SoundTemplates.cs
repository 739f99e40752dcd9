// The sound templates: one vehicle sound object per skier look ("Sounds/Skis", ...), and the game's music player.
using Pistova.Engine;
using Pistova.Skier;

namespace Pistova.Content.Sounds;

public static class SoundTemplates
{
    public const string VehiclePrefix = "Sounds/";
    public const string MusicPlayerName = "Music Manager";

    /// <summary>The vehicle sound path for a skier template path: "Vehicles/Skis" is heard as "Sounds/Skis".</summary>
    public static string VehicleSoundPath(string lookPath) => VehiclePrefix + lookPath[(lookPath.LastIndexOf('/') + 1)..];

    public static void RegisterAll()
    {
        foreach (var look in SkierTemplates.looks)
        {
            var pitch = Pitch(look);
            Resources.RegisterTemplate(VehicleSoundPath(look.path), () => BuildVehicleSound(pitch));
        }
    }

    // A board or a bike is a broader, lower rush than a pair of skis; long race skis hiss a little higher.
    private static float Pitch(SkierLook look) => look.style switch
    {
        RideStyle.Snowboard => 0.82f,
        RideStyle.SnowBike => 0.76f,
        RideStyle.MonoSki => 0.9f,
        _ => look.isBoss ? 0.88f : 1f + ((look.skiLength - 1.65f) * 0.4f),
    };

    public static GameObject BuildVehicleSound(float pitch = 1f)
    {
        var effects = AudioMixer.main.effects;
        var glide = new AudioSource { loop = true, volume = 0f, pitch = pitch, outputAudioMixerGroup = effects };
        var turn = new AudioSource { clip = SkierSounds.carving, loop = true, volume = 0f, pitch = pitch, outputAudioMixerGroup = effects };
        var shots = new AudioSource { volume = 1f, outputAudioMixerGroup = effects };
        return new GameObject("VehicleSound")
        {
            // The sources first: the sound component starts its loops when it is created.
            Components =
            {
                glide,
                turn,
                shots,
                new VehicleSoundScript
                {
                    speedSource = glide,
                    turnSource = turn,
                    effectSource = shots,
                    speedClip = SkierSounds.glide,
                    jumpClip = SkierSounds.jump,
                    outsideClip = SkierSounds.deepSnow,
                    landClips = SkierSounds.lands,
                    crashClips = SkierSounds.crashSounds,
                },
            },
        };
    }

    /// <summary>The music player: a jingle source, the menu loop and the crowd (the crowd is a sound effect, not music).</summary>
    public static GameObject BuildMusicPlayer()
    {
        var mixer = AudioMixer.main;
        var jingles = new AudioSource { volume = 1f, outputAudioMixerGroup = mixer.music };
        var menu = new AudioSource { clip = MusicSounds.menuLoop, loop = true, volume = 0f, outputAudioMixerGroup = mixer.music };
        var crowd = new AudioSource { volume = 0.8f, outputAudioMixerGroup = mixer.effects };
        return new GameObject(MusicPlayerName)
        {
            Components =
            {
                jingles,
                menu,
                crowd,
                new MusicManager
                {
                    musicSource = jingles,
                    menuSource = menu,
                    crowdSource = crowd,
                    winClip = MusicSounds.winJingle,
                    loseClip = MusicSounds.loseJingle,
                    bossClip = MusicSounds.bossJingle,
                    crowdClips = CrowdSounds.disappointed,
                },
            },
        };
    }
}
