namespace SpyVantor.Game.Frontend;

/// <summary>The picture in the middle of a badge's emblem.</summary>
public enum BadgeSymbol { Star, Eye, Key, Bolt, Moon, Compass, Flame, Chip, Target, Wing, Crown, Lock, Mask, Anchor, Gear, Dial }
