namespace SpyVantor.Game.Frontend;

/// <summary>The outline of a badge's emblem.</summary>
public enum BadgeShape { Shield, Circle, Hexagon, Diamond, Octagon, Star, Chevron }
