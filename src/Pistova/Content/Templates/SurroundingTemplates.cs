// The scenery templates: the valley with its peaks, and at the finish the boards, pennants, confetti cannons and the crowd.
using System.Numerics;
using Pistova.Content.Models;
using Pistova.Course;
using Pistova.Engine;

namespace Pistova.Content.Templates;

/// <summary>
/// Builds the scenery object for a surrounding style: ground, peaks and an optional backdrop, plus
/// the finish with its boards, pennants, confetti cannons and spectators. Build makes the root and
/// hangs the parts on it. FinishArea also hands back its confetti systems, which go with the crowd
/// object to the SurroundingScript on the root. Meshes come from ModelCache by string key, while
/// the objects around them are made on each call. Finish area and crowd are both placed at the same
/// finish point, so their offsets share one space: x across the course, z along it.
/// </summary>
public static class SurroundingTemplates
{
    /// <summary>The finish in the scenery's own space: the course builder puts the object 500 m to the side of and before the goal.</summary>
    public static readonly Vector3 finish = new(ValleyModel.Centre, 0f, ValleyModel.Centre);

    /// <summary>
    /// Distance of the front row from the centre line, before jitter. It must stay beyond the
    /// boards at 19.2; the second row stands 1.1 further out, at 21.7.
    /// </summary>
    public const float CrowdOffset = 20.6f;
    public const int CrowdRows = 2;
    public const int CrowdPerRow = 8;

    /// <summary>
    /// The four colour lists are handed as they are to each spectator's script, which picks one
    /// entry per list at start, so an edit here reaches the whole crowd.
    /// </summary>
    public static readonly List<Color> hats = [new(0.9f, 0.15f, 0.2f), new(1f, 0.75f, 0.1f), new(0.15f, 0.45f, 0.9f), new(0.95f, 0.95f, 0.95f), new(0.2f, 0.7f, 0.35f), new(0.95f, 0.4f, 0.7f)];
    public static readonly List<Color> jacketsA = [new(0.85f, 0.2f, 0.15f), new(0.15f, 0.35f, 0.8f), new(1f, 0.6f, 0.1f), new(0.2f, 0.65f, 0.45f), new(0.55f, 0.25f, 0.7f), new(0.95f, 0.85f, 0.2f), new(0.1f, 0.6f, 0.8f), new(0.9f, 0.9f, 0.92f)];
    public static readonly List<Color> skins = [new(0.98f, 0.82f, 0.7f), new(0.91f, 0.72f, 0.56f), new(0.78f, 0.57f, 0.42f), new(0.6f, 0.42f, 0.3f), new(0.42f, 0.29f, 0.2f)];
    public static readonly List<Color> jacketsB = [new(0.15f, 0.17f, 0.25f), new(0.3f, 0.32f, 0.38f), new(0.12f, 0.25f, 0.5f), new(0.5f, 0.15f, 0.15f), new(0.85f, 0.85f, 0.88f), new(0.2f, 0.35f, 0.25f)];

    /// <summary>
    /// The style's name is part of the mesh keys, so two styles with the same name would share one
    /// set of meshes.
    /// </summary>
    public static GameObject Build(SurroundingStyle style)
    {
        var root = new GameObject(style.name)
        {
            Children =
            {
                Scenery("Ground", ModelCache.Get(style.name + " Ground", () => ValleyModel.Ground(style))),
                Scenery("Peaks", ModelCache.Get(style.name + " Peaks", () => ValleyModel.Peaks(style))),
            },
        };
        // A style without a backdrop yields null; an empty mesh is cached in its place, and the
        // vertex count test then keeps a pointless object out of the tree.
        if (ModelCache.Get(style.name + " Backdrop", () => ValleyModel.Backdrop(style) ?? new Mesh("Empty")) is { vertexCount: > 0 } backdrop)
        {
            root.Children.Add(Scenery("Backdrop", backdrop));
        }
        root.Children.Add(FinishArea(out var partys));
        var crowd = Crowd();
        root.Children.Add(crowd);
        root.AddComponent(new SurroundingScript { partys = partys, spectators = crowd });
        return root;
    }

    /// <summary>
    /// Scenery neither casts nor receives shadows, unlike the finish props, which keep the
    /// renderer's defaults.
    /// </summary>
    private static GameObject Scenery(string name, Mesh mesh) => new(name)
    {
        Components = { new MeshFilter(mesh), new MeshRenderer(ContentMaterials.Painted) { castShadows = false, receiveShadows = false } },
    };

