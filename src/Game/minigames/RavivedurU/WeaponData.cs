namespace SpyVantor.Game.MiniGames;

/// <summary>One Ravivedur U gadget of the shop; the gadget shop fills in the rest of its record.</summary>
public sealed class WeaponData
{
    /// <summary>The gadget's store key: owned when the store holds it, armed when it equals "selectedWeaponKey".</summary>
    public string key = "";
}
