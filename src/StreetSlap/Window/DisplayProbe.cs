using System.Runtime.InteropServices;

namespace StreetSlap;

/// <summary>
/// Checks, before raylib is asked for a window, that there is a display to put it on. raylib 5.5
/// crashes inside InitWindow when its platform layer fails to start, so a bad or unreachable
/// display must be caught here, where it can still be reported in one line.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>True when a window can be tried; otherwise <paramref name="reason"/> says why not.</summary>
    public static bool CanOpenWindow(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland))
        {
            reason = WindowHost.NoDisplayMessage;
            return false;
        }

        // raylib's desktop build talks X11 (directly or through XWayland): open and close a connection.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            reason = "The X11 client library (libX11.so.6) is missing: the window cannot open. Run with --headless to play without a window.";
            return false;
        }
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return true; // an odd libX11: let raylib try
            var xOpen = (delegate* unmanaged[Cdecl]<byte*, nint>)open;
            var xClose = (delegate* unmanaged[Cdecl]<nint, int>)close;
            nint connection = xOpen(null);
            if (connection == 0)
            {
                reason = $"Cannot connect to the display '{display ?? wayland}': the window cannot open. Run with --headless to play without a window.";
                return false;
            }
            xClose(connection);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
