/*
 * Registers a scene for each stage name and one for the scripted run. A stage scene builds the
 * round HUD with its end screens and leaves a Driver, whose OnStart writes sample scores and opens
 * the one screen its stage names. The scripted run swaps the runtime's input source, loads the
 * real mini-game scene and outlives that load; from then on it works out every frame which screen
 * is up and taps accordingly. The GameUI members at the end are internal doors for the Driver.
 */
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;
using SpyVantor.Game.Core;
using SpyVantor.Game.Story;

namespace SpyVantor.Game.Round;

/// <summary>
/// Development aid: scenes that open one end-of-round screen on a plain round HUD, so each can
/// be looked at in the window ("RoundEndPreview.Continue", ".Video", ".Reward", ".Results",
/// ".RankUp", ".Crate", ".Card", ".Badge"), and ".Round", which plays the first mini-game's
/// round to its end with scripted taps: a missed tap fails the run, the offer runs out, the plain
/// reward is claimed, and the results count into the rank-up popup. Not part of the game's flow.
/// </summary>
public static class RoundEndPreview
{
    public const string Prefix = "RoundEndPreview.";

    /// <summary>
    /// An entry is both the end of a scene name and the label Driver.OnStart switches on, so a new
    /// stage needs a case there too; without one its scene opens no end screen.
    /// </summary>
    public static readonly string[] Stages = { "Continue", "Video", "Reward", "Results", "RankUp", "Crate", "Card", "Badge" };

    public static void Register(Runtime runtime)
    {
        foreach (var stage in Stages)
        {
            string s = stage;
            runtime.Scenes.Register(Prefix + s, scene => Build(scene, s));
        }
        runtime.Scenes.Register(Prefix + "Round", scene =>
        {
            var node = scene.Create("RoundAutoplay");
            node.AddComponent<RoundAutoplay>();
            // OnStart of the component loads another scene at once, and the node has to survive
            // that load to go on tapping.
            scene.Runtime.Scenes.KeepAcrossLoads(node);
        });
    }

    /// <summary>Plays a round's end with scripted taps, standing in for the player's finger.</summary>
    sealed class RoundAutoplay : Component
    {
        readonly ScriptedInput _finger = new();
        /// <summary>
        /// Both in seconds of Time.RealTime. _lastTap is shared by the phases, so a tap in one can
        /// also delay the first tap of the next.
        /// </summary>
        double _phaseStart, _lastTap;
        string _phase = "";
        bool _released = true;

        protected override void OnStart()
        {
            Runtime.InputSource = _finger;
            Runtime.Scenes.Load(Constants.Scenes.UNLOCK_THE_LOCK);
        }

        protected override void OnUpdate()
        {
            // A press lasts from one update to the next. Lifting it comes before the early return,
            // so the finger does not stay down when the tapped screen's GameUI is gone.
            if (!_released) { _finger.Release(); _released = true; }
            double now = Time.RealTime;
            var ui = FindGameUI();
            if (ui == null) return;
            // The first active group wins: with popup and results both up the phase is rankUp.
            // Nothing is tapped in results or offer, which leaves the offer's countdown to run
            // out.
            string phase = ui.rewardPopup.ActiveSelf ? "rankUp"
                : ui.resultGroup.ActiveSelf ? "results"
                : ui.miniGameRoundRewardsGroup.ActiveSelf ? "reward"
                : ui.continueGroup.ActiveSelf ? "offer" : "play";
            if (phase != _phase) { _phase = phase; _phaseStart = now; }
            double inPhase = now - _phaseStart;

            // The wait counts from the start of the phase, not of the video, so a video that opens
            // late in a phase is closed at once.
            if (VideoUI.instance is { } video && !video.IsClosed() && inPhase > 1.5)
            {
                video.ClosePanel();
                return;
            }
            switch (phase)
            {
                // A tap in the lock's area every second misses sooner or later.
                case "play" when !ui.IsMenuActive() && now - _lastTap > 1.0 && inPhase > 1.5:
                    TapCanvas(new Vector2(540, 420));
                    _lastTap = now;
                    break;
                // With the last tap at 10.0 s and the reward up at 10.5 s, the claim waits until
                // after 13.0, not 12.5. If the group stays up, the tap is repeated after another 3
                // s.
                case "reward" when inPhase > 2.0 && now - _lastTap > 3:
                    TapNode(ui.miniGameRoundRewardsGroup.FindDeep("ClaimButton"));
                    _lastTap = now;
                    break;
                case "rankUp" when inPhase > 4.0 && ui.levelUpView is { ActiveSelf: true } && now - _lastTap > 3:
                    TapNode(ui.levelUpCloseButton?.Node);
                    _lastTap = now;
                    break;
            }
        }

        GameUI? FindGameUI()
        {
            var scene = Runtime.Scenes.Active;
            if (scene == null) return null;
            foreach (var root in scene.Roots)
                if (root.GetComponent<GameUI>() is { } ui) return ui;
            return null;
        }

        void TapNode(Node? node)
        {
            if (node?.GetComponent<RectTransform>() is { } rt) TapCanvas(rt.WorldCenter);
        }

        void TapCanvas(Vector2 canvas)
        {
            _finger.Press(CanvasMapping.For(Runtime).CanvasToScreen(canvas));
            _released = false;
        }
    }

    static void Build(Scene scene, string stage)
    {
        // The end screens fill roots the HUD builder has made, so this order matters. The driver
        // gets its fields after AddComponent, which relies on OnStart running later than that
        // call.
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
            // Max can only raise the profile's amounts: 300 bits become 1,250, while 5,000 stay.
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
            // RoundEndView.Build has set crateUI by now. Card and Badge share this opening, then
            // unlock the crate before showing its content; Card needs at least six cards in the
            // collection.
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
            else crate.ShowBadge("NIGHT OWL", Icons.Get(IconKind.Shield));
        }
    }
}

public sealed partial class GameUI
{
    internal void OfferContinueForPreview() => ContinueOffer.OfferForPreview();

    internal void WatchAdOptionForPreview() => ContinueOffer.ShowWatchAdForPreview();

    internal void DisplayLevelRewardForPreview(int level) => DisplayLevelReward(level, Profile?.xp ?? 0);
}
