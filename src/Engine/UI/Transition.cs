namespace SpyVantor.Engine.UI;

/// <summary>How a button or toggle shows that it is pressed or turned off.</summary>
public enum Transition : byte
{
    /// <summary>The target graphic is tinted by the state's colour.</summary>
    ColorTint,
    /// <summary>The target image shows the state's sprite.</summary>
    SpriteSwap,
    None,
}
