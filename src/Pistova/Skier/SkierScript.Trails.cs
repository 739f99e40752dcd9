// Ski ribbons, snow spray and the speed streak behind the skier.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Skier;

public partial class SkierScript
{
    /// <summary>New ribbons and spray from the skis.</summary>
    private void SetupTrails()
    {
    }

    private void RemoveTrails()
    {
    }

    private void UpdateTrails()
    {
    }

    /// <summary>The speed streak's brightness and colour from the push and boost levels.</summary>
    private void ShowBoostOnStreak()
    {
    }
}
