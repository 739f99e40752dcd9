// Builds a boss's template: the skier figure with the boss flag, its body parts swapped for the creature's.
using Pistova.Engine;
using Pistova.Skier;

namespace Pistova.Content.Bosses;

public static class BossFigure
{
    public static GameObject Build(BossLook look)
    {
        var root = SkierFigure.Build(look.figure);
        if (look.kind == CreatureKind.Skier || root.GetComponent<SkierScript>()?.model is not { } model)
        {
            return root;
        }

        // One array for every body part, as the figure has it, so the outfit and the fur reach them all.
        var body = model.materials;
        var slots = new Material[CreatureMeshes.SlotCount];
        for (var i = 0; i < body.Length && i < slots.Length; i++)
        {
            slots[i] = body[i];
        }
        slots[CreatureMeshes.Fur].color = look.fur;
        slots[CreatureMeshes.Belly] = new Material("Belly") { color = look.belly };
        slots[CreatureMeshes.Accent] = new Material("Accent") { color = look.accent };
        slots[CreatureMeshes.Detail] = new Material("Detail") { color = look.detail };

        foreach (var filter in root.GetComponentsInChildren<MeshFilter>(includeInactive: true))
        {
            if (CreatureMeshes.For(look.kind, filter.gameObject.name) is not { } mesh ||
                filter.gameObject.GetComponent<MeshRenderer>() is not { } renderer ||
                renderer.materials.Length == 0 || renderer.materials[0] != body[0])
            {
                continue;
            }
            filter.mesh = mesh;
            renderer.materials = slots;
        }
        return root;
    }
}
