using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace StreetSlap;

/// <summary>
/// Keeps raylib quiet (warnings and worse only) and passes what it does say to the game's log, so
/// driver and device problems end up in the program log instead of on the terminal.
/// </summary>
internal static unsafe class RaylibLogBridge
{
    private const int BufferSize = 1024;

    /// <summary>Installs the filter and the forwarding callback; safe to call more than once.</summary>
    public static void Install()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetTraceLogCallback(&OnTraceLog);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnTraceLog(int level, sbyte* format, sbyte* args)
    {
        // Nothing may escape into native code from here.
        try
        {
            string text = Format(format, args);
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Warning: Log.Warning("raylib: " + text); break;
                case TraceLogLevel.Error:
                case TraceLogLevel.Fatal: Log.Error("raylib: " + text); break;
                default: Log.Debug("raylib: " + text); break;
            }
        }
        catch
        {
        }
    }

    /// <summary>
    /// Expands the printf-style message with the C library. The va_list arrives as a pointer on the
    /// platforms we ship (x64 and arm64 Linux, Windows, macOS), so it can be handed straight on.
    /// </summary>
    private static string Format(sbyte* format, sbyte* args)
    {
        byte* buffer = stackalloc byte[BufferSize];
        int n = -1;
        try
        {
            if (OperatingSystem.IsWindows()) n = WindowsFormat(buffer, BufferSize, format, args);
            else if (OperatingSystem.IsMacOS()) n = MacFormat(buffer, BufferSize, format, args);
            else n = LinuxFormat(buffer, BufferSize, format, args);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        if (n < 0) return new string(format);
        return Marshal.PtrToStringUTF8((IntPtr)buffer, Math.Min(n, BufferSize - 1));
    }

    [DllImport("libc.so.6", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int LinuxFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("msvcrt", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int WindowsFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("libSystem.dylib", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int MacFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
