using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The desktop's browser opener: the system's own opening tool is started with the address as its single argument
/// (xdg-open on Linux and the BSDs, open on macOS); on Windows the address is handed to the shell's file association.
/// No command line is ever composed from the address.
/// </summary>
internal static class SystemBrowser
{
    public static void Install() => Browser.Opener = Open;

    private static bool Open(Uri uri)
    {
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
        {
            start.FileName = uri.AbsoluteUri;
            start.UseShellExecute = true;
        }
        else
        {
            start.FileName = RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "open" : "xdg-open";
            start.ArgumentList.Add(uri.AbsoluteUri);
        }
        using var process = Process.Start(start);
        return process != null;
    }
}
