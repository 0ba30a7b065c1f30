using System.Globalization;
using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.Core;

/// <summary>
/// The currency fly-in: a row of icons flies from the reward picture to a counter, and the
/// counter counts up as each one lands. It only shows; the caller changes the balance. The
/// usual call order: read the balance B, <see cref="CurrencyAnimation"/> from B to B + amount,
/// add the amount to the profile, <see cref="ActivateRewardIcon"/>, wait while
/// <see cref="IsInputBlocked"/>, run <see cref="DeactivateRewardIconCoroutine"/>, refresh the counters.
/// </summary>
public sealed partial class UIHelper
{
    const float IconFlightSeconds = 0.35f;
    const float IconSpacingSeconds = 0.1f;
    const float LandingShakeSeconds = 0.35f;
    const float RewardShakeSeconds = 0.05f;
    const float RewardEntranceSeconds = 0.75f;
    const float RewardExitSeconds = 0.3f;
    const float CountToSeconds = 0.65f;

    /// <summary>
    /// Flies <paramref name="end"/> − <paramref name="start"/> units (at most one icon each, at
    /// most the pool's size) from <paramref name="from"/> to <paramref name="to"/> (canvas points),
    /// counting <paramref name="text"/> up; the last landing shows exactly <paramref name="end"/>.
    /// Returns at once.
    /// </summary>
    public void CurrencyAnimation(Vector2 from, Vector2 to, CurrencyType type, int start, int end, Text? text, float startDelay = 0.8f)
    {
        isAnimationSkipped = false;
        int n = FlyCount(start, end);
        if (n == 0) return;
        var picture = type == CurrencyType.Shards ? shardIcon : bitIcon;
        inputBlocker.SetActive(true);
        skipCurrencyAnimButton.SetActive(true);
        Fly(from, to, picture, n, start, (end - start) / n, end, text, startDelay, countDown: false);
    }

    /// <summary>The spy-bot variant: counts <paramref name="text"/> down from <paramref name="end"/> to <paramref name="start"/>, with no skip button.</summary>
    public void SpyBotsAnimation(Vector2 from, Vector2 to, SpyBotsItem type, int start, int end, Text? text, float startDelay = 0.8f)
    {
        int n = FlyCount(start, end);
        if (n == 0) return;
        var picture = type == SpyBotsItem.RareSpyBot ? rareSpyBotSprite : normalSpyBotSprite;
        inputBlocker.SetActive(true);
        int step = (end - start) / n;
        Runtime.Log.Info("Spy bots step: " + step.ToString(CultureInfo.InvariantCulture));
        Fly(from, to, picture, n, end, -step, start, text, startDelay, countDown: true);
    }

    int FlyCount(int start, int end) => Math.Clamp(end - start, 0, currencyIcons.Length);

    void Fly(Vector2 from, Vector2 to, Sprite picture, int n, int first, int step, int last, Text? text, float startDelay, bool countDown)
    {
        currencyParent.SetActive(true);
        var flight = new Flight(this, n, first, step, last, text);
        for (int i = 0; i < n; i++)
        {
            var icon = currencyIcons[i];
            var image = icon.Node.GetComponent<Image>();
            if (image != null) image.Sprite = picture;
            Tween.Kill(icon.Node);
            icon.Node.Position = new Vector3(from, 0);
            int index = i;
            icon.Node.MoveTo(new Vector3(to, 0), IconFlightSeconds)
                .SetEase(Ease.Linear)
                .SetDelay(startDelay + IconSpacingSeconds * i)
                .OnStart(() => flight.Launched(index))
                .OnComplete(() => flight.Landed(index));
        }
    }

    /// <summary>One fly-in's running count; its callbacks are the icons' tween callbacks.</summary>
    sealed class Flight(UIHelper ui, int count, int value, int step, int last, Text? text)
    {
        int _value = value;

        public void Launched(int i)
        {
            if (i == 0) PlaySound(Constants.Audio.COUNTING);
            ui.currencyIcons[i].Node.SetActive(true);
            var reward = ui.rewardIcon.Node;
            reward.ShakePosition(RewardShakeSeconds, 25f, 10, 90, true);
        }

        public void Landed(int i)
        {
            _value += step;
            Show(_value);
            var icon = ui.currencyIcons[i].Node;
            icon.ShakePosition(LandingShakeSeconds, 10f, 10, 90, true).OnComplete(() =>
            {
                icon.SetActive(false);
                if (i != count - 1) return;
                ui.inputBlocker.SetActive(false);
                Show(last);
                AudioManager.instance?.StopSoundEffect(Constants.Audio.COUNTING);
            });
        }

        void Show(int v)
        {
            if (text != null && !text.IsDestroyed) text.Content = FormatCount(v);
        }
    }

    /// <summary>A counter as the game writes it: group separators, no decimals.</summary>
    public static string FormatCount(int value) => value.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>The skip button: ends the fly-in at once; the counter keeps what it shows.</summary>
    public void TurnOfInputBlocker()
    {
        currencyParent.SetActive(false);
        inputBlocker.SetActive(false);
        for (int i = 0; i < currencyIcons.Length; i++) Tween.Kill(currencyIcons[i].Node);
        isAnimationSkipped = true;
        AudioManager.instance?.StopSoundEffect(Constants.Audio.COUNTING);
    }

    public void TurnOfSkipCurrencyAnimationButton() => skipCurrencyAnimButton.SetActive(false);

