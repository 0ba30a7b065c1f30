using SpyVantor.Engine;
using SpyVantor.Game.Core;

namespace SpyVantor.Game.Round;

/// <summary>
/// Development aid: scenes that open one end-of-round screen on a plain round HUD, so each can
/// be looked at in the window ("RoundEndPreview.Continue", ".Video", ".Reward", ".Results",
/// ".RankUp", ".Crate", ".Card", ".Badge"). Not part of the game's flow.
/// </summary>
public static class RoundEndPreview
{
    public const string Prefix = "RoundEndPreview.";

    public static readonly string[] Stages = { "Continue", "Video", "Reward", "Results", "RankUp", "Crate", "Card", "Badge" };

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
        driver.view = view;
        driver.stage = stage;
    }

    sealed class Driver : Component
    {
        public RoundView view = null!;
        public string stage = "";

        protected override void OnStart()
        {
            var game = GameManager.instance;
            if (game == null) return;
            game.gameType = GameManager.GameType.DadiviRarEdad;
            var ui = view.GameUI;
            var scoring = view.Scoring;
            var profile = game.playerProfile;
            scoring.Init();
            scoring.runScore = 1240;
            profile.bits = Math.Max(profile.bits, 1250);
            profile.shards = Math.Max(profile.shards, 40);
            switch (stage)
            {
                case "Continue":
                    scoring.continueNumber = 1;
                    OpenContinue(ui);
                    break;
                case "Video":
                    OpenContinue(ui);
                    ui.WatchAdOptionForPreview();
                    break;
                case "Reward":
                    ui.ActivateMinigameRoundRewardGroup();
                    break;
                case "Results":
                    scoring.isHighscore = true;
                    profile.xp = Math.Max(profile.xp, 150);
                    ui.ActivateResultGroup();
                    break;
                case "RankUp":
                    ui.combinedBitsRewardValue = 325;
                    ui.combinedShardsRewardValue = 12;
                    ui.ShowMenuPanel();
                    ui.DisplayLevelRewardForPreview(6);
                    break;
                case "Crate":
                case "Card":
                case "Badge":
                    OpenCrate(ui, stage);
                    break;
            }
        }

        static void OpenContinue(GameUI ui)
        {
            ui.ShowMenuPanel();
            ui.continueGroup.SetActive(true);
            ui.OfferContinueForPreview();
        }

        void OpenCrate(GameUI ui, string stage)
        {
            var crate = ui.crateUI!;
            crate.Node.SetActive(true);
            crate.ShowCrate(CrateUI.Type.EndGameBonus, Cards.Rarity.Legendary, -1);
            if (stage == "Crate") return;
            crate.UnlockCrate2();
            if (stage == "Card")
            {
                var cards = GameManager.instance!.cards;
                crate.ShowCard(cards.collection[5]);
            }
            else crate.ShowBadge("NIGHT OWL", Engine.Art.Icons.Get(Engine.Art.IconKind.Shield));
        }
    }
}

public sealed partial class GameUI
{
    internal void OfferContinueForPreview()
    {
        if (!OfferContinueOptions()) SkipRevive();
    }

    internal void WatchAdOptionForPreview()
    {
        WatchAdOption.SetActive(true);
        PayToContinueOption.SetActive(false);
    }

    internal void DisplayLevelRewardForPreview(int level) => DisplayLevelReward(level, Profile?.xp ?? 0);
}
