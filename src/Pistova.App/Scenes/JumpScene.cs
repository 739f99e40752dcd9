// A jump seen from the side: the player rides a straight slope to a ramp, releases at the edge, flips, lands, then crashes limp.
using System.Numerics;
using Pistova.Content;
using Pistova.Content.Templates;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Foundations;
using Pistova.Persistence;
using Pistova.Race;
using Pistova.Skier;

namespace Pistova.App.Scenes;

public static class JumpScene
{
    public const string Name = "jump";

    private const float RampZ = 60f;

    public static void Build(Scene scene)
    {
        AssetRegistry.RegisterAll();
        CourseTemplates.RegisterAll();
        SkierTemplates.RegisterAll();
        var universe = CourseScene.Build(scene);
        var stage = Resources.Load<Stage>(AssetRegistry.StageAsset(0)) ?? new Stage();
        var level = new LevelData
        {
            randomSeed = 31,
            terrainLength = 200,
            slopeGradient = 0.25f,
            a1 = 0f,
            a3 = 0f,
            a4 = 0f,
            turnPoints = [Vector3.Zero, new Vector3(0f, 0f, 200f)],
            heightPoints = [],
            gateList = [],
            pathItems = [new PathItem { z = RampZ, type = PathItemType.Jump, length = 6f }],
            diamondList = [],
            decorationItems = [.. new float[GameGlobals.decorations.Length]],
        };
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = 40f;
        RenderSettings.fogEndDistance = 220f;
        CourseScene.BuildLevel(universe, stage, level, updateCollider: true);

        var gm = GameManager.instance!;
        gm.playerData = new VtPlayerData();
        gm.state = GameState.touchToStart;
        var vehicles = Resources.Load<VehiclePack>(AssetRegistry.VehiclePackAsset);
        var skins = Resources.Load<SkinPack>(AssetRegistry.SkinPackAsset);
        if (vehicles is not { vehicleList.Count: > 0 } || skins is not { skinList.Count: > 0 })
        {
            throw new InvalidOperationException("the vehicle and outfit packs are missing from the resources");
        }
        var vehicle = vehicles.vehicleList[0];
        var skierObject = scene.Instantiate(Resources.LoadTemplate(vehicle.prefab!)!);
        skierObject.name = "Player";
        var skier = skierObject.GetComponent<SkierScript>()!;
        gm.player = skier;
        skier.SetupPlayer(0, vehicle, 0f, 0f);
        skier.SetupSkin(skins.skinList[0]);
        // Headings taken absolutely, not against the side camera's yaw: the skier heads straight down the slope.
        skier.reversedSteering = true;
        scene.Add(new GameObject("Jump Director") { Components = { new Director { skier = skier, ramp = level.pathItems[0] } } });
        Engine.Camera.main!.gameObject.AddComponent(new SideCamera { skier = skier });
    }

    /// <summary>Plays the finger and the controller's part: push off, let go at the edge, hold to flip, let go to land, then a crash.</summary>
    private sealed class Director : Component
    {
        public SkierScript skier = null!;
        public PathItem ramp = null!;
        private int phase;
        private float landedAt;

        protected override void FixedUpdate()
        {
            var gm = GameManager.instance!;
            var z = skier.transform.position.Z;
            var edge = SkierScript.EdgeZ(ramp);
            switch (phase)
            {
                case 0 when Time.time > 0.5f:
                    skier.TouchBegan();
                    gm.state = GameState.running;
                    skier.StartGameLevel();
                    phase = 1;
                    break;
                case 1 when skier.prepareJump && edge - z < 1.2f:
                    skier.TouchEnded();
                    phase = 2;
                    break;
                case 2 when skier.jumping:
                    skier.TouchBegan();
                    phase = 3;
                    break;
                case 3 when skier.flipCount >= 1:
                    skier.TouchEnded();
                    phase = 4;
                    break;
                case 4 when !skier.jumping:
                    landedAt = Time.time;
                    phase = 5;
                    break;
                case 5 when Time.time > landedAt + 1.5f:
                    // As a tree would end the run: the skier goes limp and its skis and poles fly off.
                    gm.state = GameState.gameOverCrashed;
                    skier.ragdoll?.ToggleRagdoll(true);
                    phase = 6;
                    break;
            }
        }
    }

    /// <summary>Keeps the skier in view from its right, a little ahead, following the limp body once it falls.</summary>
    private sealed class SideCamera : Component
    {
        public SkierScript skier = null!;

        protected override void LateUpdate()
        {
            var target = skier.ragdoll is { rigidBodies.Length: > 0 } r && !r.rigidBodies[0].isKinematic
                ? r.rigidBodies[0].transform.position
                : skier.transform.position;
            transform.position = target + new Vector3(9f, 2.5f, 3f);
            transform.LookAt(target + new Vector3(0f, 0.8f, 0f));
        }
    }
}
