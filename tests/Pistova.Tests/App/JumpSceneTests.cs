// The app's jump scene plays headless: the skier takes off, flips, lands well and then crashes limp, in view all along.
using Pistova.App.Scenes;
using Pistova.Engine;
using Pistova.Race;
using Pistova.Skier;
using Pistova.Tests.Engine;

namespace Pistova.Tests.App;

public sealed class JumpSceneTests
{
    [Fact]
    public void The_jump_scene_flips_lands_and_crashes_in_view()
    {
        using var engine = new EngineScope();
        try
        {
            SceneManager.Register(JumpScene.Name, JumpScene.Build);
            SceneManager.LoadScene(JumpScene.Name);
            var skier = GameManager.instance!.player!;
            // Both frame numbers start at -1, meaning not seen yet, and keep the first frame on
            // which the event shows.
            var flipFrame = -1;
            var crashFrame = -1;
            var outOfView = 0;
            // The loop ends at the crash, with 600 frames as the limit if none comes.
            for (var frame = 0; frame < 600 && crashFrame < 0; frame++)
            {
                engine.runner.Step();
                if (flipFrame < 0 && skier.flipCount == 1)
                {
                    flipFrame = frame;
                }
                // The ragdoll's bodies are kinematic while the skier is in control, so the first
                // one turning dynamic marks the crash.
                if (skier.ragdoll!.rigidBodies[0].isKinematic == false)
                {
                    crashFrame = frame;
                }
                var view = Camera.main!.WorldToViewportPoint(skier.body!.transform.position);
                // A point behind the camera can still project inside the 0 to 1 square, so a depth
                // of zero or less counts as out of view too.
                outOfView += view.X is < 0f or > 1f || view.Y is < 0f or > 1f || view.Z <= 0f ? 1 : 0;
            }
            Assert.True(flipFrame > 0, "no flip");
            Assert.True(crashFrame > flipFrame, "no crash after the landing");
            // The logged boost is the evidence of a good landing between the flip and the crash.
            Assert.Contains(engine.log.Texts, l => l.StartsWith("speed boost force:", StringComparison.Ordinal));
            Assert.Equal(0, outOfView);
        }
        finally
        {
            GameManager.instance = null;
            Resources.Clear();
            Layers.Reset();
        }
    }
}
