using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kerb.Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kerb.Engine.Backends.Raylib;

/// <summary>
/// Carries the graphics library's warnings into our log. While the window is being opened it also
/// watches for the library failing to get a display or an OpenGL context: the library would crash
/// right after saying so, so we say it in plain words and leave with exit code 1 first.
/// </summary>
internal static unsafe class RaylibLog
{
    // The library calls back through a plain function pointer, so what it reaches must be static.
    private static Log? _log;
    private static volatile bool _opening;
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> _format;

    public static void Attach(Log log)
    {
        _log = log;
        _format = FindFormatter();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetTraceLogCallback(&OnMessage);
    }

    public static void BeginOpening() => _opening = true;
    public static void EndOpening() => _opening = false;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        string text = Format(format, args).TrimEnd();
        if (_opening && WindowFailure.IsFatal(text))
        {
            Console.Error.WriteLine("kerb: " + WindowFailure.Describe(text));
            Environment.Exit(1);
        }
        _log?.Write(level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning, "Graphics: " + text);
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        if (_format == null) return Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
        const int size = 1024;
        byte* buffer = stackalloc byte[size];
        int written = _format(buffer, size, format, args);
        return written < 0 ? Marshal.PtrToStringUTF8((IntPtr)format) ?? "" : Marshal.PtrToStringUTF8((IntPtr)buffer) ?? "";
    }

    /// <summary>The C library's vsnprintf, which turns the library's format and argument list into text.</summary>
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> FindFormatter()
    {
        (string Library, string Symbol)[] candidates = OperatingSystem.IsWindows()
            ? new[] { ("msvcrt.dll", "_vsnprintf") }
            : new[] { ("libc.so.6", "vsnprintf"), ("libc", "vsnprintf"), ("/usr/lib/libSystem.dylib", "vsnprintf") };
        foreach (var (library, symbol) in candidates)
        {
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, symbol, out var address))
                return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)address;
        }
        return null;
    }
}

/// <summary>Reads the library's messages while the window opens: which mean it cannot open, and what to tell the player.</summary>
public static class WindowFailure
{
    // Errors the windowing layer reports without failing (a feature this platform lacks).
    private static readonly string[] Harmless = { "65547", "65548" };

    public static bool IsFatal(string message)
    {
        if (message.StartsWith("GLFW: Failed", StringComparison.Ordinal)) return true;
        if (!message.StartsWith("GLFW: Error", StringComparison.Ordinal)) return message.Contains("Failed to initialize Platform", StringComparison.Ordinal);
        foreach (var code in Harmless)
            if (message.Contains(code, StringComparison.Ordinal)) return false;
        return true;
    }

    /// <summary>One line for the player, from the library's message.</summary>
    public static string Describe(string message)
    {
        const string marker = "Description: ";
        int at = message.IndexOf(marker, StringComparison.Ordinal);
        string detail = (at >= 0 ? message[(at + marker.Length)..] : message).Trim();
        string what;
        if (detail.Contains("display", StringComparison.OrdinalIgnoreCase))
            what = $"no display could be opened ({detail})";
        else if (ContainsAny(detail, "GLX", "WGL", "NSGL", "EGL", "context", "OpenGL", "pixel format", "driver"))
            what = $"the graphics driver cannot give the OpenGL 3.3 the game needs ({detail})";
        else
            what = detail;
        return $"could not open the game window: {what}. Run with --headless to play without a window.";
    }

    private static bool ContainsAny(string text, params string[] words)
    {
        foreach (var w in words)
            if (text.Contains(w, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
