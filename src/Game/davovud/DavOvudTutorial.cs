using SpyVantor.Engine;

namespace SpyVantor.Game.DavOvud;

/// <summary>The Dav Ovud's scripted tutorials (the intro's completion key is the onboarding's <c>Tutorial.DAVOVUD_INTRO_TUTORIAL_COMPLETE_KEY</c>).</summary>
public sealed class DavOvudTutorial : Component
{
    /// <summary>Stored as 1 when the intro tutorial starts.</summary>
    public const string INTRO_TUTORIAL_STARTED_KEY = "DavovudIntroTutorialStarted";
}
