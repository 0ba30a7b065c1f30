using System.Numerics;
using SpyVantor.Engine;
using SpyVantor.Engine.Art;

namespace SpyVantor.Game.Core.Art;

/// <summary>
/// The game's icons. Glyphs (arrows, play, pause, close, gear and the like) are white so a
/// button can tint them; currency and reward icons (coin, crystal, lock, hand, star, trophy,
/// gift, shield, bolt) are painted in colour.
/// </summary>
public enum IconKind
{
    Coin, Crystal, Lock, Hand, Star,
    ArrowLeft, ArrowRight, ArrowUp, ArrowDown,
    Play, Pause, Close, Gear, Trophy,
    Check, Plus, Home, Person, SoundOn, SoundOff, Retry, Video, Gift, Shield, Clock, Info, Bolt, Target,
}
