// Draws the scene's canvases over the 3D picture: images (shapes, rounded rectangles, fills) and text in the shipped font.
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Pistova.Engine.Raylib;

/// <summary>
/// Reads the resolved rectangles from the engine (CanvasTree) and only draws them: every corner goes through
/// the widget's pixel matrix, so scale tweens and rotations draw as laid out. Call <see cref="Draw"/> inside
/// the frame's drawing, after the 3D scene.
/// </summary>
public sealed unsafe class RaylibCanvasRenderer : IDisposable
{
    private readonly List<CanvasItem> items = [];
    /// <summary>
    /// Outline of the current image's fill as fractions of its rectangle, 0 to 1 on each axis;
    /// shared scratch, so its points are valid only until the next ImageFill.Polygon call.
    /// </summary>
    private readonly List<Vector2> fan = [];
    private readonly CanvasQuads quads = new();
    private readonly CanvasShapes shapes = new();
    private readonly CanvasFonts fonts = new();
    private bool disposed;

    /// <summary>Graphics drawn in the last frame.</summary>
    public int drawnItems { get; private set; }

    /// <summary>
    /// Items are drawn in the order CanvasTree.Collect lists them; with the depth test off, a later
    /// item covers an earlier one.
    /// </summary>
    public void Draw(Scene scene)
    {
        CanvasTree.Collect(scene, items);
        // Sends whatever rlgl still has queued before the state changes, so that earlier geometry
        // is drawn with the state it was queued under.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        quads.Begin(Screen.height);
        drawnItems = 0;
        foreach (var it in items)
        {
            // An alpha of 0.002 is about half of one 8-bit step (0.002 × 255 = 0.51), so such an
            // item would hardly change a pixel.
            if (it.color.a <= 0.002f)
            {
                continue;
            }
            switch (it.graphic)
            {
                case Image image:
                    DrawImage(it, image);
                    break;
                case Text text:
                    DrawText(it, text);
                    break;
                default:
                    // Goes on to the next item of the foreach, so a graphic of another kind is not
                    // counted below.
                    continue;
            }
            drawnItems++;
        }
        // The canvas must be flushed while depth test and culling are still off; restoring them
        // first would apply them to quads that are still queued.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
    }

    private void DrawImage(in CanvasItem it, Image image)
    {
        if (image.drawsNothing)
        {
            return;
        }
        var r = image.DrawRect(it.rect);
        if (r.width <= 0f || r.height <= 0f)
        {
            return;
        }
        quads.SetColor(it.color);
        var shape = image.sprite?.shape ?? SpriteShape.Rectangle;
        var partial = image.type == ImageType.Filled && image.fillAmount < 1f;
        // Nine slices can only be cut by an upright box. A partial fill is therefore reduced to
        // the bounds of its polygon, while a partial Radial360 fill, whose outline is no box,
        // takes the fan path below.
        if (shape == SpriteShape.RoundedRectangle && (!partial || image.fillMethod != FillMethod.Radial360))
        {
            var clip = new Rect(0f, 0f, 1f, 1f);
            if (partial)
            {
                ImageFill.Polygon(image, fan);
                clip = Rect.MinMax(fan.Min(p => p.X), fan.Min(p => p.Y), fan.Max(p => p.X), fan.Max(p => p.Y));
            }
            // The sprite cannot be null here: without one the shape above falls back to Rectangle.
            NineSlice(it.toScreen, r, image.sprite!.cornerRadius, clip);
            return;
        }
        // A radial fill of a rounded rectangle keeps square corners.
        quads.SetTexture(shape == SpriteShape.RoundedRectangle ? Rlgl.GetTextureIdDefault() : shapes.Get(shape));
        ImageFill.Polygon(image, fan);
        quads.Fan(it.toScreen, r, fan);
    }

