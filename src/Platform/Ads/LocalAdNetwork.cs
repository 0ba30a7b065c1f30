/*
 * Simulates an ad service inside the game's own frames: loads and openings are delayed callbacks
 * on the scheduler, and at most one ad is on screen, held in _showing. The path is Initialize,
 * then a load, Show, Open, and then Run on each frame until Finish clears the ad and raises the
 * close event. Rewarded videos reload themselves after Initialize and after each close, while an
 * interstitial needs a LoadInterstitial call for each show. Run advances the played time and
 * decides when the ad ends; Emit only reads that state and draws it. Attach must come first,
 * because the clock, the log and the scheduler are reached through the attachment.
 */
using System.Globalization;
using SpyVantor.Engine;

namespace SpyVantor.Platform.Ads;

sealed class AdCardFile
{
    public List<AdCard> Cards { get; set; } = new();
}

/// <summary>
/// The ad network on this machine: loads take a moment, shows open a full-screen ad drawn by
/// this class (an animated card, a countdown and a close button that enables at the end), and
/// the switches make it fail the ways real networks do. All events arrive during frames.
/// </summary>
public sealed class LocalAdNetwork : IAdNetwork, IFrameSystem, IRenderPass
{
    /// <summary>
    /// State of one showing, created in Open and dropped from _showing in Finish. A delayed reward
    /// callback may still hold it after that, so its placement stays readable once the ad has left
    /// the screen.
    /// </summary>
    sealed class ActiveAd
    {
        public bool Rewarded;
        public string Placement = "";
        public long LengthTicks;
        /// <summary>
        /// Real time watched so far. It can end slightly above LengthTicks, since whole frame
        /// deltas are added, so readers clamp it.
        /// </summary>
        public long PlayedTicks;
        public long OpenedFrame;
        /// <summary>
        /// Stays -1 until the ad has played to its end; Run reads it only once Finished is true.
        /// </summary>
        public long FinishedFrame = -1;
        public bool Finished;
        public AdCard Card = null!;
        public Color Accent;
        /// <summary>
        /// This and the next two strings are built once in Open, so Emit has no text to assemble
        /// for them on each frame.
        /// </summary>
        public string KindLabel = "";
        public string Footer = "";
        public string Initial = "";
    }

    readonly StandInAttachment _attachment;
    /// <summary>
    /// Spans 930 to 1050 across and 1762 to 1882 up, so Emit draws its circle round (990, 1822). It
    /// starts disabled, and Run enables it when the ad has played out.
    /// </summary>
    readonly OverlayButton _close = new("×", new RectF(930, 1762, 120, 120)) { Enabled = false };
    /// <summary>
    /// Grows for the life of the object; nothing here clears it.
    /// </summary>
    readonly List<string> _raised = new();
    /// <summary>
    /// The unit flags are set by Initialize from the ids it is given. Loading or showing a unit
    /// whose flag is false ends in an error event.
    /// </summary>
    bool _initialized, _rewardedUnit, _interstitialUnit;
    bool _consent, _tracking, _paused;
    bool _interstitialReady, _interstitialLoading;
    bool _rewardedAvailable, _rewardedLoading;
    /// <summary>
    /// True from an accepted show until Open runs. It refuses a second show during the opening
    /// delay, when _showing is still null.
    /// </summary>
    bool _opening;
    bool _noFill;
    ActiveAd? _showing;
    /// <summary>
    /// Count of ads opened so far, which picks the next card in rotation.
    /// </summary>
    int _nextCard;

    /// <summary>A network that joins a runtime's frames later, through <see cref="Attach"/>.</summary>
    public LocalAdNetwork(LocalAdOptions? options = null)
    {
        Options = options ?? new LocalAdOptions();
        // The object is passed twice because it is both the frame system and the render pass. The
        // scheduler must be requested here, since every load, opening and failure event is queued
        // on Later.
        _attachment = new StandInAttachment("local ad network", this, this, Runtime.ModalOverlayOrder, usesScheduler: true);
    }

