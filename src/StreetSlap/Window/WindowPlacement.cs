using Engine;

namespace StreetSlap;

/// <summary>
/// The window's size, position and full-screen state, kept in the store so the next start opens the
/// window where the player left it. Values that cannot be a window on this screen (a size below the
/// minimum or past the monitor, a position off every edge) are read as the default placement.
/// </summary>
internal readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string XKey = "windowX", YKey = "windowY", WidthKey = "windowWidth", HeightKey = "windowHeight", FullscreenKey = "windowFullscreen";
    public const int MinWidth = 180, MinHeight = 320;

    /// <summary>The stored placement fitted to a monitor of <paramref name="monitorWidth"/> × <paramref name="monitorHeight"/>, or null when none is stored or it cannot fit.</summary>
    public static WindowPlacement? Read(int monitorWidth, int monitorHeight)
    {
        if (!Settings.HasKey(WidthKey) || !Settings.HasKey(HeightKey)) return null;
        int w = Settings.GetInt(WidthKey), h = Settings.GetInt(HeightKey);
        int x = Settings.GetInt(XKey, int.MinValue), y = Settings.GetInt(YKey, int.MinValue);
        bool full = Settings.GetInt(FullscreenKey) == 1;
        if (w < MinWidth || h < MinHeight || (monitorWidth > 0 && (w > monitorWidth || h > monitorHeight)))
        {
            Log.Warning($"The saved window size {w} × {h} does not fit this screen; the window opens at its default size.");
            return full ? new WindowPlacement(int.MinValue, int.MinValue, 0, 0, true) : null;
        }
        // A window must keep its title bar on the monitor to be moved back: otherwise it is centred.
        bool placed = x != int.MinValue && y != int.MinValue && (monitorWidth <= 0 || (x > -w + 80 && x < monitorWidth - 80 && y >= 0 && y < monitorHeight - 40));
        return new WindowPlacement(placed ? x : int.MinValue, placed ? y : int.MinValue, w, h, full);
    }

    /// <summary>Stores the placement (each value written only when it changed).</summary>
    public void Write()
    {
        if (Width >= MinWidth && Height >= MinHeight)
        {
            Settings.SetInt(WidthKey, Width);
            Settings.SetInt(HeightKey, Height);
            Settings.SetInt(XKey, X);
            Settings.SetInt(YKey, Y);
        }
        Settings.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
    }

    public bool HasPosition => X != int.MinValue && Y != int.MinValue;
}
