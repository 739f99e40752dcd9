// Registers the boss vehicles' templates: a big skier, a snowman, a yeti, a penguin, bears, an ice man, bigfoot and a racer.
using Pistova.Engine;

namespace Pistova.Content.Bosses;

/// <summary>
/// Keeps a table of boss looks and registers one template for each under the look's path. The
/// creature entries come from Creature, which fills in a shared skier figure underneath, while the
/// Snow Racer is written out with its own skis and stance and keeps the default kind. RegisterAll
/// pairs each path with a factory that hands the look to BossFigure.Build, which swaps body parts
/// for a creature and returns the racer's skier figure as it is. A new boss therefore needs only
/// another entry here, with a path of its own.
/// </summary>
public static class BossTemplates
{
    /// <summary>The big skier, registered with the shop's figures.</summary>
    public const string BigBoss = "Vehicles/BossSkis";

    /// <summary>Every boss template's look; the boss vehicles' prefab names point here (the big skier's excepted).</summary>
    public static readonly BossLook[] looks =
    [
        Creature("Vehicles/Bosses/Snowman", "Mr Snowman", CreatureKind.Snowman, 1.25f,
            fur: new Color(0.96f, 0.97f, 1f, 1f), belly: new Color(0.85f, 0.9f, 0.98f, 1f),
            accent: new Color(1f, 0.5f, 0.08f, 1f), detail: new Color(0.42f, 0.27f, 0.14f, 1f)),
        Creature("Vehicles/Bosses/Yeti", "Yeti", CreatureKind.Yeti, 1.3f,
            fur: new Color(0.9f, 0.94f, 1f, 1f), belly: new Color(0.55f, 0.68f, 0.85f, 1f),
            accent: new Color(0.93f, 0.9f, 0.78f, 1f), detail: new Color(0.3f, 0.35f, 0.45f, 1f)),
        Creature("Vehicles/Bosses/Penguin", "Penguin", CreatureKind.Penguin, 0.75f,
            fur: new Color(0.1f, 0.11f, 0.15f, 1f), belly: new Color(0.97f, 0.97f, 0.95f, 1f),
            accent: new Color(1f, 0.62f, 0.1f, 1f), detail: new Color(0.1f, 0.11f, 0.15f, 1f)),
        Creature("Vehicles/Bosses/PolarBear", "Polar Bear", CreatureKind.PolarBear, 1.3f,
            fur: new Color(0.97f, 0.95f, 0.87f, 1f), belly: new Color(0.99f, 0.98f, 0.93f, 1f),
            accent: new Color(0.1f, 0.1f, 0.12f, 1f), detail: new Color(0.25f, 0.25f, 0.28f, 1f)),
        Creature("Vehicles/Bosses/IceTwin", "Ice Twin", CreatureKind.IceTwin, 1.05f,
            fur: new Color(0.62f, 0.86f, 0.97f, 1f), belly: new Color(0.82f, 0.95f, 1f, 1f),
            accent: new Color(0.36f, 0.66f, 0.9f, 1f), detail: new Color(0.36f, 0.66f, 0.9f, 1f)),
        Creature("Vehicles/Bosses/Bigfoot", "Bigfoot", CreatureKind.Bigfoot, 1.35f,
            fur: new Color(0.36f, 0.24f, 0.15f, 1f), belly: new Color(0.7f, 0.55f, 0.4f, 1f),
            accent: new Color(0.5f, 0.36f, 0.24f, 1f), detail: new Color(0.2f, 0.14f, 0.1f, 1f)),
        Creature("Vehicles/Bosses/Grizzly", "Grizzly", CreatureKind.Grizzly, 1.3f,
            fur: new Color(0.48f, 0.3f, 0.16f, 1f), belly: new Color(0.72f, 0.55f, 0.36f, 1f),
            accent: new Color(0.1f, 0.08f, 0.07f, 1f), detail: new Color(0.9f, 0.88f, 0.8f, 1f)),
        new()
        {
            figure = new SkierLook
            {
                path = "Vehicles/Bosses/SnowRacer", title = "Snow Racer", skiLength = 1.9f, skiWidth = 0.075f, rideHeight = 0.62f, rideBend = 26f,
                isBoss = true, skiColor = new Color(0.1f, 0.1f, 0.12f, 1f), accentColor = new Color(0.95f, 0.2f, 0.15f, 1f),
            },
        },
    ];

    /// <summary>
    /// Goes through looks alone, so BigBoss, which has no entry there, is not registered by this
    /// call.
    /// </summary>
    public static void RegisterAll()
    {
        foreach (var look in looks)
        {
            // The factory captures this iteration's own look, so each path keeps building its own
            // boss after the loop has moved on. The path comes from the figure inside the look, so
            // the two cannot disagree.
            Resources.RegisterTemplate(look.path, () => BossFigure.Build(look));
        }
    }

    /// <summary>
    /// Fills in what the creatures have in common: the same skis, knee bend, accent colour and boss
    /// flag. Size becomes the figure's bodyScale, and only the penguin rides lower, at 0.6 instead
    /// of 0.7. The four colours go on the BossLook, not on the figure, because BossFigure puts them
    /// into the creature's material slots.
    /// </summary>
    private static BossLook Creature(string path, string title, CreatureKind kind, float size, Color fur, Color belly, Color accent, Color detail) => new()
    {
        kind = kind,
        fur = fur,
        belly = belly,
        accent = accent,
        detail = detail,
        figure = new SkierLook
        {
            path = path,
            title = title,
            skiLength = 1.7f,
            skiWidth = 0.1f,
            rideHeight = kind == CreatureKind.Penguin ? 0.6f : 0.7f,
            rideBend = 14f,
            bodyScale = size,
            isBoss = true,
            skiColor = new Color(0.15f, 0.15f, 0.18f, 1f),
            accentColor = new Color(1f, 0.8f, 0.2f, 1f),
        },
    };
}
