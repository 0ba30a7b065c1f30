namespace SpyVantor.Game.Frontend;

/// <summary>How precious a badge looks: the metal of its rim (neon glows).</summary>
public enum BadgeFrame { Bronze, Silver, Gold, Neon }
