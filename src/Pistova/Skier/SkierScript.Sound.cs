// The skier's own sounds: glide, carving, jump, landing and crash.
using Pistova.Engine;

namespace Pistova.Skier;

public partial class SkierScript
{
    private GameObject? soundOwner;
    private VehicleSoundScript? soundScript;

    /// <summary>The sound component of the vehicle's sound object made at the last set-up; none before it.</summary>
    public VehicleSoundScript? vehicleSound
    {
        get
        {
            if (!ReferenceEquals(soundOwner, vehicleSoundObject))
            {
                soundOwner = vehicleSoundObject;
                soundScript = vehicleSoundObject?.GetComponentInChildren<VehicleSoundScript>(includeInactive: true);
            }
            return soundScript is { destroyed: false } ? soundScript : null;
        }
    }

    private void PlayLandSound() => vehicleSound?.Land();

    /// <summary>The ramp's scrape while a jump is being prepared.</summary>
    private void PlayPrepareJumpSound() => vehicleSound?.PrepareJump();

    /// <summary>Take-off: back to the glide, silent in the air.</summary>
    private void PlayJumpSound() => vehicleSound?.Jump();

    private void PlayCrashSound() => vehicleSound?.Crash();
}
