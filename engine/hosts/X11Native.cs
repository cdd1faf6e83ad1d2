/*
 * Declares the native entry points and matching memory layouts for watching raw pointer buttons
 * and asking about windows over an X connection. A caller opens a display, looks up the input
 * extension, selects events with a mask, then waits on the connection's descriptor and drains the
 * queue. A generic event arrives as a bare cookie whose payload must be claimed before it is read
 * and released afterwards. Nothing here checks results or keeps state, so return codes and the
 * freeing of native memory are the caller's job.
 */
using System.Runtime.InteropServices;

namespace Tarnwick.Engine.Hosts;

/// <summary>The few Xlib and XInput2 calls the pointer-event reader makes, on a display connection of its own.</summary>
internal static unsafe partial class X11Native
{
    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";

    public const int GenericEvent = 35;
    public const int XIAllMasterDevices = 1;
    public const int XI_RawButtonPress = 15, XI_RawButtonRelease = 16;

    /// <summary>Room for any event: Xlib's XEvent is a union of 24 longs.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XEvent
    {
        public fixed long Pad[24];
    }

    /// <summary>What every generic event starts with.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct GenericEventHead
    {
        /// <summary>
        /// Field order and widths must match C, with nuint standing for unsigned long: on 64-bit,
        /// Serial sits at offset 8 after padding, EvType at 36, and the head takes 40 bytes.
        /// </summary>
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
    }

    /// <summary>A generic event as queued; <see cref="Data"/> is filled in by <see cref="XGetEventData"/>.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XGenericEventCookie
    {
        public GenericEventHead Head;
        public uint Cookie;
        /// <summary>
        /// Valid only between a successful XGetEventData and XFreeEventData on the same cookie.
        /// </summary>
        public void* Data;
    }

    /// <summary>The start of XIRawEvent, as far as the button number.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XIRawEventHead
    {
        public GenericEventHead Head;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        public int DeviceId;
        public int MaskLen;
        /// <summary>
        /// One bit per event type, at byte type / 8, bit type % 8: type 15 is bit 7 of byte 1 and
        /// 16 is bit 0 of byte 2, so selecting both needs a MaskLen of at least 3.
        /// </summary>
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct PollFd
    {
        public int Fd;
        public short Events;
        public short REvents;
    }

    public const short PollIn = 1;

    [LibraryImport(X11)] public static partial nint XOpenDisplay(nint name);
    [LibraryImport(X11)] public static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] public static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport(X11)] public static partial int XConnectionNumber(nint display);
    /// <summary>
    /// Check this before polling: events Xlib has already read into its queue no longer make the
    /// descriptor readable.
    /// </summary>
    [LibraryImport(X11)] public static partial int XPending(nint display);
    /// <summary>
    /// Blocks while the queue is empty.
    /// </summary>
    [LibraryImport(X11)] public static partial int XNextEvent(nint display, XEvent* ev);
    [LibraryImport(X11)] public static partial int XFlush(nint display);
    /// <summary>
    /// Waits until the server has handled earlier requests, so their errors have reached the
    /// handler by the time it returns.
    /// </summary>
    [LibraryImport(X11)] public static partial int XSync(nint display, int discard);
    [LibraryImport(X11)] public static partial int XFree(void* data);
    [LibraryImport(X11)] public static partial int XGetEventData(nint display, XGenericEventCookie* cookie);
    [LibraryImport(X11)] public static partial void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [LibraryImport(X11)] public static partial nint XSetErrorHandler(nint handler);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    public static partial int XQueryPointer(nint display, nuint window, out nuint root, out nuint child,
        out int rootX, out int rootY, out int winX, out int winY, out uint mask);

    [LibraryImport(X11)]
    public static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);

    [LibraryImport(X11)]
    public static partial int XGetGeometry(nint display, nuint drawable, out nuint root, out int x, out int y,
        out uint width, out uint height, out uint border, out uint depth);

    [LibraryImport(X11)]
    public static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length,
        int delete, nuint reqType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* prop);

    [LibraryImport(Xi)] public static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport(Xi)] public static partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);

    /// <summary>
    /// Returns -1 on failure, including an interrupting signal, with errno kept for
    /// Marshal.GetLastPInvokeError.
    /// </summary>
    [LibraryImport("libc", SetLastError = true)] public static partial int poll(PollFd* fds, nuint count, int timeout);
}
