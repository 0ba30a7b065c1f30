using SpyVantor.Engine;

namespace SpyVantor.Game.Core;

/// <summary>
/// The global UI service: notices, confirmations, the currency fly-in and the overlays. One
/// copy lives for the whole run, beside the root object.
/// </summary>
public sealed class UIHelper : Component
{
    public static UIHelper? instance;

    /// <summary>Closes the loading, confirmation, notice, consent and sync overlays, the input blocker and the video panel.</summary>
    public void CloseAll() { }
}
