// How the soak's heap weighings move over a run: a steady climb is a leak, a plateau with swings is not.
namespace Pistova.App.Simulation;

public static class HeapTrend
{
    /// <summary>
    /// The least-squares slope of <paramref name="weighings"/> in bytes per weighing, leaving out the first, which
    /// may still hold what the first levels grew once. 0 with fewer than three weighings.
    /// </summary>
    public static double Slope(IReadOnlyList<long> weighings)
    {
        var n = weighings.Count - 1;
        if (n < 2)
        {
            return 0.0;
        }
        double sumX = 0, sumY = 0;
        for (var i = 0; i < n; i++)
        {
            sumX += i;
            sumY += weighings[i + 1];
        }
        var meanX = sumX / n;
        var meanY = sumY / n;
        double cov = 0, varX = 0;
        for (var i = 0; i < n; i++)
        {
            var dx = i - meanX;
            cov += dx * (weighings[i + 1] - meanY);
            varX += dx * dx;
        }
        return cov / varX;
    }

    /// <summary>
    /// The mean of the later half of the weighings minus the mean of the earlier half (the first left out as in
    /// <see cref="Slope"/>), in bytes. 0 with fewer than three weighings.
    /// </summary>
    public static double HalvesDifference(IReadOnlyList<long> weighings)
    {
        var n = weighings.Count - 1;
        if (n < 2)
        {
            return 0.0;
        }
        var half = n / 2;
        double early = 0, late = 0;
        for (var i = 0; i < half; i++)
        {
            early += weighings[i + 1];
        }
        for (var i = n - half; i < n; i++)
        {
            late += weighings[i + 1];
        }
        return (late - early) / half;
    }
}
