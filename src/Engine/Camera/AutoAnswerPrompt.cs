namespace SpyVantor.Engine;

/// <summary>A prompt that answers by itself (tests, and the desktop before the game's own question exists).</summary>
public sealed class AutoAnswerPrompt(bool grant) : IPermissionPrompt
{
    public bool Grant { get; set; } = grant;
    public int TimesAsked { get; private set; }

    public void Ask(string permission, Action<bool> answer)
    {
        TimesAsked++;
        answer(Grant);
    }
}
