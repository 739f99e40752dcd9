// The uncovered part of a filled image as a triangle fan in the unit square (0,0 lower left), for drawing and tests.
using System.Numerics;

namespace Pistova.Engine;

public static class ImageFill
{
    /// <summary>
    /// Fills <paramref name="fan"/> with the polygon to draw, as a fan around its first point; empty when nothing
    /// shows. Radial fills start at the origin's edge midpoint direction and sweep fillAmount × 360°.
    /// </summary>
    public static void Polygon(Image image, List<Vector2> fan)
    {
        fan.Clear();
        var amount = image.type == ImageType.Filled ? image.fillAmount : 1f;
        if (amount <= 0f)
        {
            return;
        }
        if (amount >= 1f || image.type == ImageType.Simple)
        {
            fan.Add(new Vector2(0f, 0f));
            fan.Add(new Vector2(0f, 1f));
            fan.Add(new Vector2(1f, 1f));
            fan.Add(new Vector2(1f, 0f));
            return;
        }
        switch (image.fillMethod)
        {
            case FillMethod.Horizontal:
                var fromRight = image.fillOrigin == FillOrigin.Right;
                var x0 = fromRight ? 1f - amount : 0f;
                var x1 = fromRight ? 1f : amount;
                AddBox(fan, x0, 0f, x1, 1f);
                break;
            case FillMethod.Vertical:
                var fromTop = image.fillOrigin == FillOrigin.Top;
                var y0 = fromTop ? 1f - amount : 0f;
                var y1 = fromTop ? 1f : amount;
                AddBox(fan, 0f, y0, 1f, y1);
                break;
            default:
                Radial(amount, image.fillClockwise, image.fillOrigin, fan);
                break;
        }
    }

    private static void AddBox(List<Vector2> fan, float x0, float y0, float x1, float y1)
    {
        fan.Add(new Vector2(x0, y0));
        fan.Add(new Vector2(x0, y1));
        fan.Add(new Vector2(x1, y1));
        fan.Add(new Vector2(x1, y0));
    }

    /// <summary>The start direction of a radial fill, in degrees counter-clockwise from +x.</summary>
    public static float StartAngle(FillOrigin origin) => origin switch
    {
        FillOrigin.Bottom => 270f,
        FillOrigin.Right => 0f,
        FillOrigin.Top => 90f,
        _ => 180f,
    };

    private static void Radial(float amount, bool clockwise, FillOrigin origin, List<Vector2> fan)
    {
        var center = new Vector2(0.5f, 0.5f);
        fan.Add(center);
        var start = StartAngle(origin);
        var sweep = amount * 360f * (clockwise ? -1f : 1f);
        var end = start + sweep;
        fan.Add(OnSquare(start));
        // The square's corners sit at 45°, 135°, 225° and 315°; every corner the hand passes is a vertex.
        if (clockwise)
        {
            var corner = (MathF.Ceiling((start - 45f) / 90f) * 90f) - 90f + 45f;
            if (corner >= start)
            {
                corner -= 90f;
            }
            for (; corner > end; corner -= 90f)
            {
                fan.Add(OnSquare(corner));
            }
        }
        else
        {
            var corner = (MathF.Floor((start - 45f) / 90f) * 90f) + 90f + 45f;
            if (corner <= start)
            {
                corner += 90f;
            }
            for (; corner < end; corner += 90f)
            {
                fan.Add(OnSquare(corner));
            }
        }
        fan.Add(OnSquare(end));
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> leaves the unit square.</summary>
    public static Vector2 OnSquare(float degrees)
    {
        var a = degrees * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + (d * t);
    }
}
