namespace Platform.Window.Input;

/// <summary>
/// The presses and releases of the left pointer button, one by one, from the X display's raw input events. The window
/// library keeps only the button's state per frame, so a press and release that reach it together (a quick tap, a
/// fast click) leave no trace there; this reads the same events on a connection of its own, where each stays an event.
/// Raw events are not tied to a window: the caller decides whether the pointer was over its window.
/// </summary>
internal sealed unsafe class RawButtonCapture : IDisposable
{
    private const int LeftButton = 1;

    private readonly int _extension;
    private nint _display;

    private RawButtonCapture(nint display, int extension)
    {
        _display = display;
        _extension = extension;
    }

    /// <summary>
    /// A capture on the display the window is on, or null where there is none to be had (no X display, or one
    /// without raw events that arrive also while a button holds the pointer, which came with version 2.1 of its
    /// input extension).
    /// </summary>
    public static RawButtonCapture? TryOpen()
    {
        nint display;
        try
        {
            display = X11Native.XOpenDisplay(0);
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (display == 0)
        {
            return null;
        }
        try
        {
            if (X11Native.XQueryExtension(display, "XInputExtension", out var extension, out _, out _) != 0 && SupportsRawEvents(display))
            {
                var bits = stackalloc byte[X11Native.EventMaskBytes];
                bits[X11Native.RawButtonPress >> 3] |= (byte)(1 << (X11Native.RawButtonPress & 7));
                bits[X11Native.RawButtonRelease >> 3] |= (byte)(1 << (X11Native.RawButtonRelease & 7));
                var mask = new X11Native.EventMask
                {
                    DeviceId = X11Native.AllMasterDevices,
                    MaskLength = X11Native.EventMaskBytes,
                    Mask = bits,
                };
                X11Native.XISelectEvents(display, X11Native.XDefaultRootWindow(display), &mask, 1);
                X11Native.XFlush(display);
                return new RawButtonCapture(display, extension);
            }
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        X11Native.XCloseDisplay(display);
        return null;
    }

    /// <summary>Adds the left button's presses (true) and releases (false) since the last call, oldest first.</summary>
    public void Drain(List<bool> downs)
    {
        ObjectDisposedException.ThrowIf(_display == 0, this);
        var buffer = stackalloc byte[X11Native.EventBytes];
        var cookie = (X11Native.EventCookie*)buffer;
        while (X11Native.XPending(_display) > 0)
        {
            X11Native.XNextEvent(_display, buffer);
            if (cookie->Head.Type != X11Native.GenericEvent || cookie->Head.Extension != _extension ||
                cookie->Head.EventType is not (X11Native.RawButtonPress or X11Native.RawButtonRelease) ||
                X11Native.XGetEventData(_display, cookie) == 0)
            {
                continue;
            }
            try
            {
                if (((X11Native.RawEventHead*)cookie->Data)->Detail == LeftButton)
                {
                    downs.Add(cookie->Head.EventType == X11Native.RawButtonPress);
                }
            }
            finally
            {
                X11Native.XFreeEventData(_display, cookie);
            }
        }
    }

    public void Dispose()
    {
        if (_display != 0)
        {
            X11Native.XCloseDisplay(_display);
            _display = 0;
        }
    }

    private static bool SupportsRawEvents(nint display)
    {
        int major = 2, minor = 2;
        return X11Native.XIQueryVersion(display, ref major, ref minor) == 0 && (major > 2 || (major == 2 && minor >= 1));
    }
}
