using SpyVantor.Engine;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Round;

/// <summary>
/// Development aid: scenes that open one post-round screen over the results of a plain round
/// HUD, so each can be looked at in the window ("PostRoundPreview.Results", ".Unlock",
/// ".Villain", ".Forced", ".Reminder"). Not part of the game's flow.
/// </summary>
public static class PostRoundPreview
{
    public const string Prefix = "PostRoundPreview.";

    public static readonly string[] Stages = { "Results", "Unlock", "Villain", "Forced", "Reminder" };

    public static void Register(Runtime runtime)
    {
        foreach (var stage in Stages)
        {
            string s = stage;
            runtime.Scenes.Register(Prefix + s, scene => Build(scene, s));
        }
    }

    static void Build(Scene scene, string stage)
    {
        var view = RoundView.Build(scene);
        RoundEndView.Build(view);
        var driver = scene.Create("PreviewDriver").AddComponent<Driver>();
        driver.ui = view.GameUI;
        driver.stage = stage;
    }

    sealed class Driver : Component
    {
        public GameUI ui = null!;
        public string stage = "";

        protected override void OnStart()
        {
            var game = GameManager.instance;
            if (game == null) return;
            game.gameType = GameManager.GameType.DadiviRarEdad;
            var scoring = ui.scoring;
            scoring.Init();
            scoring.runScore = 860;
            // The results as they stand once the count is over: the bar still, the popups to come.
            ui.ShowMenuPanel();
            ui.resultGroup.SetActive(true);
            ui.resultMiniGameTitle.Content = ui.GetGameTitle();
            ui.score.Content = GameUI.FormatN0(scoring.runScore);
            ui.highscore.Content = GameUI.FormatN0(1420);
            ui.xpAwarded.Content = "96";
            ui.currentRank.Content = "5";
            ui.nextRank.Content = "6";
            ui.xpFill.FillAmount = ui.xpIncreaseFill.FillAmount = 0.6f;
            switch (stage)
            {
                case "Unlock":
                    game.playerProfile.xp = Math.Max(game.playerProfile.xp, game.playerProfile.ranks[3].cumulativeXP);
                    ui.CheckMiniGameUnlocked();
                    break;
                case "Villain":
                    GameManager.isAttackSession = true;
                    GameManager.minigameRoundsCounterForAttackSession = 3;
                    ui.HandlePKPopup();
                    break;
                case "Forced":
                    SaveDataSB.showForcedUpgradePopup = true;
                    ui.CheckForForcedUpgrade();
                    break;
                case "Reminder":
                    SaveDataSB.showUpgradeReminderPopup = true;
                    ui.UpgradeReminder();
                    break;
            }
        }
    }
}
