using System.Diagnostics;

namespace SpyVantor.Engine;

/// <summary>Opens http(s) and mailto addresses with xdg-open, passing the address as one argument (never through a shell).</summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public void Open(Uri url)
    {
        var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(url.AbsoluteUri);
        using var _ = Process.Start(psi);
    }
}
