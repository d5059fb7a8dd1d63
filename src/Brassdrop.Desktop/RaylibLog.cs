using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Brassdrop.Platform;
using Raylib_cs;

namespace Brassdrop.Desktop;

/// <summary>raylib's own warnings and errors, written to the game's log, and the last guard of the window start.</summary>
/// <remarks>When raylib's platform start fails (no display connection, no GL on the display), raylib reports it in its
/// log and then goes on setting up GL through null function pointers, which kills the process with a segmentation
/// fault. Its failure line is the last moment anything can be done: during the start, that line ends the game with
/// a clear message and exit code 1 instead.</remarks>
internal static unsafe class RaylibLog
{
    /// <summary>What raylib writes when its platform start failed, just before it crashes on the missing GL.</summary>
    private static readonly string[] FailedStartLines =
    [
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to initialize Window",
        "PLATFORM: Failed to initialize graphic", // "graphic device" and "graphics device" both occur
    ];

    /// <summary>Window layer errors that leave no window or no GL context: no display, no GL on it, no context of
    /// the asked kind. raylib crashes on a missing window before it writes its own failure line.</summary>
    private static readonly int[] FailedStartCodes = [65541, 65542, 65543, 65545, 65546, 65550];

    /// <summary>The general window layer error (65544) also covers harmless ones (no RandR, no gamma ramp); these
    /// descriptions are the ones that leave no window.</summary>
    private static readonly string[] FailedStartPlatformErrors =
        ["Failed to open display", "DISPLAY environment variable is missing", "Failed to load", "Failed to create window",
         "Failed to create context", "Failed to make context current", "Failed to find a suitable"];

    /// <summary>Whether a raylib line written while the window opens means the window cannot be had.</summary>
    internal static bool EndsTheStart(string line)
    {
        foreach (var failed in FailedStartLines)
            if (line.StartsWith(failed, StringComparison.Ordinal)) return true;
        // "GLFW: Error: 65550 Description: X11: Failed to open display :99"
        if (!TryGlfwError(line, out int code, out string description)) return false;
        if (Array.IndexOf(FailedStartCodes, code) >= 0) return true;
        if (code != 65544) return false;
        foreach (var failed in FailedStartPlatformErrors)
            if (description.Contains(failed, StringComparison.Ordinal)) return true;
        return false;
    }

    private static bool TryGlfwError(string line, out int code, out string description)
    {
        const string head = "GLFW: Error: ", mid = " Description: ";
        code = 0;
        description = "";
        int d = line.IndexOf(mid, StringComparison.Ordinal);
        if (!line.StartsWith(head, StringComparison.Ordinal) || d < 0) return false;
        description = line[(d + mid.Length)..];
        return int.TryParse(line.AsSpan(head.Length, d - head.Length), System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out code);
    }

    private static ILog? log;
    private static bool starting;
    private static string? lastPlatformError;
    private static delegate* unmanaged<byte*, nuint, sbyte*, sbyte*, int> vsnprintf;

    /// <summary>Sends raylib's lines to <paramref name="target"/> from now on.</summary>
    public static void Install(ILog target)
    {
        log = target;
        if (vsnprintf == null && !OperatingSystem.IsWindows()
            && (NativeLibrary.TryLoad("libc.so.6", out var libc) || NativeLibrary.TryLoad("libc", out libc))
            && NativeLibrary.TryGetExport(libc, "vsnprintf", out var fn))
            vsnprintf = (delegate* unmanaged<byte*, nuint, sbyte*, sbyte*, int>)fn;
        Raylib.SetTraceLogCallback(&OnLine);
    }

    /// <summary>Opens the window; a failed platform start ends the process with exit code 1 and the reason in the log
    /// (it never returns then).</summary>
    public static void InitWindow(int width, int height, string title)
    {
        starting = true;
        lastPlatformError = null;
        try { Raylib.InitWindow(width, height, title); }
        finally { starting = false; }
    }

    /// <summary>The message for a failed start, from raylib's failure line and the window layer's error before it.</summary>
    internal static string FailedStartMessage(string failureLine, string? platformError) =>
        $"the window could not be opened ({platformError ?? failureLine}); use --headless, or check the display and its OpenGL";

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLine(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string line = Format(text, args);
            if (starting)
            {
                if (TryGlfwError(line, out _, out var description)) lastPlatformError = description;
                if (EndsTheStart(line))
                {
                    log?.Error("brassdrop: " + FailedStartMessage(line, lastPlatformError));
#pragma warning disable RS0030 // the process ends at once: the line must reach stderr first
                    Console.Error.Flush();
#pragma warning restore RS0030
                    Environment.Exit(1);
                }
            }
            var kind = (TraceLogLevel)level;
            if (kind >= TraceLogLevel.Error) log?.Error($"raylib {kind.ToString().ToLowerInvariant()}: {line}");
            else log?.Info($"raylib {kind.ToString().ToLowerInvariant()}: {line}");
        }
        catch (Exception)
        {
            // A log line is never worth the process: an exception cannot cross back into raylib.
        }
    }

    private static string Format(sbyte* text, sbyte* args)
    {
        if (text == null) return "";
        if (vsnprintf == null || args == null) return new string(text);
        byte* buf = stackalloc byte[1024];
        int n = vsnprintf(buf, 1024, text, args);
        if (n < 0) return new string(text);
        return Encoding.UTF8.GetString(buf, Math.Min(n, 1023));
    }
}
