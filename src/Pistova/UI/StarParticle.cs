// One little star of a burst: starts on the edge of a rectangle, flies out under gravity with a streak, shrinks and goes.
using System.Collections;
using System.Numerics;
using Pistova.Engine;
using Pistova.Foundations;

namespace Pistova.UI;

/// <summary>
/// Moves one star of a burst from its launch to its own destruction. Init picks a point on the
/// rectangle's edge, sets the velocity away from the centre and starts Shrink if the object is
/// active. Update then applies gravity and motion to pos, which is kept in pixels, while move is in
/// canvas units and scale joins the two. Place turns pos into the parent's coordinates after each
/// change. Shrink ends by destroying the object, and so does switching it off.
/// </summary>
public class StarParticle : Component
{
    public const string ShrinkRoutine = "Shrink";

    /// <summary>Screen position in pixels.</summary>
    public Vector3 pos;

    /// <summary>Velocity in canvas units per second.</summary>
    public Vector3 move;

    public Vector3 tailScale = Vector3.One;
    public RectTransform? rectTRN;
    public RectTransform? star;
    public RectTransform? tail;
    public float maxSpeed = 300f;

    /// <summary>Pixels per canvas unit.</summary>
    public float scale = 1f;

    /// <summary>
    /// Drawn once in Init and used twice: it multiplies the launch velocity and sets the lifetime,
    /// so a faster star also lives longer.
    /// </summary>
    public float speed = 1f;

    public void Init(RectTransform r, int index, int amount, float k)
    {
        scale = k;
        var c = r.screenPosition;
        var size = r.rect.size;
        var w = size.X;
        var h = size.Y;
        var p = 2f * (w + h);
        // Position along the outline as a fraction, clockwise from the top left, with a little
        // jitter: index 3 of 10 lands between 0.3 and 0.4.
        var u = ((float)index / amount) + (EngineRandom.value * 0.1f);
        var tl = c + (new Vector2(-w / 2f, h / 2f) * k);
        var tr = c + (new Vector2(w / 2f, h / 2f) * k);
        var br = c + (new Vector2(w / 2f, -h / 2f) * k);
        var bl = c + (new Vector2(-w / 2f, -h / 2f) * k);
        Vector2 at;
        if (p <= 0f)
        {
            at = c;
        }
        else
        {
            // Fractions at which the top, right and bottom edges end. For 300 by 100 they are
            // 0.375, 0.5 and 0.875, so 0.45 lies 60 % down the right edge.
            var e1 = w / p;
            var e2 = e1 + (h / p);
            var e3 = e1 + e2;
            at = u <= e1 ? Along(tl, tr, u, 0f, e1)
                : u <= e2 ? Along(tr, br, u, e1, e2)
                : u <= e3 ? Along(br, bl, u, e2, e3)
                : Along(bl, tl, u, e3, 1f);
        }
        pos = new Vector3(at, 0f);
        var m = (at - c) * EngineRandom.Range(0.5f, 1f);
        // Keeps the burst round around a wide rectangle; a rectangle without area has no shape to correct for.
        if (w > 0f && h > 0f)
        {
            // At 300 by 100 the corner offset (150, 50) becomes (50, 50), a 45 degree launch.
            m.X /= w / h;
        }
        speed = EngineRandom.Range(0.75f, 2f);
        // A star starting on the centre has no direction to normalize, so it goes straight up.
        move = m.LengthSquared() > 0f ? new Vector3(Vector2.Normalize(m) * speed * maxSpeed, 0f) : new Vector3(0f, speed * maxSpeed, 0f);
        if (tail is not null)
        {
            // Update overwrites the tail's scale, so its width and depth are remembered here.
            tailScale = tail.localScale;
        }
        if (star is not null)
        {
            var s = EngineRandom.Range(0.5f, 1.5f);
            star.localScale = new Vector3(s, s, 1f);
        }
        Place();
        if (gameObject.activeInHierarchy)
        {
            StartRoutine(ShrinkRoutine, Shrink());
        }
    }

    /// <summary>
    /// An edge without length, as when the height is 0, yields its start point instead of dividing
    /// by zero.
    /// </summary>
    private static Vector2 Along(Vector2 a, Vector2 b, float u, float from, float to) =>
        to > from ? a + ((b - a) * (u - from) / (to - from)) : a;

    protected override void Update()
    {
        var t = Time.unscaledDeltaTime;
        move += new Vector3(0f, -400f, 0f) * t;
        // The factor scale turns canvas units into the pixels of pos.
        pos += move * scale * t;
        Place();
        if (tail is not null)
        {
            // The streak stretches with speed: 600 units per second gives a length scale of 4.
            tail.localScale = new Vector3(tailScale.X, move.Length() / 150f, tailScale.Z);
            tail.transform.localEulerAngles = new Vector3(0f, 0f, VtMath.GetAngle(move.X, -move.Y, true));
        }
    }

    protected override void OnDisable()
    {
        StopRoutine(ShrinkRoutine);
        if (gameObject.alive)
        {
            Destroy(gameObject);
        }
    }

    // The particle's rectangle follows pos, read in its parent's own units.
    private void Place()
    {
        var rt = rectTRN;
        if (rt?.transform.parent?.gameObject.GetComponent<RectTransform>() is not { } parentRect)
        {
            return;
        }
        if (parentRect.ScreenToLocal(new Vector2(pos.X, pos.Y), out var local))
        {
            var r = parentRect.rect;
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
            // Anchored at the parent's middle, the star needs its offset from that point, whatever
            // the parent's pivot.
            rt.anchoredPosition = local - r.PointAt(new Vector2(0.5f, 0.5f));
        }
    }

    private IEnumerator Shrink()
    {
        // Between 2.25 and 6 seconds, from the range of speed.
        var duration = speed * 3f;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            yield return null;
            elapsed = MathF.Min(duration, elapsed + Time.unscaledDeltaTime);
            var s = VtLerp.EaseInOutCubic(1f, 0.001f, elapsed, duration);
            transform.localScale = new Vector3(s, s, 1f);
        }
        Destroy(gameObject);
    }
}
