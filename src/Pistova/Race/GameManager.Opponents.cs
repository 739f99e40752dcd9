// The race's opponents and snowballs: the start grid, the snowball level's balls, and the crown on whoever leads a boss race.
using System.Globalization;
using System.Numerics;
using Pistova.Course;
using Pistova.Engine;
using Pistova.Foundations;
using Pistova.Skier;

namespace Pistova.Race;

public partial class GameManager
{
    public const string SnowballTemplate = "Snowball";

    /// <summary>Snowballs on the snowball level, lying 23 to 149 m down the course.</summary>
    public const int SnowballCount = 22;

    /// <summary>Grid spacing for ordinary skiers (vehicle scale 1): the gap across the front row's middle is twice this.</summary>
    public const float GridSpacing = 0.7f;

    /// <summary>The snowball components of the current level.</summary>
    public List<SnowballScript> snowballs = [];

    // Lateral places of the front row and of each back row, in units of the spacing w, before the half gap.
    private static readonly int[] backRowColumns = [0, -1, 1, 2, -2, 3, -3];

    /// <summary>The opponents of the recipe on the start line in grid formation, each set up and dressed.</summary>
    public void AddEnemies()
    {
        enemySkiers = [];
        var ld = levelData;
        var vehicles = vehiclePack?.vehicleList;
        var terrain = gameLevel?.terrain;
        if (ld is null || terrain is null || vehicles is not { Count: > 0 })
        {
            return;
        }
        if (ld.enemies is null || (ld.enemies.Count == 0 && ld.enemyNum > 0))
        {
            ld.SetupDefaultEnemies(ld.enemyDifficulty);
        }
        var enemies = ld.enemies!;

        var s = 0f;
        foreach (var enemy in enemies)
        {
            s = MathF.Max(s, EnemyVehicle(enemy).scale);
        }
        var w = GridSpacingFor(s);
        var narrow = w < 0.5f;
        var front = narrow ? 6 : 4;
        var perRow = narrow ? 7 : 5;
        var px = terrain.pathAtZ(0f);
        var levelId = playerData!.GetLevelID();

        for (var i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            var vehicle = EnemyVehicle(enemy);
            var templateName = vehicle.prefab ?? "";
            var template = PrefabManager.instance?.getPrefab(templateName) ?? Resources.LoadTemplate(templateName);
            if (template is null)
            {
                Log.Warn("could not load from resources: " + templateName);
                continue;
            }
            var go = Instantiate(template);
            var skier = go.GetComponent<SkierScript>();
            if (skier is null)
            {
                Log.Error($"the template '{templateName}' has no skier");
                Destroy(go);
                continue;
            }
            var layer = Layers.NameToLayer("Enemy" + (i % 3).ToString(CultureInfo.InvariantCulture));
            if (layer >= 0)
            {
                go.layer = layer;
                foreach (var collider in new[] { skier.colliderLeftSki, skier.colliderRightSki, skier.colliderBody })
                {
                    if (collider is not null)
                    {
                        collider.layer = layer;
                    }
                }
            }
            go.name = "enemy " + i.ToString(CultureInfo.InvariantCulture);

            var (dx, dz) = GridPlace(i, w, front, perRow);
            skier.SetupEnemy(levelId, vehicle, px + dx, dz, w * dx, i, ld.enemyNum, enemy);
            if (EnemySkin(enemy) is { } skin)
            {
                skier.SetupSkin(skin);
            }
            enemySkiers.Add(skier);
        }
    }

    /// <summary>The grid spacing for the largest vehicle scale among the opponents; tiny scales keep the ordinary spacing.</summary>
    public static float GridSpacingFor(float largestScale) => largestScale < 0.2f ? GridSpacing : largestScale * GridSpacing;

    /// <summary>
    /// The offset across the course and along it (negative: behind the start line) of opponent <paramref name="i"/>.
    /// The front row leaves the middle gap, where the player stands, between its first two places.
    /// </summary>
    public static (float dx, float dz) GridPlace(int i, float w, int frontRow, int backRow)
    {
        var right = (w + 0.7f) / 2f;
        var left = -right;
        if (i < frontRow)
        {
            var dx = i switch
            {
                0 => left,
                1 => right,
                2 => right + w,
                3 => left - w,
                4 => right + (2f * w),
                _ => left - (2f * w),
            };
            return (dx, 0f);
        }
        var k = i - frontRow;
        var row = k / backRow;
        var column = k % backRow;
        return (backRowColumns[column] * w, -(row + 1) * w * 1.8f);
    }

