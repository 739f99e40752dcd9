// The on-screen flag that shows where the finish is, pinned to the screen edge when the finish is out of view.
using System.Numerics;
using Pistova.Engine;
using Pistova.Foundations;
using Pistova.Race;

namespace Pistova.Course;

/// <summary>
/// Projects the finish onto the canvas after each frame's updates and moves the flag there, held
/// inside the margins. Start reads the canvas size, pivot and camera once, and LateUpdate works
/// from those values.
/// </summary>
public class GoalFlag : Component
{
    /// <summary>Turned to point from the flag toward the finish when the flag is held at an edge.</summary>
    public RectTransform? arrow;
    public float marginH = 60f;
    public float marginV = 60f;

    public Vector2 sizeDelta;
    public Vector2 currentPos;
    public Vector2 targetPos;
    public Engine.Camera? main;

    /// <summary>
    /// Hides the flag by position alone, so the component stays active and LateUpdate can bring it
    /// back.
    /// </summary>
    public static readonly Vector2 offScreen = new(0f, 1000f);

    private RectTransform? rect;
    private Vector2 pivot = new(0.5f, 0.5f);

    protected override void Start()
    {
        rect = GetComponent<RectTransform>();
        var canvas = rect?.canvas ?? GetComponentInParent<Canvas>();
        if (canvas is not null)
        {
            sizeDelta = canvas.size;
            pivot = canvas.rectTransform.pivot;
        }
        else
        {
            sizeDelta = Canvas.referenceResolution;
        }
        main = Engine.Camera.main;
    }

    protected override void LateUpdate()
    {
        var gm = GameManager.instance;
        var level = gm?.gameLevel;
        if (gm is null || level is null || main is null || gm.recordVideo || (gm.state != GameState.touchToStart && gm.state != GameState.running))
        {
            Place(offScreen);
            return;
        }
        var goal = level.goalPosition + new Vector3(0f, 2f, 0f);
        var vp = main.WorldToViewportPoint(goal);
        // Viewport coordinates run from 0 to 1; subtracting a centred pivot puts the origin
        // mid-screen, so 0.5 becomes 0.
        currentPos = new Vector2(vp.X - pivot.X, vp.Y - pivot.Y);
        if (Vector3.Dot(goal - main.transform.position, main.transform.forward) < 0f)
        {
            // A point behind the camera projects mirrored, so both signs flip to keep the flag on
            // the finish's side.
            currentPos = -currentPos;
        }
        var w = sizeDelta.X;
        var h = sizeDelta.Y;
        currentPos = new Vector2(currentPos.X * w, currentPos.Y * h);
        // The flag sits 100 units above the projected point. On a 1920 wide canvas with a margin
        // of 60, X stays within -900 to 900. Math.Clamp throws when the minimum exceeds the
        // maximum, so each canvas side must be at least twice its margin.
        targetPos = new Vector2(
            Math.Clamp(currentPos.X, marginH - (w / 2f), (w / 2f) - marginH),
            Math.Clamp(currentPos.Y + 100f, marginV - (h / 2f), (h / 2f) - marginV));
        Place(targetPos);
        if (arrow is not null)
        {
            // Unclamped, this is (0, 100), so the arrow keeps one angle until an edge holds the
            // flag.
            var d = targetPos - currentPos;
            arrow.transform.localEulerAngles = new Vector3(0f, 0f, -VtMath.GetAngle(d.X, d.Y, true));
        }
    }

    private void Place(Vector2 p)
    {
        if (rect is not null)
        {
            rect.anchoredPosition = p;
        }
        else
        {
            transform.localPosition = new Vector3(p.X, p.Y, 0f);
        }
    }
}