    public LocalAdNetwork(Runtime runtime, LocalAdOptions? options = null) : this(options) => Attach(runtime);

    /// <summary>Hooks the network into the runtime's frames and drawing. Needed before any other call.</summary>
    public void Attach(Runtime runtime) => _attachment.Attach(runtime);

    /// <summary>Takes the ad network out of the runtime's frames and drawing (a scene's private copy, at its end); work already under way still finishes.</summary>
    public void Detach() => _attachment.Detach();

    Runtime Host => _attachment.Host;
    StandInScheduler Later => _attachment.Later;

    public LocalAdOptions Options { get; }

    // ---- failure switches ------------------------------------------------------------

    /// <summary>Nothing to serve: loads fail, ready ads are dropped, shows fail. Turning it off loads again.</summary>
    public bool NoFill
    {
        get => _noFill;
        set
        {
            // Setting the same value again does nothing, so no availability event is repeated and
            // no extra load is started.
            if (_noFill == value) return;
            _noFill = value;
            if (value)
            {
                // A ready interstitial is dropped without an event, while a rewarded video
                // announces that it became unavailable. Switching back off reloads only the
                // rewarded video; an interstitial waits for the next LoadInterstitial.
                _interstitialReady = false;
                if (_rewardedAvailable) SetRewardedAvailable(false);
            }
            else if (_initialized && _rewardedUnit && !_rewardedAvailable) LoadRewarded();
        }
    }

    /// <summary>Sets the switches from the settings ("switch.ads.noFill", ".neverOpens", ".closedEarly", ".lateReward").</summary>
    public void ApplySwitches(PlatformSettings settings)
    {
        // Goes through the property setter, so it can raise an availability event or start a load
        // at once. The other three switches are plain flags, read when an ad is shown, played or
        // closed.
        NoFill = settings.GetBool("switch.ads.noFill");
        NeverOpens = settings.GetBool("switch.ads.neverOpens");
        ClosedEarly = settings.GetBool("switch.ads.closedEarly");
        LateReward = settings.GetBool("switch.ads.lateReward");
    }

    /// <summary>A show request is accepted and then nothing happens: no open, no close (the game's time-outs).</summary>
    public bool NeverOpens { get; set; }
    /// <summary>The viewer leaves halfway: the ad closes before its end and no reward is given.</summary>
    public bool ClosedEarly { get; set; }
    /// <summary>The reward event of a rewarded video comes after its close event.</summary>
    public bool LateReward { get; set; }

    // ---- state for tests and the test scene -----------------------------------------

    /// <summary>Every event raised so far, as "EventName" or "EventName:placement", in order.</summary>
    public IReadOnlyList<string> RaisedEvents => _raised;
    public bool IsShowing => _showing != null;
    public string? ShowingPlacement => _showing?.Placement;
    public bool IsCloseEnabled => _showing != null && _close.Enabled;
    /// <summary>The close button, in canvas units.</summary>
    public RectF CloseButtonRect => _close.Rect;
    public bool ConsentGiven => _consent;
    public bool TracksNetworkState => _tracking;
    public bool IsPaused => _paused;
    /// <summary>
    /// Clamped at zero because the last frame can overshoot: a 5 second ad that has played 5.01
    /// seconds reports 0, not -0.01.
    /// </summary>
    public double SecondsLeft => _showing == null ? 0 :
        Math.Max(0, GameTime.TicksToSeconds(_showing.LengthTicks - _showing.PlayedTicks));

    // ---- the service ----------------------------------------------------------------

    public string RewardedVideoUnitId => Options.RewardedUnitId;
    public string InterstitialUnitId => Options.InterstitialUnitId;
    public bool IsInitialized => _initialized;
    public bool IsInterstitialReady => _interstitialReady;
    public bool IsRewardedVideoAvailable => _rewardedAvailable;

