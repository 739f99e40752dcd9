// A computer skier's control: following the course, its pace against the player.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Skier;

public partial class SkierScript
{
    /// <summary>A computer skier's course-following input and pace.</summary>
    private void ComputerInput()
    {
    }

    /// <summary>The course-following input that sets <see cref="mouseX"/> outside the behind view.</summary>
    private void FollowCourse()
    {
    }
}