    /// <summary>Stops a running fly-in without counting it as a skip.</summary>
    void StopFlyIn()
    {
        bool flying = false;
        for (int i = 0; i < currencyIcons.Length; i++)
        {
            var node = currencyIcons[i].Node;
            if (Tween.Kill(node) > 0) flying = true;
            node.SetActive(false);
        }
        if (flying) AudioManager.instance?.StopSoundEffect(Constants.Audio.COUNTING);
        skipCurrencyAnimButton.SetActive(false);
        currencyParent.SetActive(true);
        Tween.Kill(rewardIcon.Node);
        rewardIcon.Node.LocalScale = _rewardIconScale;
        rewardIcon.Node.LocalRotation = _rewardIconRotation;
        rewardIcon.Node.SetActive(false);
    }

    Vector2? _rewardIconHome;

    /// <summary>Shows the reward picture of the currency: it pops up from nothing, spinning five turns.</summary>
    public void ActivateRewardIcon(CurrencyType type) => ActivateRewardIcon(type, null);

    /// <summary>The same at a spot and a size (a share of its own) the calling screen keeps free for it.</summary>
    public void ActivateRewardIcon(CurrencyType type, Vector2 at, float size)
    {
        ActivateRewardIcon(type, at);
        var node = rewardIcon.Node;
        Tween.Kill(node);
        node.LocalScale = Vector3.Zero;
        node.ScaleTo(_rewardIconScale * size, RewardEntranceSeconds);
        node.LocalRotation = _rewardIconRotation + 1800f;
        node.RotateTo(_rewardIconRotation, RewardEntranceSeconds);
    }

    /// <summary>
    /// The same, spinning at a canvas point of the caller's choosing (a screen that fills the
    /// middle names a spot it keeps free); without one, at its own place in the middle.
    /// </summary>
    public void ActivateRewardIcon(CurrencyType type, Vector2? at)
    {
        var node = rewardIcon.Node;
        var rt = rewardIcon.RectTransform;
        _rewardIconHome ??= rt.AnchoredPosition;
        rt.AnchoredPosition = at ?? _rewardIconHome.Value;
        rewardIcon.Sprite = type == CurrencyType.Shards ? shardPackIcon : bitPackIcon;
        Tween.Kill(node);
        node.SetActive(true);
        node.LocalScale = Vector3.Zero;
        node.ScaleTo(_rewardIconScale, RewardEntranceSeconds);
        node.LocalRotation = _rewardIconRotation + 1800f;
        node.RotateTo(_rewardIconRotation, RewardEntranceSeconds);
    }

    /// <summary>A routine (0.3 s) that tidies up after a fly-in and shrinks the reward picture away.</summary>
    public IEnumerator<Wait> DeactivateRewardIconCoroutine()
    {
        for (int i = 0; i < currencyIcons.Length; i++) currencyIcons[i].Node.SetActive(false);
        skipCurrencyAnimButton.SetActive(false);
        currencyParent.SetActive(true);
        var node = rewardIcon.Node;
        Tween.Kill(node);
        node.LocalScale = Vector3.One;
        node.LocalRotation = 0;
        node.ScaleTo(0f, RewardExitSeconds);
        yield return Wait.Seconds(RewardExitSeconds);
        Tween.Kill(node);
        node.LocalScale = Vector3.One;
        node.LocalRotation = 0;
        node.SetActive(false);
    }

    /// <summary>A routine that grows the cross-promotion reward picture in over one second.</summary>
    public IEnumerator<Wait> RewardIconAnimation()
    {
        if (crossPromoRewardIcon == null) yield break;
        var node = crossPromoRewardIcon.Node;
        var target = node.LocalScale;
        node.LocalScale = new Vector3(0.1f);
        node.SetActive(true);
        double startTime = Time.Time;
        while (true)
        {
            float t = (float)(Time.Time - startTime);
            if (t > 1f) break;
            node.LocalScale = Vector3.Lerp(new Vector3(0.1f), target, t);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// A routine that counts the cross-promotion reward text down from the total to 0, a twentieth
    /// at a time (one unit at a time for totals under 20, so it always reaches 0).
    /// </summary>
    public IEnumerator<Wait> RewardTextAnimation(int totalRewardAmount, float waitTime)
    {
        SetRewardAmount(totalRewardAmount);
        yield return Wait.Seconds(waitTime);
        int step = Math.Max(1, totalRewardAmount / 20);
        int v = totalRewardAmount;
        while (v > 0)
        {
            v = Math.Max(0, v - step);
            SetRewardAmount(v);
            yield return Wait.Seconds(0.1);
            yield return Wait.NextFrame;
        }
    }

    void SetRewardAmount(int v)
    {
        if (reward_Amount_Text != null) reward_Amount_Text.Content = v.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A routine that rolls <paramref name="text"/> from <paramref name="start"/> to <paramref name="end"/> in 0.65 s of real time (it runs while the game is paused).</summary>
    public IEnumerator<Wait> CountTo(int start, int end, Text text)
    {
        double t = 0;
        while (text != null && !text.IsDestroyed)
        {
            if (t >= CountToSeconds)
            {
                text.Content = FormatCount(end);
                yield break;
            }
            text.Content = FormatCount((int)(start + (end - start) * (t / CountToSeconds)));
            yield return Wait.NextFrame;
            t += Time.RealDeltaTime;
        }
    }
}