    public event Action? InterstitialReady;
    public event Action<AdError>? InterstitialLoadFailed;
    public event Action<string>? InterstitialOpened;
    public event Action<string, AdError>? InterstitialShowFailed;
    public event Action<string>? InterstitialClosed;
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action<string>? RewardedVideoOpened;
    public event Action<string, AdError>? RewardedVideoShowFailed;
    public event Action<string>? RewardedVideoRewarded;
    public event Action<string>? RewardedVideoClosed;

    /// <summary>
    /// Only changes wording here: the start-up log line and the footer of ads opened afterwards. An
    /// ad already open keeps its footer.
    /// </summary>
    public void SetConsent(bool personalisedAdsAllowed) => _consent = personalisedAdsAllowed;
    public void TrackNetworkState(bool enabled) => _tracking = enabled;
    /// <summary>
    /// Run stops adding played time while this is set, so a paused ad neither counts down nor
    /// finishes.
    /// </summary>
    public void OnApplicationPause(bool paused) => _paused = paused;

    public void Initialize(string appKey, IReadOnlyList<string> adUnitIds)
    {
        // A second call is ignored whole, so units cannot be added later. A call with a blank key
        // leaves _initialized false, so it can be repeated with a proper key.
        if (_initialized) { Host.Log.Warning("The ad network is already initialised."); return; }
        if (string.IsNullOrWhiteSpace(appKey))
        {
            Host.Log.Error("The ad network was started without an application key; no ads will load.");
            return;
        }
        // Unknown ids are only warned about and the start goes on. With an empty list the service
        // counts as initialised, yet both units still refuse to load or show.
        foreach (var unit in adUnitIds)
        {
            if (unit == Options.RewardedUnitId) _rewardedUnit = true;
            else if (unit == Options.InterstitialUnitId) _interstitialUnit = true;
            else Host.Log.Warning($"The ad network has no ad unit '{unit}'.");
        }
        _initialized = true;
        Host.Log.Info($"Ad network started ({(_consent ? "personalised" : "non-personalised")} ads).");
        if (_rewardedUnit) LoadRewarded();
    }

    public void LoadInterstitial()
    {
        if (!_initialized || !_interstitialUnit)
        {
            var error = !_initialized ? new AdError(AdError.NotInitialized, "The ad network is not initialised")
                : new AdError(AdError.UnknownUnit, "The interstitial unit was not started");
            // Queued for the next frame so the caller never gets the failure inside its own call.
            // The event field is read when the callback runs, so a handler added in between is
            // still called.
            Later.NextFrame(() => Raise(InterstitialLoadFailed, error, "InterstitialLoadFailed"));
            return;
        }
        // Calls made during a running load are merged into it and lead to a single ready or failed
        // event.
        if (_interstitialLoading) return;
        _interstitialLoading = true;
        Later.After(Options.LoadSeconds, () =>
        {
            _interstitialLoading = false;
            // The outcome is decided at the end of the delay, not at the request: turning NoFill
            // on halfway through a load makes that load fail.
            var error = LoadError();
            if (error != null) { Raise(InterstitialLoadFailed, error, "InterstitialLoadFailed"); return; }
            _interstitialReady = true;
            _raised.Add("InterstitialReady");
            InterstitialReady?.Invoke();
        });
    }

    void LoadRewarded()
    {
        // Initialize, Finish and the NoFill setter can all ask for a load; this guard keeps one
        // running at a time. A failed load raises no event and leaves the video unavailable.
        if (_rewardedLoading) return;
        _rewardedLoading = true;
        Later.After(Options.LoadSeconds, () =>
        {
            _rewardedLoading = false;
            if (LoadError() == null) SetRewardedAvailable(true);
        });
    }

    AdError? LoadError()
    {
        // No fill is tested first, so it is the error reported when the network is unreachable as
        // well.
        if (_noFill) return new AdError(AdError.NoFill, "No fill");
        // A null handler does not match the pattern, so without one the load counts as connected.
        if (Host.Services.Get<IHttpHandler>() is { IsReachable: false })
            return new AdError(AdError.NoConnection, "No internet connection");
        return null;
    }

