using System.Runtime.InteropServices;

namespace Platform.Window.Input;

/// <summary>The few calls of the X display library and its input extension that <see cref="PointerEventCapture"/> makes.</summary>
internal static unsafe class X11Native
{
    private const string X11 = "libX11.so.6";
    private const string XInput = "libXi.so.6";

    /// <summary>The type of an extension's event that carries its data in a cookie.</summary>
    public const int GenericEvent = 35;

    public const int MotionNotify = 6;
    public const int EnterNotify = 7;
    public const int LeaveNotify = 8;

    public const nint EnterWindowMask = 1 << 4;
    public const nint LeaveWindowMask = 1 << 5;
    public const nint PointerMotionMask = 1 << 6;

    /// <summary>A crossing that the pointer itself made, not one that a grab made.</summary>
    public const int NotifyNormal = 0;

    /// <summary>The predefined atom of the property type for unsigned numbers.</summary>
    public const nuint CardinalAtom = 6;

    public const int RawButtonPress = 15;
    public const int RawButtonRelease = 16;

    /// <summary>Bytes of the event mask that covers every input-extension event type.</summary>
    public const int EventMaskBytes = 4;

    /// <summary>The device id that selects events of every master device (each pointer the user moves).</summary>
    public const int AllMasterDevices = 1;

    /// <summary>Bytes of the display library's event union, the largest event.</summary>
    public const int EventBytes = 192;

    [StructLayout(LayoutKind.Sequential)]
    public struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>What every extension event begins with.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct ExtensionEventHead
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
    }

    /// <summary>An extension event whose data the display library reads on request.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct EventCookie
    {
        public ExtensionEventHead Head;
        public uint Cookie;
        public void* Data;
    }

    /// <summary>The start of a raw device event's data, up to the button number.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct RawEventHead
    {
        public ExtensionEventHead Head;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    /// <summary>The head of a pointer event (a move or a crossing), up to the crossing's mode.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct PointerEventHead
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nuint Window;
        public nuint Root;
        public nuint Subwindow;
        public nuint Time;
        public int X;
        public int Y;
        public int XRoot;
        public int YRoot;
        public int Mode;
    }

    [DllImport(X11)]
    public static extern nint XOpenDisplay(nint name);

    [DllImport(X11)]
    public static extern nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);

    [DllImport(X11)]
    public static extern nuint XInternAtom(nint display, [MarshalAs(UnmanagedType.LPStr)] string name, int onlyIfExists);

    [DllImport(X11)]
    public static extern int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);

    [DllImport(X11)]
    public static extern int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* value);

    [DllImport(X11)]
    public static extern int XFree(void* data);

    [DllImport(X11)]
    public static extern int XSelectInput(nint display, nuint window, nint mask);

    [DllImport(X11)]
    public static extern int XSync(nint display, int discard);

    [DllImport(X11)]
    public static extern int XCloseDisplay(nint display);

    [DllImport(X11)]
    public static extern nuint XDefaultRootWindow(nint display);

    [DllImport(X11)]
    public static extern int XQueryExtension(nint display, [MarshalAs(UnmanagedType.LPStr)] string name,
        out int majorOpcode, out int firstEvent, out int firstError);

    [DllImport(X11)]
    public static extern int XPending(nint display);

    [DllImport(X11)]
    public static extern int XNextEvent(nint display, byte* eventReturn);

    [DllImport(X11)]
    public static extern int XGetEventData(nint display, EventCookie* cookie);

    [DllImport(X11)]
    public static extern void XFreeEventData(nint display, EventCookie* cookie);

    [DllImport(XInput)]
    public static extern int XIQueryVersion(nint display, ref int major, ref int minor);

    [DllImport(XInput)]
    public static extern int XISelectEvents(nint display, nuint window, EventMask* masks, int count);
}
