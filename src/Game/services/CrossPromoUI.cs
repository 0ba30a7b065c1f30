namespace SpyVantor.Game.Services;

/// <summary>The promotion button's action.</summary>
public sealed class CrossPromoUI
{
    /// <summary>Times the button was used (the reward comes with the promotion's schedule).</summary>
    public int claims;

    public void Give_Free_Bits() => claims++;
}