    void SetRewardedAvailable(bool available)
    {
        // Raises only on a real change, so listeners never get the same value twice in a row.
        if (_rewardedAvailable == available) return;
        _rewardedAvailable = available;
        _raised.Add(available ? "RewardedVideoAvailable" : "RewardedVideoUnavailable");
        RewardedVideoAvailabilityChanged?.Invoke(available);
    }

    public void ShowInterstitial(string placement) => Show(rewarded: false, placement);
    public void ShowRewardedVideo(string placement) => Show(rewarded: true, placement);

    void Show(bool rewarded, string placement)
    {
        AdError? error = null;
        // The checks run from general to specific and the first match is the one reported. For
        // example, a show requested while another ad is open gives AlreadyShowing even if nothing
        // is loaded.
        if (!_initialized || !(rewarded ? _rewardedUnit : _interstitialUnit))
            error = new AdError(AdError.NotInitialized, "The ad network is not initialised for this unit");
        else if (_showing != null || _opening)
            error = new AdError(AdError.AlreadyShowing, "Another ad is showing");
        else if (rewarded ? !_rewardedAvailable : !_interstitialReady)
            error = _noFill ? new AdError(AdError.NoFill, "No fill")
                : new AdError(AdError.NotReady, rewarded ? "No rewarded video is available" : "No interstitial is loaded");
        if (error != null)
        {
            // Delayed by a frame, like a failed load, so the caller has returned before its
            // failure handler runs.
            Later.NextFrame(() =>
            {
                _raised.Add((rewarded ? "RewardedVideoShowFailed:" : "InterstitialShowFailed:") + placement);
                (rewarded ? RewardedVideoShowFailed : InterstitialShowFailed)?.Invoke(placement, error);
            });
            return;
        }
        // Sets neither _opening nor _showing and keeps the loaded ad, so a later show can still be
        // accepted once the switch is off.
        if (NeverOpens)
        {
            Host.Log.Info($"Local ad network: the ad at '{placement}' never opens (switch on).");
            return;
        }
        _opening = true;
        // Readiness is not checked again after this point; an accepted request opens even if
        // NoFill is turned on during the delay.
        Later.After(Options.OpenSeconds, () => Open(rewarded, placement));
    }

    void Open(bool rewarded, string placement)
    {
        _opening = false;
        var cards = Options.Cards.Count > 0 ? Options.Cards : LocalAdOptions.DefaultCards;
        // Walks the cards in order and wraps: with three cards the indexes run 0, 1, 2, 0. An
        // empty list would make the remainder divide by zero, hence the default cards above.
        var card = cards[_nextCard++ % cards.Count];
        _showing = new ActiveAd
        {
            Rewarded = rewarded,
            Placement = placement,
            LengthTicks = GameTime.SecondsToTicks(rewarded ? Options.RewardedSeconds : Options.InterstitialSeconds),
            OpenedFrame = Host.Time.FrameCount,
            Card = card,
            Accent = Color.TryParseHex(card.Accent, out var accent) ? accent : StandInTheme.Cyan,
            KindLabel = rewarded ? "Rewarded video" : "Advertisement",
            Initial = card.Title.Length > 0 ? card.Title[..1] : "",
            Footer = $"{placement}  ·  {(_consent ? "personalised" : "non-personalised")}",
        };
        _close.Enabled = false;
        _close.Reset();
        if (rewarded)
        {
            // The opened event comes before the one saying the video is used up, and handlers see
            // them in that order. _showing is already set, so IsShowing is true in both.
            Raise(RewardedVideoOpened, placement, "RewardedVideoOpened");
            SetRewardedAvailable(false);
        }
        else
        {
            _interstitialReady = false;
            Raise(InterstitialOpened, placement, "InterstitialOpened");
        }
    }

