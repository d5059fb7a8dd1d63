using System.Runtime.InteropServices;

namespace Brassdrop.Desktop;

/// <summary>A connection of our own to the X display, held while the window opens.</summary>
/// <remarks>An X server that has just lost its last client resets, and a client that connects during the reset is
/// dropped ("Failed to open display"). Holding one connection open from before the window layer connects until the
/// window is up means the server cannot reset in between; a display caught resetting by this connection is simply
/// asked again.</remarks>
internal sealed unsafe class DisplayConnection : IDisposable
{
    /// <summary>How long a display that refuses us is asked again before it counts as unreachable. A reset takes a
    /// few hundred milliseconds on a loaded machine.</summary>
    public static readonly TimeSpan RetryFor = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan RetryEvery = TimeSpan.FromMilliseconds(100);

    private readonly delegate* unmanaged<nint, int> close;
    private nint display;

    private DisplayConnection(nint display, delegate* unmanaged<nint, int> close)
    {
        this.display = display;
        this.close = close;
    }

    /// <summary>Opens the display named by DISPLAY, asking again for <see cref="RetryFor"/>; null when it cannot be
    /// opened. Without libX11 nothing can be checked: the connection then holds nothing and the window layer tries on its
    /// own. <paramref name="tries"/> tells how many attempts it took.</summary>
    public static DisplayConnection? Open(out int tries)
    {
        tries = 0;
        // libX11 stays loaded afterwards: the window layer loads it again at once, and unloading it in between
        // can leave the next connection unable to open the display.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)
            || !NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var openFn)
            || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var closeFn))
            return new DisplayConnection(0, null);
        // The window layer turns on Xlib's thread support, which must come before any other Xlib call.
        if (NativeLibrary.TryGetExport(lib, "XInitThreads", out var initThreads))
            ((delegate* unmanaged<int>)initThreads)();
        var open = (delegate* unmanaged<byte*, nint>)openFn;
        // A monotonic clock: the wait is real time before any game exists, and must not follow clock changes.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            tries++;
            nint d = open(null);
            if (d != 0) return new DisplayConnection(d, (delegate* unmanaged<nint, int>)closeFn);
            if (waited.Elapsed + RetryEvery > RetryFor) return null;
            Thread.Sleep(RetryEvery);
        }
    }

    /// <summary>Closes the connection; call it once the window layer holds its own.</summary>
    public void Dispose()
    {
        if (display == 0) return;
        close(display);
        display = 0;
    }
}
