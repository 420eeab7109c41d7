/*
 * Forwards each read to the current runtime's input state, caching nothing.
 */
namespace Engine;

/// <summary>Screen size in pixels.</summary>
public static class Screen
{
    /// <summary>
    /// At least 1, since SetScreenSize clamps both sizes.
    /// </summary>
    public static int Width => Runtime.Current.Input.ScreenWidth;
    public static int Height => Runtime.Current.Input.ScreenHeight;
}
