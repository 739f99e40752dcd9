// The app's trails scene runs without a window: the skier carves down the slope leaving grooves, throwing spray, in the camera's view.
using Pistova.App.Scenes;
using Pistova.Engine;
using Pistova.Race;
using Pistova.Skier;
using Pistova.Tests.Engine;

namespace Pistova.Tests.App;

public sealed class TrailsSceneTests
{
    [Fact]
    public void The_skier_turns_both_ways_down_the_slope_drawing_grooves_and_spray_in_view()
    {
        // The main mixer is static, so it is reset before the scene is built as well as
        // afterwards.
        AudioMixer.ResetMain();
        using var engine = new EngineScope();
        try
        {
            SceneManager.Register(TrailsScene.Name, TrailsScene.Build);
            SceneManager.LoadScene(TrailsScene.Name);
            var skier = SceneManager.active.FindByName("Player")!.GetComponent<SkierScript>()!;
            var start = skier.transform.position;
            var headings = new List<float>();
            // This keeps the highest combined count of both skis' particles, since spray comes and
            // goes and the last frame alone might show little.
            var spray = 0;
            // The 360 frames leave time for a swing to each side, which the lowest and highest
            // steering angles then prove.
            for (var frame = 0; frame < 360; frame++)
            {
                engine.runner.Step();
                headings.Add(skier.steerAngle);
                spray = Math.Max(spray, skier.leftParticles!.particleCount + skier.rightParticles!.particleCount);
            }

            // Downhill is the positive Z direction, so progress is the gain in Z alone and
            // sideways carving does not count.
            Assert.True(skier.transform.position.Z - start.Z > 30f, "the skier went down the slope");
            Assert.True(headings.Min() < -15f && headings.Max() > 15f, "it turned both ways");
            Assert.True(spray > 20, $"only {spray} spray particles");
            // A trail with only a few points could be a brief touch of the snow, so more than 10
            // are asked of at least one.
            Assert.True(skier.trails.Any(t => t.positionCount > 10), "no groove was drawn");
            // The view is checked once, where the skier ends up, so the camera must have followed
            // it down the slope.
            var view = Camera.main!.WorldToViewportPoint(skier.transform.position);
            Assert.InRange(view.X, 0.1f, 0.9f);
            Assert.InRange(view.Y, 0.1f, 0.9f);
            Assert.True(view.Z > 0f);
        }
        finally
        {
            // The cleanup also runs when an assertion fails, so one failure does not spread to
            // other tests through static state.
            GameManager.instance = null;
            Resources.Clear();
            Layers.Reset();
            RenderSettings.Reset();
            AudioMixer.ResetMain();
        }
    }
}