    /// <summary>
    /// The list ends up with four systems, two per side, in the order the loops run: negative x
    /// first, and on each side the cannon at z 1.5 before the one at 11.
    /// </summary>
    private static GameObject FinishArea(out List<ParticleSystem> partys)
    {
        partys = [];
        var area = new GameObject("Finish Area") { LocalPosition = finish };
        var boardColors = new[] { new Color(0.9f, 0.2f, 0.2f), new Color(0.15f, 0.4f, 0.85f), new Color(1f, 0.7f, 0.1f) };
        var boards = ModelCache.Get("Finish Boards", () => BannerModels.Boards("Finish Boards", 6, 2.6f, boardColors));
        foreach (var s in new[] { -1f, 1f })
        {
            // The quarter turn sets the row of boards along the course; both sides use the same
            // mesh.
            area.Children.Add(new GameObject("Boards")
            {
                LocalPosition = new Vector3(s * 19.2f, 0f, 7.5f),
                LocalEuler = new Vector3(0f, 90f, 0f),
                Components = { new MeshFilter(boards), new MeshRenderer(ContentMaterials.Painted) },
            });
            for (var i = 0; i < 3; i++)
            {
                // The positive side starts one colour later: indices 0, 1, 2 on the left become 1,
                // 2, 0 on the right, so facing pennants differ.
                var color = boardColors[(i + (s > 0f ? 1 : 0)) % boardColors.Length];
                // The same name occurs on both sides with different colours, so the cache key
                // below needs the colour too.
                var name = "Pennant " + i;
                area.Children.Add(new GameObject("Pennant")
                {
                    LocalPosition = new Vector3(s * 18.6f, 0f, 1f + (i * 6.5f)),
                    LocalEuler = new Vector3(0f, s > 0f ? 180f : 0f, 0f),
                    Components = { new MeshFilter(ModelCache.Get(name + color, () => BannerModels.Pennant(name, color))), new MeshRenderer(ContentMaterials.Painted) },
                });
            }
            foreach (var dz in new[] { 1.5f, 11f })
            {
                var confetti = CourseParticles.Confetti();
                partys.Add(confetti);
                // The z value also tells the cannons apart: 1.5 gives the first colour at x 10.6,
                // 11 gives the second at x 15.5.
                var cannonColor = dz < 5f ? boardColors[0] : boardColors[1];
                area.Children.Add(new GameObject("Cannon")
                {
                    LocalPosition = new Vector3(s * (dz < 5f ? 10.6f : 15.5f), 0f, dz),
                    LocalEuler = new Vector3(0f, s > 0f ? -90f : 90f, 0f),
                    Components = { new MeshFilter(ModelCache.Get("Cannon " + cannonColor, () => BannerModels.Cannon("Cannon", cannonColor))), new MeshRenderer(ContentMaterials.Painted) },
                    Children =
                    {
                        // Up and a little over the course.
                        new GameObject("Confetti") { LocalPosition = new Vector3(0f, 1.15f, 0.15f), LocalEuler = new Vector3(-68f, 0f, 0f), Components = { confetti } },
                    },
                });
            }
        }
        return area;
    }

    /// <summary>The crowd beside the finish: two rows a side behind the boards, facing the course.</summary>
    private static GameObject Crowd()
    {
        var crowd = new GameObject("spectators") { LocalPosition = finish };
        // One generator serves the whole crowd in a fixed sequence: x, z and yaw here, then the
        // three draws in Spectator. Adding or moving a draw changes the look of the figures after
        // it.
        var rnd = new ModelRandom(77);
        var up = ModelCache.Get("Spectator Cheer", () => CrowdFigureModel.Build("Spectator Cheer", true));
        var clap = ModelCache.Get("Spectator Clap", () => CrowdFigureModel.Build("Spectator Clap", false));
        var n = 0;
        foreach (var s in new[] { -1f, 1f })
        {
            for (var row = 0; row < CrowdRows; row++)
            {
                for (var i = 0; i < CrowdPerRow; i++)
                {
                    var x = s * (CrowdOffset + (row * 1.1f) + rnd.Jitter(0.2f));
                    // The second row is shifted by 0.9, about half the 1.85 spacing, so its
                    // figures look through the gaps of the first. Before jitter the front row runs
                    // from -0.3 to 12.65.
                    var z = -0.3f + (i * 1.85f) + (row * 0.9f) + rnd.Jitter(0.3f);
                    // The counter runs on across rows and sides: figures 1, 4, 7 and so on clap,
                    // which makes 11 of the 32, and the others have their arms up.
                    crowd.Children.Add(Spectator(new Vector3(x, 0f, z), (s > 0f ? -90f : 90f) + rnd.Jitter(20f), n++ % 3 == 1 ? clap : up, rnd));
                }
            }
        }
        return crowd;
    }

    private static GameObject Spectator(Vector3 at, float yaw, Mesh mesh, ModelRandom rnd)
    {
        var materials = new Material[CrowdFigureModel.SlotCount];
        for (var i = 0; i < materials.Length; i++)
        {
            // White is only a start: SpectatorScript recolours slots 0, 1, 2 and 4 by number, so a
            // change to the model's slot order must be matched there.
            materials[i] = ContentMaterials.Own("Spectator " + i, i == CrowdFigureModel.GearSlot ? Palette.black : Palette.white);
        }
        // The mesh sits on a child so that the cheer can move the body while the parent keeps its
        // place and yaw.
        var body = new GameObject("Body") { Components = { new MeshFilter(mesh), new MeshRenderer(materials) } };
        var cheer = new CheerMotion(body.transform, rnd.Range(0.08f, 0.2f), rnd.Range(2f, 6f));
        // Hop values and loop length differ per figure, and SpectatorScript starts the loop at a
        // random point, so neighbours do not move in step.
        return new GameObject("Spectator")
        {
            LocalPosition = at,
            LocalEuler = new Vector3(0f, yaw, 0f),
            Components =
            {
                new Animator { States = { new AnimatorState("Cheer", rnd.Range(0.55f, 0.9f), loop: true, motion: cheer) } },
                new SpectatorScript { skinColors = skins, hatColors = hats, jacketColorsA = jacketsA, jacketColorsB = jacketsB },
            },
            Children = { body },
        };
    }
}
