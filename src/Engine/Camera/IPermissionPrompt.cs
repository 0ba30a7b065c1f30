namespace SpyVantor.Engine;

/// <summary>
/// Asks the player whether the game may use the camera. The game shows its own question and
/// calls <paramref name="answer"/> once, from any thread, when the player has chosen.
/// </summary>
public interface IPermissionPrompt
{
    void Ask(string permission, Action<bool> answer);
}