    // Corners from the circle's quadrants, edges and middle stretched from its centre lines; cut to the fill box.
    private void NineSlice(in Matrix3x2 m, Rect r, float radius, Rect clip)
    {
        // At most half the shorter side, so opposite corners never overlap: a 100 × 40 rectangle
        // with radius 30 gets 20, which leaves the middle row without height, and the loop skips
        // it.
        var rad = MathF.Max(0f, MathF.Min(radius, MathF.Min(r.width, r.height) / 2f));
        quads.SetTexture(shapes.Get(SpriteShape.Circle));
        Span<float> xs = [r.xMin, r.xMin + rad, r.xMax - rad, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + rad, r.yMax - rad, r.yMax];
        Span<float> us = [0f, 0.5f, 0.5f, 1f];
        // Runs from 1 down to 0 because y grows upwards on the canvas while v grows downwards in
        // the texture.
        Span<float> vs = [1f, 0.5f, 0.5f, 0f];
        // The clip box comes in fractions and is turned into canvas units: with xMin 10, width 200
        // and a clip xMax of 0.4, the cut lies at 90.
        var cx0 = r.xMin + (clip.xMin * r.width);
        var cx1 = r.xMin + (clip.xMax * r.width);
        var cy0 = r.yMin + (clip.yMin * r.height);
        var cy1 = r.yMin + (clip.yMax * r.height);
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var x0 = MathF.Max(xs[i], cx0);
                var x1 = MathF.Min(xs[i + 1], cx1);
                var y0 = MathF.Max(ys[j], cy0);
                var y1 = MathF.Min(ys[j + 1], cy1);
                if (x1 <= x0 || y1 <= y0)
                {
                    continue;
                }
                // Texture coordinates are worked out again at the cut edges, so a cut corner shows
                // part of its arc instead of the whole arc squeezed. A left column from 10 to 30
                // cut at 20 ends at u = 0.25.
                quads.Box(m, x0, y0, x1, y1,
                    Along(xs[i], xs[i + 1], us[i], us[i + 1], x0), Along(ys[j], ys[j + 1], vs[j], vs[j + 1], y0),
                    Along(xs[i], xs[i + 1], us[i], us[i + 1], x1), Along(ys[j], ys[j + 1], vs[j], vs[j + 1], y1));
            }
        }
    }

    /// <summary>
    /// Linear interpolation of the texture coordinate at x; a slice of almost no width returns its
    /// first coordinate rather than dividing by zero.
    /// </summary>
    private static float Along(float a, float b, float ua, float ub, float x) => b - a <= 1e-6f ? ua : ua + ((ub - ua) * (x - a) / (b - a));

    private void DrawText(in CanvasItem it, Text text)
    {
        var layout = text.Layout(it.rect);
        if (layout.Lines.Count == 0)
        {
            return;
        }
        var font = text.font ?? Pistova.Engine.Font.Default;
        var m = it.toScreen;
        // Pixels per canvas unit along the text's axes (the matrix's scale, rotation aside).
        var pixelsPerUnit = MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
        var size = layout.fontSize;
        // Height from descent to ascent in canvas units. Times the matrix's scale it is the
        // on-screen height the atlas is requested for, so enlarged text asks for a larger atlas.
        var lineBox = size * (font.ascent - font.descent);
        var atlas = fonts.For(font, lineBox * pixelsPerUnit);
        var f = atlas.font;
        // Brings atlas pixels back to canvas units, so the text keeps its laid-out size whatever
        // height the atlas has: a line box of 48 from a 64-pixel atlas gives 0.75.
        var unitsPerAtlasPixel = lineBox / atlas.pixelHeight;
        var pad = f.GlyphPadding;
        var tw = (float)f.Texture.Width;
        var th = (float)f.Texture.Height;
        quads.SetColor(it.color);
        quads.SetTexture(f.Texture.Id);
        var shown = layout.text;
        foreach (var line in layout.Lines)
        {
            var pen = line.x;
            var top = line.baseline + (font.ascent * size);
            var i = line.start;
            var end = line.start + line.length;
            while (i < end)
            {
                // A surrogate pair is read as one code point and uses two chars. A broken one
                // becomes '?' and uses one, so the loop still moves on.
                if (Rune.DecodeFromUtf16(shown.AsSpan(i, end - i), out var rune, out var used) != System.Buffers.OperationStatus.Done)
                {
                    rune = new Rune('?');
                    used = 1;
                }
                i += used;
                var cp = rune.Value;
                if (cp != ' ')
                {
                    // A character missing from the atlas shows the fallback glyph, but the pen
                    // still advances by the width of the character asked for.
                    var gi = atlas.glyphIndex.TryGetValue(cp, out var g) ? g : atlas.fallback;
                    var info = f.Glyphs[gi];
                    var rec = f.Recs[gi];
                    // The quad and its texture rectangle both grow by the padding on every side,
                    // which keeps the glyph's scale and leaves room for its soft edge.
                    var x0 = pen + ((info.OffsetX - pad) * unitsPerAtlasPixel);
                    var y1 = top - ((info.OffsetY - pad) * unitsPerAtlasPixel);
                    var x1 = x0 + ((rec.Width + (2 * pad)) * unitsPerAtlasPixel);
                    var y0 = y1 - ((rec.Height + (2 * pad)) * unitsPerAtlasPixel);
                    var u0 = (rec.X - pad) / tw;
                    var u1 = (rec.X + rec.Width + pad) / tw;
                    var vTop = (rec.Y - pad) / th;
                    var vBottom = (rec.Y + rec.Height + pad) / th;
                    quads.Box(m, x0, y0, x1, y1, u0, vBottom, u1, vTop);
                }
                // Outside the test above, as a space draws no quad but still takes up width.
                pen += font.Advance(cp) * size;
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        shapes.Dispose();
        fonts.Dispose();
    }
}
