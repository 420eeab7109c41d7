using System.Runtime.InteropServices;

namespace StreetSlap;

/// <summary>
/// Checks, before raylib is asked for a window, that there is a display to put it on. raylib 5.5
/// crashes inside InitWindow when its platform layer fails to start, so a bad or unreachable
/// display must be caught here, where it can still be reported in one line. The probe's connection
/// is held until the window is up, so the display cannot drop between the probe and raylib's start.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>
    /// True when a window can be tried; otherwise <paramref name="reason"/> says why not. Dispose
    /// <paramref name="held"/> once the window is open (or has failed).
    /// </summary>
    public static bool CanOpenWindow(out string reason, out IDisposable held)
    {
        reason = "";
        held = Held.None;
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
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
            !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            NativeLibrary.Free(x11);
            return true; // an odd libX11: let raylib try
        }
        var xOpen = (delegate* unmanaged[Cdecl]<byte*, nint>)open;
        nint connection = xOpen(null);
        if (connection == 0)
        {
            NativeLibrary.Free(x11);
            reason = $"Cannot connect to the display '{display ?? wayland}': the window cannot open. Run with --headless to play without a window.";
            return false;
        }
        held = new Held(x11, connection, close);
        return true;
    }

    /// <summary>The probe's open display connection and the library it came from.</summary>
    private sealed class Held : IDisposable
    {
        public static readonly IDisposable None = new Held(0, 0, 0);
        private nint _library, _connection;
        private readonly nint _close;

        public Held(nint library, nint connection, nint close) => (_library, _connection, _close) = (library, connection, close);

        public void Dispose()
        {
            if (_connection != 0) ((delegate* unmanaged[Cdecl]<nint, int>)_close)(_connection);
            if (_library != 0) NativeLibrary.Free(_library);
            _connection = _library = 0;
        }
    }
}
