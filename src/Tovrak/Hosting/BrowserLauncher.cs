using System.Diagnostics;

namespace Tovrak.Hosting;

/// <summary>Opens a web page in the desktop's browser, never through a shell (the address is one argument).</summary>
public static class BrowserLauncher
{
    public static void Open(string address)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(address);
        try { Process.Start(psi)?.Dispose(); }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Console.Error.WriteLine($"tovrak: could not open {address}: {ex.Message}");
        }
    }
}
