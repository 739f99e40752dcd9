// A ribbon behind a moving object: world-space samples that age out after `time` seconds, widened by a curve along the trail.
using System.Buffers;
using System.Numerics;

namespace Pistova.Engine;

public sealed class TrailRenderer : Renderer
{
    private const int InitialRing = 64;

    private TrailPoint[] ring = new TrailPoint[InitialRing];
    private bool rented;
    private int head;
    private int count;
    private bool hadPoints;
    private Gradient gradient = new();

    /// <summary>Seconds a sample lives; lowering it drops the older samples at once.</summary>
    public float time { get; set; } = 5f;

    public float widthMultiplier { get; set; } = 1f;

    /// <summary>Width over the trail: 0 at the object, 1 at the oldest end.</summary>
    public AnimationCurve widthCurve { get; set; } = AnimationCurve.Constant(1f);

    /// <summary>
    /// While set, the width is full from the object to this share of the trail and falls straight to nothing at the oldest end,
    /// as a curve through (share, 1) and (1, 0) would, in place of <see cref="widthCurve"/>: a shape that moves on every step
    /// costs no new curve.
    /// </summary>
    public float? widthTaperFrom { get; set; }

    /// <summary>Colour over the trail: 0 at the object, 1 at the oldest end (times the material's colour).</summary>
    public Gradient colorGradient
    {
        get => gradient;
        set => gradient = value ?? new Gradient();
    }

    public Color startColor
    {
        get => gradient.Evaluate(0f);
        set => gradient = new Gradient(value, endColor);
    }

    public Color endColor
    {
        get => gradient.Evaluate(1f);
        set => gradient = new Gradient(startColor, value);
    }

    /// <summary>Whether new samples are taken as the object moves.</summary>
    public bool emitting { get; set; } = true;

    /// <summary>A new sample is taken once the object is this far from the last one.</summary>
    public float minVertexDistance { get; set; } = 0.1f;

    /// <summary>Destroys the object once its trail has faded out.</summary>
    public bool autodestruct { get; set; }

    public int positionCount => count;

    public override Bounds bounds
    {
        get
        {
            if (count == 0)
            {
                return new Bounds(transform.position, Vector3.Zero);
            }
            var b = new Bounds(GetPoint(0).position, Vector3.Zero);
            for (var i = 1; i < count; i++)
            {
                b.Encapsulate(GetPoint(i).position);
            }
            var w = widthMultiplier * 0.5f;
            b.extents += new Vector3(w, w, w);
            return b;
        }
    }

