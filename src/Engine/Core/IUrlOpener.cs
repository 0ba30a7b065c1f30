using System.Diagnostics;

namespace SpyVantor.Engine;

/// <summary>Opens addresses in the user's browser.</summary>
public interface IUrlOpener
{
    void Open(Uri url);
}
