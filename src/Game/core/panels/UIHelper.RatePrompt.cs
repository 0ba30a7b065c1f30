using SpyVantor.Game.Services;

namespace SpyVantor.Game.Core;

public sealed partial class UIHelper
{
    /// <summary>The rate-the-app prompt (<see cref="rating"/> as its own type).</summary>
    public RatingUI? Rating => rating as RatingUI;
}