    /// <summary>What the close button does: ends the ad once the button is enabled. False when it is not.</summary>
    public bool Close()
    {
        // Refuses until Run has enabled the button, so the ad cannot be ended this way before its
        // full length has played.
        if (_showing == null || !_close.Enabled) return false;
        Finish(closedEarly: false);
        return true;
    }

    void Finish(bool closedEarly)
    {
        var ad = _showing!;
        // Cleared before any event goes out, so a close handler sees IsShowing as false and may
        // request the next ad without getting AlreadyShowing.
        _showing = null;
        _close.Enabled = false;
        // Matters only for the late reward below. With LateReward off, Run has already raised the
        // reward at the end of playback, before this close.
        bool earned = ad.Rewarded && ad.Finished && !closedEarly;
        if (ad.Rewarded)
        {
            Raise(RewardedVideoClosed, ad.Placement, "RewardedVideoClosed");
            if (earned && LateReward)
                Later.After(Options.LateRewardSeconds, () => Raise(RewardedVideoRewarded, ad.Placement, "RewardedVideoRewarded"));
            // The replacement starts loading after the close event, so a close handler still finds
            // no rewarded video available. With NoFill on, the reload is left to that switch's
            // setter.
            if (!_noFill) LoadRewarded();
        }
        else Raise(InterstitialClosed, ad.Placement, "InterstitialClosed");
    }

    void Raise(Action<string>? handler, string placement, string name)
    {
        // Recorded before the handler runs, so events raised from inside the handler land after
        // this one in the list.
        _raised.Add(name + ":" + placement);
        handler?.Invoke(placement);
    }

    void Raise(Action<AdError>? handler, AdError error, string name)
    {
        _raised.Add(name);
        handler?.Invoke(error);
    }

    // ---- the frame ------------------------------------------------------------------

    void IFrameSystem.Run(Runtime runtime)
    {
        var ad = _showing;
        if (ad == null) return;
        var input = runtime.Input;
        // The ad covers the whole screen: nothing under it gets the pointer.
        input.PointerOverUi = true;
        // Comes before the clock so that a click acts on the state the viewer saw drawn. Close
        // clears _showing, so the local ad must not be advanced afterwards.
        if (_close.Update(input, StandInCanvas.Pointer(runtime)) && Close()) return;

        long frame = runtime.Time.FrameCount;
        // The opening frame is skipped because its delta covers time before the ad appeared. Real
        // time is used, so the count follows the real clock rather than game time.
        if (!_paused && frame > ad.OpenedFrame) ad.PlayedTicks += runtime.Time.RealDeltaTicks;

        // Half is tested by doubling, which avoids rounding: a length of 101 ticks ends at 51,
        // since 102 reaches 101 and 100 does not. Finished is still false, so no reward is given.
        if (ClosedEarly && ad.PlayedTicks * 2 >= ad.LengthTicks && frame > ad.OpenedFrame)
        {
            Finish(closedEarly: true);
            return;
        }
        // Happens once per ad because Finished is set inside. The frame test keeps an ad of zero
        // length on screen for its opening frame; it finishes on the next one.
        if (!ad.Finished && ad.PlayedTicks >= ad.LengthTicks && frame > ad.OpenedFrame)
        {
            ad.Finished = true;
            ad.FinishedFrame = frame;
            _close.Enabled = true;
            // Raised while the ad is still on screen; the close event follows when the viewer or
            // AutoClose ends it.
            if (ad.Rewarded && !LateReward) Raise(RewardedVideoRewarded, ad.Placement, "RewardedVideoRewarded");
            return;
        }
        // AutoClose waits for a frame after the finish, so the enabled close button gets a frame
        // of its own.
        if (ad.Finished && Options.AutoClose && frame > ad.FinishedFrame) Close();
    }

    // ---- drawing ----------------------------------------------------------------------

    public int Order => StandInTheme.AdOrder;

