// A table of cases that needs a display: skipped, with the reason, only when there is none and no Xvfb to start one.
namespace Pistova.Tests.Window;

public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!VirtualDisplay.CanHaveDisplay())
        {
            Skip = "no display: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb xauth libgl1-mesa-dri)";
        }
    }
}
