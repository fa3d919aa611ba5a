using System.Runtime.InteropServices;

namespace Ironyard.Engine.Raylib;

/// <summary>
/// Mouse button presses and releases as the X server saw them, on a connection of our own. raylib keeps only a
/// button's state: a press and its release handled in one poll (a touchpad tap, a quick click on a slow frame)
/// leave it where it was, and the click is gone. X input 2 raw events reach every client that asks, grabs or
/// not, so counting them between polls tells that a click happened. Null where the server or the library lacks
/// them (Wayland, an X server without the extension): the window then works as before.
/// </summary>
internal sealed unsafe class X11RawButtons : IDisposable
{
    /// <summary>X buttons 1–3 (left, middle, right); 4 and up are the wheel.</summary>
    public const int Buttons = 3;

    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;

    private readonly IntPtr x11;
    private readonly IntPtr xi;
    private readonly IntPtr display;
    private readonly int opcode;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> pending;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, int> nextEvent;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, int> getEventData;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, void> freeEventData;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> closeDisplay;
    private readonly int[] presses = new int[Buttons];
    private readonly int[] releases = new int[Buttons];

    private X11RawButtons(IntPtr x11, IntPtr xi, IntPtr display, int opcode)
    {
        this.x11 = x11;
        this.xi = xi;
        this.display = display;
        this.opcode = opcode;
        pending = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        nextEvent = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        getEventData = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        freeEventData = (delegate* unmanaged[Cdecl]<IntPtr, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        closeDisplay = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>A listener on the display named by DISPLAY, or null where raw button events are not to be had.</summary>
    public static X11RawButtons? TryOpen()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return null;
        }

        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            NativeLibrary.Free(x11);
            return null;
        }

        try
        {
            return Open(x11, xi);
        }
        catch (EntryPointNotFoundException)
        {
            NativeLibrary.Free(xi);
            NativeLibrary.Free(x11);
            return null;
        }
    }

    private static X11RawButtons? Open(IntPtr x11, IntPtr xi)
    {
        var open = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var queryExtension = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        var rootWindow = (delegate* unmanaged[Cdecl]<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
        var flush = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush");
        var queryVersion = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
        var selectEvents = (delegate* unmanaged[Cdecl]<IntPtr, nuint, EventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");

        var display = open(null);
        if (display == IntPtr.Zero)
        {
            NativeLibrary.Free(xi);
            NativeLibrary.Free(x11);
            return null;
        }

        int opcode, firstEvent, firstError;
        // 2.1 or later: only then do raw events come while another client holds a grab, as the window does
        // between a press and its release.
        var major = 2;
        var minor = 2;
        var name = "XInputExtension\0"u8;
        fixed (byte* extension = name)
        {
            if (queryExtension(display, extension, &opcode, &firstEvent, &firstError) == 0
                || queryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                close(display);
                NativeLibrary.Free(xi);
                NativeLibrary.Free(x11);
                return null;
            }
        }

        var bits = stackalloc byte[4];
        bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
        bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
        var mask = new EventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
        selectEvents(display, rootWindow(display), &mask, 1);
        flush(display);
        return new X11RawButtons(x11, xi, display, opcode);
    }

    /// <summary>Presses and releases of X button <paramref name="button"/> (1–3) counted by the last <see cref="Drain"/>.</summary>
    public (int presses, int releases) Counts(int button) => (presses[button - 1], releases[button - 1]);

    /// <summary>Counts what arrived since the previous call.</summary>
    public void Drain()
    {
        Array.Clear(presses);
        Array.Clear(releases);
        // XEvent is 24 longs; the generic-event cookie and the raw event are read at their x86-64 offsets.
        var xevent = stackalloc byte[192];
        for (var guard = 0; guard < 4096 && pending(display) > 0; guard++)
        {
            nextEvent(display, xevent);
            if (*(int*)xevent != GenericEvent || *(int*)(xevent + 32) != opcode)
            {
                continue;
            }

            var kind = *(int*)(xevent + 36);
            if ((kind != XIRawButtonPress && kind != XIRawButtonRelease) || getEventData(display, xevent) == 0)
            {
                continue;
            }

            var data = *(byte**)(xevent + 48);
            var detail = data == null ? 0 : *(int*)(data + 56);
            if (detail is >= 1 and <= Buttons)
            {
                (kind == XIRawButtonPress ? presses : releases)[detail - 1]++;
            }

            freeEventData(display, xevent);
        }
    }

    public void Dispose()
    {
        closeDisplay(display);
        NativeLibrary.Free(xi);
        NativeLibrary.Free(x11);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }
}
