// The game's layer names and collision matrix: each skier rides its own carpet, triggers reach skiers, ragdolls hit the ground.
using Pistova.Course;
using Pistova.Engine;

namespace Pistova.Tests.Course;

/// <summary>
/// Checks the layer table and collision matrix that CourseLayers.Apply writes into the static
/// Layers state. The test framework makes a new instance for each case, so the constructor applies
/// the setup and Dispose clears it around each one. The theory asks about named pairs, while the
/// fact checks the table itself and compares snapshots of the whole matrix.
/// </summary>
public sealed class CourseLayersTests : IDisposable
{
    public CourseLayersTests() => CourseLayers.Apply();

    public void Dispose() => Layers.Reset();

    /// <summary>
    /// Rows come in contrasting pairs: Enemy0 meets Carpet0 but not Carpet1, and Enemy0 meets
    /// Enemy2 but not its own layer.
    /// </summary>
    [Theory]
    [InlineData("Player", "Carpet", true)]
    [InlineData("Player", "Carpet0", false)]
    [InlineData("Enemy0", "Carpet0", true)]
    [InlineData("Enemy1", "Carpet1", true)]
    [InlineData("Enemy2", "Carpet2", true)]
    [InlineData("Enemy0", "Carpet1", false)]
    [InlineData("Enemy1", "Carpet", false)]
    [InlineData("Enemy0", "Enemy0", false)]
    [InlineData("Enemy0", "Enemy2", true)]
    [InlineData("Player", "Enemy1", true)]
    [InlineData("Player", "Default", false)]
    [InlineData("Enemy2", "Default", false)]
    [InlineData("Player", "Fence", true)]
    [InlineData("Enemy1", "Fence", true)]
    [InlineData("Player", "Gate", true)]
    [InlineData("Enemy2", "Diamond", true)]
    [InlineData("Player", "Decoration", true)]
    [InlineData("Enemy0", "Jump", true)]
    [InlineData("Enemy1", "Finish", true)]
    [InlineData("Player", "Snowball", true)]
    [InlineData("Hidden", "Default", true)]
    [InlineData("Hidden", "Fence", true)]
    [InlineData("Hidden", "Decoration", true)]
    [InlineData("Hidden", "Jump", true)]
    [InlineData("Hidden", "Player", false)]
    [InlineData("Hidden", "Gate", false)]
    [InlineData("Default", "Gate", true)]
    [InlineData("Default", "Default", true)]
    [InlineData("Default", "Fence", false)]
    [InlineData("Default", "Decoration", false)]
    [InlineData("Snowball", "Default", true)]
    [InlineData("Snowball", "Fence", true)]
    [InlineData("Snowball", "Decoration", false)]
    [InlineData("Gate", "Decoration", false)]
    [InlineData("Carpet", "Default", false)]
    [InlineData("Diamond", "Diamond", false)]
    public void ThePairsCollideAsTheMatrixSays(string a, string b, bool collide)
    {
        var la = Layers.NameToLayer(a);
        var lb = Layers.NameToLayer(b);
        // A name without a layer fails here with its own message instead of looking like a wrong
        // matrix entry.
        Assert.True(la >= 0 && lb >= 0, $"{a} or {b} has no layer");
        Assert.Equal(collide, Layers.Collides(la, lb));
        // The matrix has to be symmetric, so the swapped order must give the same answer.
        Assert.Equal(collide, Layers.Collides(lb, la));
    }

    [Fact]
    public void EveryNameHasItsOwnIndexAndApplyingTwiceChangesNothing()
    {
        // Two entries sharing an index would make the distinct count smaller than the table.
        Assert.Equal(CourseLayers.all.Length, CourseLayers.all.Select(l => l.index).Distinct().Count());
        foreach (var (index, name) in CourseLayers.all)
        {
            Assert.Equal(index, Layers.NameToLayer(name));
        }
        var before = Matrix();
        CourseLayers.Apply();
        Assert.Equal(before, Matrix());
    }

    /// <summary>
    /// Flattens the matrix row by row into a new array, with pair (a, b) at a * Layers.Count + b,
    /// so an earlier snapshot is unaffected by a later Apply.
    /// </summary>
    private static bool[] Matrix() =>
        [.. Enumerable.Range(0, Layers.Count).SelectMany(a => Enumerable.Range(0, Layers.Count).Select(b => Layers.Collides(a, b)))];
}