    /// <summary>Sample <paramref name="index"/>, 0 the oldest.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }
        return ring[(head + index) % ring.Length];
    }

    /// <summary>The width share at <paramref name="u"/> along the trail (0 at the object): the taper while set, else the curve.</summary>
    public float EvaluateWidth(float u)
    {
        if (widthTaperFrom is not { } from)
        {
            return widthCurve.Evaluate(u);
        }
        // The two keys in time order, flat before the first and past the last, straight between; at the same time the later one wins.
        if (from < 1f)
        {
            return u <= from ? 1f : u >= 1f ? 0f : 1f - ((u - from) / (1f - from));
        }
        if (from == 1f)
        {
            return 1f;
        }
        return u <= 1f ? 0f : u >= from ? 1f : (u - 1f) / (from - 1f);
    }

    public void Clear()
    {
        count = 0;
        head = 0;
    }

    /// <summary>Leaves the trail where it was drawn: off its parent, taking no new samples, fading out as its samples age.</summary>
    public void Detach()
    {
        emitting = false;
        transform.SetParent(null, keepWorld: true);
    }

    protected internal override void OnEnable() => RenderLists.Add(RenderLists.trails, this);

    protected internal override void OnDisable() => RenderLists.trails.Remove(this);

    protected internal override void OnDestroy()
    {
        // The shared ring goes back to the pool; the trail holds no samples from here on.
        GiveBack();
        ring = [];
        count = 0;
        head = 0;
    }

    private void GiveBack()
    {
        if (rented)
        {
            ArrayPool<TrailPoint>.Shared.Return(ring);
            rented = false;
        }
    }

    protected internal override void LateUpdate()
    {
        // Only drawing reads the samples, unless the ribbon's fading out is to destroy its object.
        if (!Loop.unseen || autodestruct)
        {
            Sample(Time.time);
        }
    }

    /// <summary>Drops samples older than <see cref="time"/> and, when emitting and moved far enough, adds one at the object.</summary>
    public void Sample(float now)
    {
        while (count > 0 && now - ring[head].time > time)
        {
            head = (head + 1) % ring.Length;
            count--;
        }
        if (emitting && time > 0f)
        {
            var p = transform.position;
            if (count == 0 || Vector3.Distance(p, GetPoint(count - 1).position) >= minVertexDistance)
            {
                Push(new TrailPoint(p, now));
            }
        }
        if (count > 0)
        {
            hadPoints = true;
        }
        else if (autodestruct && hadPoints && !emitting && gameObject.alive)
        {
            Destroy(gameObject);
        }
    }

    private void Push(TrailPoint p)
    {
        if (count == ring.Length)
        {
            // Long trails come and go with every race; their bigger rings are shared, so a warm game takes no new ones.
            var bigger = ArrayPool<TrailPoint>.Shared.Rent(Math.Max(InitialRing, ring.Length * 2));
            for (var i = 0; i < count; i++)
            {
                bigger[i] = ring[(head + i) % ring.Length];
            }
            GiveBack();
            ring = bigger;
            rented = true;
            head = 0;
        }
        ring[(head + count) % ring.Length] = p;
        count++;
    }

    /// <summary>
    /// Writes the ribbon facing <paramref name="cameraPosition"/>: two vertices per sample, newest first, plus one pair at the object
    /// while it is emitting and has moved on from its last sample. Returns the vertices written (0 when there is no ribbon).
    /// </summary>
    public int BuildRibbon(Vector3 cameraPosition, Span<TrailVertex> into)
    {
        var live = emitting && count > 0 && gameObject is not null && Vector3.Distance(transform.position, GetPoint(count - 1).position) > 1e-4f;
        var n = count + (live ? 1 : 0);
        if (n < 2 || into.Length < n * 2)
        {
            return 0;
        }
        // Lengths from the newest end, so the curve and the gradient run from the object backwards.
        var total = 0f;
        var prev = live ? transform.position : GetPoint(count - 1).position;
        for (var i = 1; i < n; i++)
        {
            var p = At(i);
            total += Vector3.Distance(prev, p);
            prev = p;
        }
        var tint = material?.finalColor ?? Color.white;
        var run = 0f;
        prev = At(0);
        for (var i = 0; i < n; i++)
        {
            var p = At(i);
            if (i > 0)
            {
                run += Vector3.Distance(prev, p);
            }
            var u = total > 0f ? run / total : 0f;
            var ahead = i > 0 ? At(i - 1) : p;
            var behind = i < n - 1 ? At(i + 1) : p;
            var tangent = Vec.NormalizedOrZero(ahead - behind);
            var side = Vec.NormalizedOrZero(Vector3.Cross(tangent, cameraPosition - p));
            if (side == Vector3.Zero)
            {
                side = Vector3.UnitX;
            }
            var half = EvaluateWidth(u) * widthMultiplier * 0.5f;
            var c = gradient.Evaluate(u) * tint;
            into[i * 2] = new TrailVertex { position = p - (side * half), uv = new Vector2(u, 0f), color = c };
            into[(i * 2) + 1] = new TrailVertex { position = p + (side * half), uv = new Vector2(u, 1f), color = c };
            prev = p;
        }
        return n * 2;

        // Point i counted from the newest end (the live head first when there is one).
        Vector3 At(int i) => live ? (i == 0 ? transform.position : GetPoint(count - i).position) : GetPoint(count - 1 - i).position;
    }
}
