using System.Text;
using Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace StreetSlap;

/// <summary>
/// The F3 overlay: frame rate, draw counts, the quality level with the scene's drawn size, and the last lines of the game's log, coloured by level.
/// It sits along the window's bottom edge, over the banner box, clear of the title, the counters and the run.
/// Text is encoded into reused buffers, so showing it does not allocate either.
/// </summary>
internal sealed unsafe class DebugOverlay
{
    private const int LogLines = 8;
    private const int MaxChars = 120;
    private const int FontSize = 10;
    private const int LineHeight = 13;

    private readonly List<LogMessage> _recent = new(LogLines);
    /// <summary>
    /// UTF-8 needs at most three bytes per UTF-16 char, so four per char always fits; the extra
    /// byte holds the terminating zero.
    /// </summary>
    private readonly byte[] _text = new byte[MaxChars * 4 + 1];
    private readonly char[] _chars = new char[MaxChars];

    /// <summary>Whether the overlay is drawn (F3 toggles it).</summary>
    public bool Visible { get; set; }

    public void Draw(SceneRenderer renderer, SceneTarget scene, int width)
    {
        if (!Visible) return;
        _recent.Clear();
        Log.CopyRecent(_recent, LogLines);

        int rows = 1 + _recent.Count;
        int height = 6 + rows * LineHeight, top = Math.Max(0, GetScreenHeight() - height);
        DrawRectangle(0, top, width, height, new Raylib_cs.Color(0, 0, 0, 170));

        int n = 0;
        Append("FPS ", ref n);
        AppendInt(GetFPS(), ref n);
        Append("   frame ", ref n);
        AppendInt((int)(GetFrameTime() * 1000f), ref n);
        Append(" ms   meshes ", ref n);
        AppendInt(renderer.DrawnMeshes, ref n);
        Append(" / ", ref n);
        AppendInt(renderer.UploadedMeshes, ref n);
        Append("   quality ", ref n);
        Append(QualitySettings.Current.Name, ref n);
        Append(" ", ref n);
        AppendInt(scene.Width, ref n);
        Append("x", ref n);
        AppendInt(scene.Height, ref n);
        DrawLine(n, top + 4, new Raylib_cs.Color(120, 255, 140, 255));

        for (int i = 0; i < _recent.Count; i++)
        {
            var m = _recent[i];
            n = 0;
            Append(m.Text, ref n);
            DrawLine(n, top + 4 + (i + 1) * LineHeight, ColorOf(m.Level));
        }
    }

    private void Append(ReadOnlySpan<char> s, ref int n)
    {
        // Text past the buffer is cut: with 115 chars used, only 5 more are taken.
        int take = Math.Min(s.Length, MaxChars - n);
        for (int i = 0; i < take; i++)
        {
            char c = s[i];
            // Line breaks and tabs become spaces so that a message stays on its single row.
            _chars[n + i] = c is '\n' or '\r' or '\t' ? ' ' : c;
        }
        n += take;
    }

    private void AppendInt(int value, ref int n)
    {
        // A number that does not fit is left out whole, and the count stays unchanged.
        if (value.TryFormat(_chars.AsSpan(n), out int written)) n += written;
    }

    private void DrawLine(int chars, int y, Raylib_cs.Color color)
    {
        int bytes = Encoding.UTF8.GetBytes(_chars.AsSpan(0, chars), _text.AsSpan(0, _text.Length - 1));
        // raylib reads a C string, so the zero marks where this line ends and hides leftovers of a
        // longer one.
        _text[bytes] = 0;
        fixed (byte* p = _text) DrawText((sbyte*)p, 6, y, FontSize, color);
    }

    private static Raylib_cs.Color ColorOf(LogLevel level) => level switch
    {
        LogLevel.Debug => new Raylib_cs.Color(160, 160, 160, 255),
        LogLevel.Info => new Raylib_cs.Color(235, 235, 235, 255),
        LogLevel.Warning => new Raylib_cs.Color(255, 214, 90, 255),
        _ => new Raylib_cs.Color(255, 105, 95, 255),
    };
}
