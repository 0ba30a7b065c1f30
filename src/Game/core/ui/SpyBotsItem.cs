namespace SpyVantor.Game.Core;

/// <summary>The kinds of spy bot the story mode gives out; the spy-bot fly-in picks its icon by it.</summary>
public enum SpyBotsItem
{
    NormalSpyBot = 0,
    RareSpyBot = 1,
}

