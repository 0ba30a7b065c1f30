using System.Globalization;
using SpyVantor.Engine;

namespace SpyVantor.Platform.Ads;

/// <summary>One house ad the local network shows.</summary>
public sealed class AdCard
{
    public string Title { get; set; } = "";
    public string Tagline { get; set; } = "";
    public string CallToAction { get; set; } = "";
    public string Accent { get; set; } = "#22D3EE";
}