    // An index the pack does not have would stop the level's set-up; such an opponent rides the first vehicle.
    private Vehicle EnemyVehicle(EnemyData enemy)
    {
        var vehicles = vehiclePack!.vehicleList;
        if (enemy.vehicleIndex >= 0 && enemy.vehicleIndex < vehicles.Count)
        {
            return vehicles[enemy.vehicleIndex];
        }
        Log.Warn($"vehicle {enemy.vehicleIndex} is not in the pack; the opponent rides vehicle 0");
        return vehicles[0];
    }

    // Outfit 0 is the player's starting outfit, so an opponent asking for it wears outfit 1.
    private Skin? EnemySkin(EnemyData enemy)
    {
        var skins = skinPack?.skinList;
        if (skins is not { Count: > 0 })
        {
            return null;
        }
        if (enemy.skinIndex == 0)
        {
            enemy.skinIndex = 1;
        }
        if (enemy.skinIndex < 0 || enemy.skinIndex >= skins.Count)
        {
            Log.Warn($"outfit {enemy.skinIndex} is not in the pack; the opponent wears outfit 1");
            return skins[Math.Min(1, skins.Count - 1)];
        }
        return skins[enemy.skinIndex];
    }

    /// <summary>
    /// Lays <paramref name="amount"/> snowballs within 5 m of the course line. Their sizes follow the level's own
    /// sequence; their places come from the engine generator as the course build left it.
    /// </summary>
    public void AddSnowballs(int amount)
    {
        snowballs = [];
        var terrain = gameLevel?.terrain;
        if (terrain is null)
        {
            return;
        }
        VtRandom.SetSeed(playerData!.GetLevelID());
        for (var i = 0; i < amount; i++)
        {
            var template = PrefabManager.instance?.getPrefab(SnowballTemplate) ?? Resources.LoadTemplate(SnowballTemplate);
            if (template is null)
            {
                Log.Warn("could not load from resources: " + SnowballTemplate);
                return;
            }
            var go = Instantiate(template);
            var ball = go.GetComponentInChildren<SnowballScript>(includeInactive: true);
            var a = EngineRandom.Range(-10, 10);
            var b = EngineRandom.Range(23, 150);
            // The third draw is kept so the generator's sequence stays as the level was tuned with it.
            var lift = 1.1f + (EngineRandom.value * 0f);
            go.transform.position = terrain.GetTerrainPos((a * 0.5f) + terrain.pathAtZ(b), b) + new Vector3(0f, lift, 0f);
            var size = VtRandom.Range(1.5f, 2f);
            go.transform.localScale = new Vector3(size, size, size);
            go.name = SnowballTemplate + i.ToString(CultureInfo.InvariantCulture);
            if (go.GetComponent<Rigidbody>() is { } body)
            {
                body.isKinematic = true;
            }
            if (ball is null)
            {
                Log.Error($"the template '{SnowballTemplate}' has no snowball");
                Destroy(go);
                continue;
            }
            snowballs.Add(ball);
        }
    }

    /// <summary>Lets the snowballs roll: the race has started.</summary>
    public void ResumeSnowballs()
    {
        foreach (var ball in snowballs)
        {
            if (ball.GetComponent<Rigidbody>() is { } body)
            {
                body.velocity = Vector3.Zero;
                body.isKinematic = false;
            }
        }
    }

    public void RemoveSnowballs()
    {
        foreach (var ball in snowballs)
        {
            if (ball.gameObject is { alive: true } go)
            {
                Destroy(go);
            }
        }
        snowballs.Clear();
    }

    public void RemoveComputerCars()
    {
        foreach (var enemy in enemySkiers)
        {
            enemy.Remove();
            if (enemy.gameObject is { alive: true } go)
            {
                Destroy(go);
            }
        }
        enemySkiers.Clear();
    }

    /// <summary>On a boss level the crown goes to whoever is furthest down the course; the player only while racing.</summary>
    public void UpdateCrown()
    {
        if (levelData?.isBossLevel != true || CrownScript.instance is not { } crown)
        {
            return;
        }
        var leader = crown.skier;
        foreach (var enemy in enemySkiers)
        {
            leader ??= enemy;
            if (enemy.transform.position.Z > leader.transform.position.Z)
            {
                leader = enemy;
            }
        }
        if (state == GameState.running && player is not null &&
            (leader is null || player.transform.position.Z > leader.transform.position.Z))
        {
            leader = player;
        }
        crown.ChangeSkier(leader);
    }

    // The boss introduction puts the crown on the boss, who shows off; any other start takes it from every skier.
    private void SetupCrown()
    {
        var boss = levelData?.isBossLevel == true && enemySkiers.Count > 0 ? enemySkiers[0] : null;
        CrownScript.instance?.PlaceOn(boss);
        boss?.BossMove();
    }
}
