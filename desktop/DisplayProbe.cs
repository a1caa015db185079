using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Checks, before any window call, that a window can be opened: an X display named by DISPLAY
/// that answers, and a loadable OpenGL library. The window library ends the process outright
/// when either is missing, so this runs first.
/// </summary>
public static class DisplayProbe
{
    public const string NoDisplayMessage = "no display: run under a desktop session, under xvfb-run, or with --headless";

    /// <summary>True when a window can be opened; otherwise <paramref name="reason"/> says why (for the log).</summary>
    public static bool TryFindDisplay(out string reason)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            reason = "";
            return true;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            reason = "DISPLAY is not set";
            return false;
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) && !NativeLibrary.TryLoad("libGL.so", out gl))
        {
            reason = "libGL cannot be loaded";
            return false;
        }
        NativeLibrary.Free(gl);
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) && !NativeLibrary.TryLoad("libX11.so", out x11))
        {
            reason = "libX11 cannot be loaded";
            return false;
        }
        // libX11 stays loaded: the window library loads it again anyway.
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            reason = "libX11 lacks XOpenDisplay";
            return false;
        }
        unsafe
        {
            var xOpen = (delegate* unmanaged<byte*, IntPtr>)open;
            var xClose = (delegate* unmanaged<IntPtr, int>)close;
            var handle = xOpen(null);
            if (handle == IntPtr.Zero)
            {
                reason = $"the X display '{display}' does not answer";
                return false;
            }
            xClose(handle);
        }
        reason = "";
        return true;
    }
}
