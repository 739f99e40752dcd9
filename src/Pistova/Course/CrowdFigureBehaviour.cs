// The behaviour of one figure of the crowd (the SpectatorScript component): dresses itself from the colour lists and cheers out of step with its neighbours.
using Pistova.Engine;
using Pistova.Foundations;

namespace Pistova.Course;

public class SpectatorScript : Component
{
    public List<Color> skinColors = [];
    public List<Color> hatColors = [];
    public List<Color> jacketColorsA = [];
    public List<Color> jacketColorsB = [];

    protected override void Start()
    {
        var r = GetComponentInChildren<Renderer>();
        if (r is not null)
        {
            var mats = r.materials;
            Dress(mats, 0, hatColors);
            Dress(mats, 1, jacketColorsA);
            Dress(mats, 2, skinColors);
            Dress(mats, 4, jacketColorsB);
        }
        var anim = GetComponentInChildren<Animator>();
        if (anim?.currentState is { } state)
        {
            anim.Play(state, EngineRandom.Range(0f, 1f));
        }
        if (anim is not null)
        {
            // The cheer only hops the body's mesh.
            anim.cosmetic = true;
        }
    }

    private static void Dress(Material[] mats, int slot, List<Color> colors)
    {
        var pick = VtRandom.Range(0, colors.Count, false);
        if (colors.Count == 0 || slot >= mats.Length)
        {
            return;
        }
        // The generator's top states land one past the end.
        mats[slot].SetColor(Material.ColorProperty, colors[Math.Min(pick, colors.Count - 1)]);
    }
}
