// Named colours and the main texture's offset and scale, as the game sets them by name.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Tests.Engine.Rendering;

/// <summary>
/// Checks the look-related value types: materials with properties set by name, animation curves,
/// gradients and the textures TextureFactory makes in code. The expected numbers are worked out by
/// hand, while the textures are judged by repeatability, brightness and alpha. Only the material
/// test opens a RenderScope.
/// </summary>
public sealed class MaterialTests
{
    [Fact]
    public void NamedColoursTextureTransformsAndCopiesBehaveAsTheGameUsesThem()
    {
        using var s = new RenderScope();
        var m = new Material("streak");
        Assert.True(m.HasProperty("_Color"));
        Assert.True(m.HasProperty("_MainTex"));
        // The tint is absent until it is first set, unlike the two built-in names above.
        Assert.False(m.HasProperty("_TintColor"));
        m.SetColor("_TintColor", new Color(1f, 0.5f, 0.25f, 0.5f));
        m.color = new Color(0.5f, 1f, 1f, 1f);
        Assert.True(m.HasProperty("_TintColor"));
        // The colour and the tint are multiplied channel by channel: 0.5 * 1, 1 * 0.5, 1 * 0.25, 1
        // * 0.5.
        Assert.Equal(new Color(0.5f, 0.5f, 0.25f, 0.5f), m.finalColor);
        Assert.Equal(m.color, m.GetColor("_Color"));
        // A name that was never set reads as white, which leaves a product unchanged.
        Assert.Equal(Color.white, m.GetColor("_Missing"));

        m.SetTextureOffset("_MainTex", new Vector2(-4f, 0f));
        m.SetTextureScale("_MainTex", new Vector2(2f, 58f));
        Assert.Equal(new Vector2(-4f, 0f), m.mainTextureOffset);
        Assert.Equal(new Vector2(2f, 58f), m.mainTextureScale);

        // The initializer runs after the copy is made, so red must reach the copy alone while the
        // scale and tint are carried over.
        var copy = new Material(m) { color = Color.red };
        Assert.Equal(new Color(0.5f, 1f, 1f, 1f), m.color);
        Assert.Equal(new Vector2(2f, 58f), copy.mainTextureScale);
        Assert.Equal(m.GetColor("_TintColor"), copy.GetColor("_TintColor"));
    }

    /// <summary>
    /// For a width of 0.8 the full-width key lies at 0.125: before it the curve holds 1, and 0.5625
    /// is halfway to the end, hence 0.5. For 0.1 both keys fall at t = 1, so 0.5 still gives 1.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0f, 1f)]
    [InlineData(0.8f, 0.125f, 1f)]
    [InlineData(0.8f, 0.5625f, 0.5f)]
    [InlineData(0.8f, 1f, 0f)]
    [InlineData(0.1f, 0.5f, 1f)]
    public void TheSkiTrailWidthCurveHoldsFullWidthNearTheSkiAndTapersToNothing(float width, float t, float expected)
    {
        // Keys (1, 0) and (0.1 / W, 1), given in that order.
        var curve = new AnimationCurve(new Keyframe(1f, 0f), new Keyframe(0.1f / width, 1f));
        Assert.Equal(expected, curve.Evaluate(t), 3);
    }

    [Fact]
    public void AGradientBlendsItsColourAndAlphaKeysApart()
    {
        var g = new Gradient();
        // Two colour keys against three alpha keys: at 0.5 the colour is half blended while alpha
        // is still 1, and at 0.75 alpha is halfway down.
        g.SetKeys([new GradientColorKey(Color.red, 0f), new GradientColorKey(Color.blue, 1f)], [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.5f), new GradientAlphaKey(0f, 1f)]);
        var mid = g.Evaluate(0.5f);
        Assert.Equal(0.5f, mid.r, 3);
        Assert.Equal(0.5f, mid.b, 3);
        Assert.Equal(1f, mid.a, 3);
        Assert.Equal(0.5f, g.Evaluate(0.75f).a, 3);
        // Past the last key both parts hold their final value.
        Assert.Equal(Color.blue.WithAlpha(0f), g.Evaluate(2f));
    }

    [Fact]
    public void TexturesMadeInCodeAreTheSameEveryRunAndLookTheirPart()
    {
        Assert.Equal(TextureFactory.Snow().GetPixels32(), TextureFactory.Snow().GetPixels32());
        var snow = TextureFactory.Snow();
        // 765 is three channels of 255, so the average is a brightness from 0 to 1.
        Assert.True(snow.GetPixels32().Average(p => (p.r + p.g + p.b) / 765.0) > 0.88, "snow is bright");
        var fence = TextureFactory.FencePlanks();
        // The texture needs both fully clear gaps and fully solid planks.
        Assert.Contains(fence.GetPixels32(), p => p.a == 0);
        Assert.Contains(fence.GetPixels32(), p => p.a == 255);
        var puff = TextureFactory.SoftParticle(64);
        Assert.True(puff.GetPixel(32, 32).a > 0.95f);
        // The corner must be exactly clear, or the square outline of the particle would show.
        Assert.Equal(0f, puff.GetPixel(0, 0).a);
        // Corduroy: ridges and grooves across u, nearly the same all along v.
        var path = TextureFactory.GroomedPath(64, 8);
        static float L(Color c) => (c.r + c.g + c.b) / 3f;
        Assert.True(L(path.GetPixel(0, 10)) - L(path.GetPixel(4, 10)) > 0.05f);
        // The limit is below the 0.05 demanded across the ridges, so the pattern must run along v.
        Assert.True(MathF.Abs(L(path.GetPixel(4, 0)) - L(path.GetPixel(4, 40))) < 0.04f);
    }
}
