// Moves the rendered image of the camera beside it without moving the camera; the shake writes here.
using System.Numerics;
using Pistova.Engine;

namespace Pistova.Camera;

public sealed class CameraProjectionShift : Component
{
    private Vector2 shift;
    private Engine.Camera? target;

    /// <summary>Screen-space shift in the camera's normalised device units: 0.1 moves the image by a twentieth of the view.</summary>
    public Vector2 positionShift
    {
        get => shift;
        set
        {
            shift = value;
            Apply();
        }
    }

    protected override void Awake() => Apply();

    private void Apply()
    {
        target ??= gameObject?.GetComponent<Engine.Camera>();
        if (target is not null)
        {
            target.projectionShift = shift;
        }
    }
}
