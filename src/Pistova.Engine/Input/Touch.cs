// One finger on the screen: its id, position in pixels (origin bottom left), movement this frame and phase.
using System.Numerics;

namespace Pistova.Engine;

public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);
