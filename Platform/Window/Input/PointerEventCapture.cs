using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Platform.Window.Input;

/// <summary>
/// The pointer's events one by one, from a connection of its own to the X display the window is on: the left
/// button's presses and releases (raw input events, which every client may have), and the pointer's moves onto, over
/// and off the player's window. The window library keeps only the button's state per frame, so a press and release
/// that reach it together (a quick tap, a fast click) leave no trace there; here each stays an event, in order with
/// the moves that say where it happened.
/// </summary>
internal sealed unsafe class PointerEventCapture : IDisposable
{
    private const int LeftButton = 1;
    // How deep under the screen's root the player's window may lie (a window manager puts it in a frame or two).
    private const int SearchDepth = 3;

    // The connection whose errors are ignored (the one open now), and the handler that takes every other's.
    private static nint _quietDisplay;
    private static int _handlerInstalled;
    private static delegate* unmanaged[Cdecl]<nint, nint, int> _previousErrorHandler;

    private readonly int _extension;
    private nint _display;

    private PointerEventCapture(nint display, int extension, bool tracksMoves)
    {
        _display = display;
        _extension = extension;
        TracksMoves = tracksMoves;
    }

    /// <summary>Whether the moves over the window come too (its window was found), not only the button.</summary>
    public bool TracksMoves { get; }

    /// <summary>
    /// A capture on the display the window is on, or null where there is none to be had (no X display, or one
    /// without raw events that arrive also while a button holds the pointer, which came with version 2.1 of its
    /// input extension).
    /// </summary>
    public static PointerEventCapture? TryOpen()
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
                SelectRawButtons(display);
                var window = FindOwnWindow(display);
                if (window != 0)
                {
                    X11Native.XSelectInput(display, window, X11Native.PointerMotionMask | X11Native.EnterWindowMask | X11Native.LeaveWindowMask);
                }
                X11Native.XSync(display, 0);
                return new PointerEventCapture(display, extension, window != 0);
            }
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        X11Native.XCloseDisplay(display);
        return null;
    }

    /// <summary>Adds the events since the last call, oldest first.</summary>
    public void Drain(List<CapturedPointerEvent> events)
    {
        ObjectDisposedException.ThrowIf(_display == 0, this);
        var buffer = stackalloc byte[X11Native.EventBytes];
        var cookie = (X11Native.EventCookie*)buffer;
        var pointer = (X11Native.PointerEventHead*)buffer;
        while (X11Native.XPending(_display) > 0)
        {
            X11Native.XNextEvent(_display, buffer);
            switch (pointer->Type)
            {
                case X11Native.MotionNotify:
                    events.Add(new CapturedPointerEvent(CapturedPointerKind.Moved, new Vector2(pointer->X, pointer->Y)));
                    continue;
                case X11Native.EnterNotify or X11Native.LeaveNotify when pointer->Mode == X11Native.NotifyNormal:
                    events.Add(new CapturedPointerEvent(pointer->Type == X11Native.EnterNotify ? CapturedPointerKind.Entered : CapturedPointerKind.Left,
                        new Vector2(pointer->X, pointer->Y)));
                    continue;
            }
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
                    events.Add(new CapturedPointerEvent(cookie->Head.EventType == X11Native.RawButtonPress ? CapturedPointerKind.Down : CapturedPointerKind.Up));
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
            Interlocked.CompareExchange(ref _quietDisplay, 0, _display);
            X11Native.XCloseDisplay(_display);
            _display = 0;
        }
    }

    private static bool SupportsRawEvents(nint display)
    {
        int major = 2, minor = 2;
        return X11Native.XIQueryVersion(display, ref major, ref minor) == 0 && (major > 2 || (major == 2 && minor >= 1));
    }

    private static void SelectRawButtons(nint display)
    {
        var bits = stackalloc byte[X11Native.EventMaskBytes];
        bits[X11Native.RawButtonPress >> 3] |= (byte)(1 << (X11Native.RawButtonPress & 7));
        bits[X11Native.RawButtonRelease >> 3] |= (byte)(1 << (X11Native.RawButtonRelease & 7));
        var mask = new X11Native.EventMask { DeviceId = X11Native.AllMasterDevices, MaskLength = X11Native.EventMaskBytes, Mask = bits };
        X11Native.XISelectEvents(display, X11Native.XDefaultRootWindow(display), &mask, 1);
    }

    // The window that this process put on the display (the window library marks it with the process id). Other
    // programs' windows may close while they are looked at; the error that makes on this connection is ignored, not
    // the end of the process as the display library would have it.
    private static nuint FindOwnWindow(nint display)
    {
        InstallErrorHandler(display);
        var pidAtom = X11Native.XInternAtom(display, "_NET_WM_PID", 1);
        return pidAtom == 0 ? 0 : Search(display, X11Native.XDefaultRootWindow(display), pidAtom, SearchDepth);
    }

    private static nuint Search(nint display, nuint parent, nuint pidAtom, int depth)
    {
        if (X11Native.XQueryTree(display, parent, out _, out _, out var children, out var count) == 0)
        {
            return 0;
        }
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (ProcessOf(display, children[i], pidAtom) == Environment.ProcessId)
                {
                    return children[i];
                }
            }
            for (var i = 0; depth > 1 && i < count; i++)
            {
                if (Search(display, children[i], pidAtom, depth - 1) is var found and not 0)
                {
                    return found;
                }
            }
            return 0;
        }
        finally
        {
            if (children is not null)
            {
                X11Native.XFree(children);
            }
        }
    }

    private static long ProcessOf(nint display, nuint window, nuint pidAtom)
    {
        if (X11Native.XGetWindowProperty(display, window, pidAtom, 0, 1, 0, X11Native.CardinalAtom,
                out _, out var format, out var items, out _, out var value) != 0)
        {
            return -1;
        }
        try
        {
            // A 32-bit property comes as the platform's long.
            return format == 32 && items == 1 ? *(nint*)value : -1;
        }
        finally
        {
            if (value is not null)
            {
                X11Native.XFree(value);
            }
        }
    }

    private static void InstallErrorHandler(nint display)
    {
        Volatile.Write(ref _quietDisplay, display);
        if (Interlocked.Exchange(ref _handlerInstalled, 1) == 0)
        {
            _previousErrorHandler = (delegate* unmanaged[Cdecl]<nint, nint, int>)X11Native.XSetErrorHandler(&OnError);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, nint error)
    {
        if (display == Volatile.Read(ref _quietDisplay))
        {
            return 0;
        }
        return _previousErrorHandler is not null ? _previousErrorHandler(display, error) : 0;
    }
}
