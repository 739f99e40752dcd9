// The controller's part of a race that the skier relies on: touch edges each physics step, and the touch that starts the run.
using Pistova.Engine;
using Pistova.Race;
using Pistova.Skier;

namespace Pistova.Tests.Skier;

public sealed class ControllerStandIn : Component
{
    protected internal override void FixedUpdate()
    {
        var gm = GameManager.instance!;
        var player = gm.player;
        if (MouseManager.mouseButton && !gm.touching)
        {
            gm.touching = true;
            player?.TouchBegan();
            if (gm.state is GameState.touchToStart or GameState.revived or GameState.bossIntro)
            {
                gm.state = GameState.running;
                gm.frameCounter = 0;
                player?.StartGameLevel();
            }
        }
        else if (!MouseManager.mouseButton && gm.touching)
        {
            gm.touching = false;
            player?.TouchEnded();
        }
        if (gm.state == GameState.running)
        {
            gm.frameCounter++;
        }
    }
}
