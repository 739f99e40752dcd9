// Plays the player's part in a benchmark race: holds the finger down and drags it so the skier heads for the course line ahead.
using System.Numerics;
using Pistova.Engine;
using Pistova.Race;

namespace Pistova.App.Benchmarks;

public sealed class RacePilot(ScriptedInput input)
{
    /// <summary>How far ahead on the course line the skier is aimed.</summary>
    public const float LookAhead = 8f;

    private float pressX;

    public ScriptedInput input { get; } = input;

    /// <summary>Frames a race may stand still before it is given up.</summary>
    public const int StallFrames = 120;

    private int still;

    /// <summary>Races that ended (or ran past the finish) and were built again.</summary>
    public int rebuilds { get; private set; }

    /// <summary>Races given up because the player's skier stood still while racing.</summary>
    public int stalls { get; private set; }

    /// <summary>
    /// One frame's input: a press on the start screen (a crashed, finished or stalled race, or one past the finish, is rebuilt first),
    /// then a drag that turns the skier towards the course line. In the behind view the heading is −100 × steering − the
    /// camera's yaw, and the steering is minus the drag × 3.91 over half the screen height.
    /// </summary>
    public void Drive()
    {
        var gm = GameManager.instance;
        if (gm?.player is not { } skier || gm.gameLevel?.terrain is not { } terrain)
        {
            return;
        }
        switch (gm.state)
        {
            case GameState.running:
                break;
            case GameState.touchToStart:
            case GameState.revived:
            case GameState.bossIntro:
                if (!input.pressed)
                {
                    pressX = Screen.width * 0.5f;
                    input.Press(new Vector2(pressX, Screen.height * 0.5f));
                }
                return;
            default:
                Rebuild(gm);
                return;
        }
        var p = skier.transform.position;
        if (gm.levelData is { } ld && p.Z > ld.terrainLength)
        {
            // Past the finish the run-out is level and the race is over, whether or not the finish was judged.
            Rebuild(gm);
            return;
        }
        still = skier.speed < 0.5f ? still + 1 : 0;
        if (still > StallFrames)
        {
            // Stuck somewhere on the course with no way on: nothing more of this race is worth timing.
            stalls++;
            Rebuild(gm);
            return;
        }
        var heading = MathF.Atan2(terrain.pathAtZ(p.Z + LookAhead) - p.X, LookAhead) * Mathf.Rad2Deg;
        var yaw = Engine.Camera.main?.transform.eulerAngles.Y ?? 0f;
        if (yaw > 180f)
        {
            yaw -= 360f;
        }
        var steer = Math.Clamp((heading + yaw) / 100f, -1.2f, 1.2f);
        input.MoveTo(new Vector2(pressX + (steer * Screen.height * 0.5f / 3.91f), Screen.height * 0.5f));
    }

    private void Rebuild(GameManager gm)
    {
        still = 0;
        input.Release();
        rebuilds++;
        gm.RetryButtonTapped();
    }
}
