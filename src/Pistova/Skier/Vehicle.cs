// What a skier rides: a shop product with the template it is built from and its driving values.
using Pistova.Shop;

namespace Pistova.Skier;

public class Vehicle : VtProduct
{
    public string? description;

    /// <summary>Name of the whole skier template for this vehicle.</summary>
    public string? prefab;

    /// <summary>Name of the vehicle's sound template.</summary>
    public string? soundPrefab;

    /// <summary>Share of the velocity turned along the skis per physics step.</summary>
    public float grip = 0.015f;

    public float thrustValue = 5.6f;
    public float slowDownInTurns = 0.006f;
    public float softLanding = 0.2f;
    public float drag = 0.32f;

    /// <summary>Height of the skier's origin above the snow.</summary>
    public float centerY;

    public float flipSpeed = 1f;

    /// <summary>Size class; big bosses react later and opponents are spaced by it.</summary>
    public float scale = 1f;
}