    public void Emit(DrawList list)
    {
        var ad = _showing;
        if (ad == null) return;
        var rt = Host;
        // Two clocks drive the drawing: played time moves the card's entrance and the countdown,
        // so they freeze on pause, while real time keeps the backdrop and emblem moving.
        float t = (float)GameTime.TicksToSeconds(ad.PlayedTicks);
        float wall = (float)rt.Time.RealTime;
        float enter = Math.Clamp(t / 0.35f, 0, 1);
        // Ease-out over the first 0.35 seconds: at 0.175 seconds enter is 0.5 and ease is already
        // 0.75, so the card slows as it settles.
        float ease = 1 - (1 - enter) * (1 - enter);
        var accent = ad.Accent;

        // Backdrop: deep navy with a slow grid and two drifting glows.
        list.Rect(0, 0, StandInCanvas.Width, StandInCanvas.Height, StandInTheme.Backdrop);
        list.Circle(260 + 60 * MathF.Sin(wall * 0.6f), 1500, 420, accent.WithAlpha(0.07f));
        list.Circle(820, 420 + 60 * MathF.Cos(wall * 0.5f), 460, StandInTheme.Pink.WithAlpha(0.06f));
        // Moves 40 units a second and wraps every 3 seconds. The wrap equals the 120 unit line
        // spacing, so the jump back does not show.
        float scroll = (wall * 40f) % 120f;
        var grid = StandInTheme.Cyan.WithAlpha(0.05f);
        for (float y = -scroll; y < StandInCanvas.Height; y += 120) list.Line(0, y, StandInCanvas.Width, y, 2, grid);
        for (float x = 60; x < StandInCanvas.Width; x += 120) list.Line(x, 0, x, StandInCanvas.Height, 2, grid);

        // The card slides up and grows in.
        float lift = (1 - ease) * -80;
        float grow = 0.92f + 0.08f * ease;
        float cw = 860 * grow, ch = 940 * grow;
        // Half of the missing height is added to Y so the card grows about its centre. At ease 0
        // it is 791.2 by 864.8 with Y at 457.6; at ease 1 it is 860 by 940 at 500.
        var card = new RectF(540 - cw / 2, 500 + lift + (940 - ch) / 2, cw, ch);
        OverlayDraw.Rounded(list, new RectF(card.X + 10, card.Y - 14, card.Width, card.Height), 48, new Color(0, 0, 0, 0.35f * ease));
        OverlayDraw.Rounded(list, card, 48, StandInTheme.Panel * new Color(1, 1, 1, ease));
        OverlayDraw.Outline(list, card, 48, 4, accent.WithAlpha(ease));

        // Emblem: two counter-rotating arcs round the advertiser's initial.
        float ex = 540, ey = card.Y + card.Height - 290;
        float spin = wall * 80f;
        list.Circle(ex, ey, 150, StandInTheme.PanelRaised.WithAlpha(ease));
        OverlayDraw.Arc(list, ex, ey, 160, 176, spin, spin + 250, accent.WithAlpha(ease));
        // The negated angle turns this arc against the first, 1.4 times as fast: 112 degrees a
        // second against 80.
        OverlayDraw.Arc(list, ex, ey, 128, 138, -spin * 1.4f, -spin * 1.4f + 200, StandInTheme.Pink.WithAlpha(0.9f * ease));
        float pulse = 1 + 0.05f * MathF.Sin(wall * 4f);
        list.Circle(ex, ey, 86 * pulse, accent.WithAlpha(0.22f * ease));
        if (ad.Initial.Length > 0)
            OverlayDraw.TextCentered(list, rt, ad.Initial, ex, ey - 52, 104, StandInTheme.Text.WithAlpha(ease), bold: true);

        OverlayDraw.TextCentered(list, rt, ad.Card.Title, 540, card.Y + 380, 66, StandInTheme.Text.WithAlpha(ease), bold: true);
        OverlayDraw.TextCentered(list, rt, ad.Card.Tagline, 540, card.Y + 300, 40, StandInTheme.Muted.WithAlpha(ease));
        if (ad.Card.CallToAction.Length > 0)
        {
            var pill = new RectF(540 - 260, card.Y + 100, 520, 110);
            OverlayDraw.Rounded(list, pill, 55, accent.WithAlpha(0.16f * ease));
            OverlayDraw.Outline(list, pill, 55, 3, accent.WithAlpha(ease));
            OverlayDraw.TextCentered(list, rt, ad.Card.CallToAction, 540, pill.Y + 34, 42, accent.WithAlpha(ease), bold: true);
        }

        // Top bar: the "AD" tag, the kind, and the countdown that turns into the close button.
        OverlayDraw.Rounded(list, new RectF(50, 1786, 112, 64), 32, StandInTheme.Pink);
        OverlayDraw.TextCentered(list, rt, "AD", 106, 1798, 40, StandInTheme.Ink, bold: true);
        OverlayDraw.Text(list, ad.KindLabel, 186, 1800, 38, StandInTheme.Text);

        // The drawing takes its place from the button's own rectangle, so the picture and the
        // click area move together.
        var cb = _close.Rect;
        float cx = cb.X + cb.Width / 2, cy = cb.Y + cb.Height / 2;
        if (_close.Enabled)
        {
            list.Circle(cx, cy, 54, _close.Pressed ? StandInTheme.Text : StandInTheme.Cyan);
            list.Line(cx - 20, cy - 20, cx + 20, cy + 20, 9, StandInTheme.Ink);
            list.Line(cx - 20, cy + 20, cx + 20, cy - 20, 9, StandInTheme.Ink);
        }
        else
        {
            // Share of the ad still to play, which sets the ring's sweep: a quarter played leaves
            // 0.75, or 270 degrees. A zero length gives an empty ring instead of dividing by zero.
            float left = ad.LengthTicks > 0 ? 1 - Math.Clamp(ad.PlayedTicks / (float)ad.LengthTicks, 0, 1) : 0;
            list.Circle(cx, cy, 54, StandInTheme.Panel);
            OverlayDraw.Arc(list, cx, cy, 46, 54, 0, 360, StandInTheme.Disabled);
            OverlayDraw.Arc(list, cx, cy, 46, 54, 90, 90 + 360 * left, StandInTheme.Cyan);
            // Rounded up so the number reaches 0 only when no time is left: 4.2 seconds shows as
            // 5.
            int secs = (int)Math.Ceiling(SecondsLeft);
            OverlayDraw.TextCentered(list, rt, OverlayDraw.Number(secs), cx, cy - 22, 44, StandInTheme.Text, bold: true);
        }

        // Bottom: what the viewer gets, the playback bar and where the ad was asked for.
        string hint = ad.Rewarded
            ? (ad.Finished ? "Reward earned! Close the ad to collect it" : "Watch to the end to earn your reward")
            : (ad.Finished ? "Close the ad to return to the game" : "The game resumes after this message");
        OverlayDraw.TextCentered(list, rt, hint, 540, 230, 36, ad.Finished ? StandInTheme.Cyan : StandInTheme.Text);
        // A zero length counts as fully played, matching the empty countdown ring above.
        float progress = ad.LengthTicks > 0 ? Math.Clamp(ad.PlayedTicks / (float)ad.LengthTicks, 0, 1) : 1;
        OverlayDraw.Rounded(list, new RectF(80, 160, 920, 12), 6, StandInTheme.Disabled);
        // Skipped at zero so no rounded bar of zero width is drawn.
        if (progress > 0) OverlayDraw.Rounded(list, new RectF(80, 160, 920 * progress, 12), 6, StandInTheme.Cyan);
        OverlayDraw.TextCentered(list, rt, ad.Footer, 540, 80, 26, StandInTheme.Muted);
    }
}
