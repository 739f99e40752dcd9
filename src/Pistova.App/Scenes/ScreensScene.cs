// The race scene touring its screens with made-up results, one every 240 frames: start, race with reward labels, game over with the revive offer, boss card, level complete.
using Pistova.Engine;
using Pistova.Race;
using Pistova.UI;

namespace Pistova.App.Scenes;

public static class ScreensScene
{
    public const string Name = "screens";

    /// <summary>Frames each screen stays up; a screenshot at 200, 440, 680, 920 and 1160 frames catches each one settled.</summary>
    public const int FramesPerScreen = 240;

    public static void Build(Scene scene)
    {
        // Made-up results must not reach the player's progress: the tour keeps its data in a folder of its own.
        var sandbox = Directory.CreateTempSubdirectory("pistova-screens-").FullName;
        Preferences.Close();
        DataFolder.Override(sandbox);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            Preferences.Close();
            try
            {
                Directory.Delete(sandbox, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        };
        MainScene.Build(scene);
        scene.Add(new GameObject("Screens Tour") { Components = { new ScreensTour() } });
    }

    private sealed class ScreensTour : Component
    {
        private int frame;

        protected override void Update()
        {
            frame++;
            if (frame % FramesPerScreen != 0)
            {
                if (frame % FramesPerScreen is 30 or 50 or 70 && frame / FramesPerScreen == 1)
                {
                    Reward();
                }
                return;
            }
            var gm = GameManager.instance;
            var ui = UIManager.instance;
            if (gm?.playerData is not { } data || ui is null)
            {
                return;
            }
            switch (frame / FramesPerScreen)
            {
                case 1:
                    data.AddScore(120f);
                    ui.StateDidChange(GameState.running);
                    break;
                case 2:
                    ui.StateDidChange(GameState.gameOverCrashed);
                    // The service never has a video ready; the tour shows the offer anyway, so its look can be judged.
                    GameOverView.instance?.reviveButton?.Show();
                    break;
                case 3:
                    data.stageIndex = 7;
                    ui.StateDidChange(GameState.bossIntro);
                    break;
                case 4:
                    // The way a real finish comes: from the race.
                    ui.StateDidChange(GameState.running);
                    data.ResetScore();
                    data.AddScore(60f);
                    data.AddGateBonus(60f);
                    data.gates = 6;
                    data.AddPlaceBonus(50f, 1);
                    data.AddSkillBonus(20f);
                    data.stars = 2;
                    if (gm.levelData is { } ld)
                    {
                        ld.starsLimits = [110, 180, 205];
                        ld.enemyNum = Math.Max(1, ld.enemyNum);
                    }
                    ui.StateDidChange(GameState.levelCompleted);
                    break;
            }
        }

        private void Reward()
        {
            var gm = GameManager.instance;
            if (gm?.player is not { } player || Resources.LoadTemplate(InterfaceCanvas.RewardLabelTemplatePath) is not { } template)
            {
                return;
            }
            var titles = new[] { "GATE 3", "PERFECT LANDING!", "Double" };
            var label = Instantiate(template).GetComponent<RewardLabelScript>()!;
            var n = (frame % FramesPerScreen / 20) - 1;
            label.Init(player.transform, titles[n], (n + 1) * 10, 3f, n == 1, 24);
        }
    }
}
