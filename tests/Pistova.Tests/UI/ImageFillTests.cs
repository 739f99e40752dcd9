// Filled images uncover the right part of their rectangle: radial sweeps turn past the corners in the asked direction.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Tests.UI;

public sealed class ImageFillTests
{
    public static TheoryData<FillOrigin, bool, float, Vector2[]> Radials() => new()
    {
        // A quarter from the top, clockwise: centre, top middle, top-right corner, right middle.
        { FillOrigin.Top, true, 0.25f, [new(0.5f, 0.5f), new(0.5f, 1f), new(1f, 1f), new(1f, 0.5f)] },
        // A quarter from the top, counter-clockwise: over the top-left corner to the left middle.
        { FillOrigin.Top, false, 0.25f, [new(0.5f, 0.5f), new(0.5f, 1f), new(0f, 1f), new(0f, 0.5f)] },
        // Half from the bottom, clockwise: left side, through both left corners, to the top middle.
        { FillOrigin.Bottom, true, 0.5f, [new(0.5f, 0.5f), new(0.5f, 0f), new(0f, 0f), new(0f, 1f), new(0.5f, 1f)] },
        // An eighth from the right, clockwise, stops exactly on the lower-right corner.
        { FillOrigin.Right, true, 0.125f, [new(0.5f, 0.5f), new(1f, 0.5f), new(1f, 0f)] },
    };

    [Theory]
    [MemberData(nameof(Radials))]
    public void A_radial_fill_sweeps_from_its_origin(FillOrigin origin, bool clockwise, float amount, Vector2[] expected)
    {
        var image = new Image { type = ImageType.Filled, fillMethod = FillMethod.Radial360, fillOrigin = origin, fillClockwise = clockwise, fillAmount = amount };
        var fan = new List<Vector2>();
        ImageFill.Polygon(image, fan);
        Assert.Equal(expected.Length, fan.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].X, fan[i].X, 4);
            Assert.Equal(expected[i].Y, fan[i].Y, 4);
        }
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0f, 0f, 0.3f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.7f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0f, 0f, 1f, 0.3f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0f, 0.7f, 1f, 1f)]
    public void A_bar_fill_uncovers_from_its_edge(FillMethod method, FillOrigin origin, float x0, float y0, float x1, float y1)
    {
        var image = new Image { type = ImageType.Filled, fillMethod = method, fillOrigin = origin, fillAmount = 0.3f };
        var fan = new List<Vector2>();
        ImageFill.Polygon(image, fan);
        Assert.Equal(x0, fan.Min(p => p.X), 4);
        Assert.Equal(y0, fan.Min(p => p.Y), 4);
        Assert.Equal(x1, fan.Max(p => p.X), 4);
        Assert.Equal(y1, fan.Max(p => p.Y), 4);
    }

    [Fact]
    public void An_empty_fill_draws_nothing_and_keeping_the_aspect_centres_the_picture()
    {
        var image = new Image { type = ImageType.Filled, fillAmount = 0f, sprite = Sprite.Circle, preserveAspect = true };
        var fan = new List<Vector2>();
        ImageFill.Polygon(image, fan);
        Assert.Empty(fan);
        Assert.True(image.drawsNothing);
        Assert.Equal(new Rect(50f, 0f, 100f, 100f), image.DrawRect(new Rect(0f, 0f, 200f, 100f)));
    }
}
