using SpyVantor.Engine;
using SpyVantor.Engine.UI;

namespace SpyVantor.Game.Core;

/// <summary>Asks for the developers' debug mode (the command line's --debug); absent, the game runs as shipped.</summary>
public sealed record DebugMode(bool Enabled);
