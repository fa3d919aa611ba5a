using System.Runtime.InteropServices;
using System.Text;

namespace Ironyard.Desktop.Tests;

/// <summary>
/// Keyboard and pointer events put into the X server as if from a device (the XTest extension), and the
/// windows a process has on screen. Press and release sent together reach the game in one poll, as a
/// touchpad tap does.
/// </summary>
internal sealed unsafe class XTestDisplay : IDisposable
{
    private readonly IntPtr x11 = NativeLibrary.Load("libX11.so.6");
    private readonly IntPtr xtst = NativeLibrary.Load("libXtst.so.6");
    private readonly IntPtr display;

    public XTestDisplay()
    {
        display = ((delegate* unmanaged[Cdecl]<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay"))(null);
        if (display == IntPtr.Zero)
        {
            throw new InvalidOperationException("The X display named by DISPLAY could not be opened.");
        }
    }

    private nuint Root => ((delegate* unmanaged[Cdecl]<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow"))(display);

    /// <summary>The screen position of the top-left corner of a top-level window of process <paramref name="pid"/>, once it has one.</summary>
    public (int x, int y)? WindowOf(int pid)
    {
        var intern = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int, nuint>)NativeLibrary.GetExport(x11, "XInternAtom");
        var queryTree = (delegate* unmanaged[Cdecl]<IntPtr, nuint, nuint*, nuint*, nuint**, uint*, int>)NativeLibrary.GetExport(x11, "XQueryTree");
        var property = (delegate* unmanaged[Cdecl]<IntPtr, nuint, nuint, long, long, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)NativeLibrary.GetExport(x11, "XGetWindowProperty");
        var translate = (delegate* unmanaged[Cdecl]<IntPtr, nuint, nuint, int, int, int*, int*, nuint*, int>)NativeLibrary.GetExport(x11, "XTranslateCoordinates");
        var free = (delegate* unmanaged[Cdecl]<void*, int>)NativeLibrary.GetExport(x11, "XFree");

        nuint pidAtom;
        fixed (byte* name = Encoding.ASCII.GetBytes("_NET_WM_PID\0"))
        {
            pidAtom = intern(display, name, 1);
        }

        nuint root, parent;
        nuint* children;
        uint count;
        if (pidAtom == 0 || queryTree(display, Root, &root, &parent, &children, &count) == 0)
        {
            return null;
        }

        try
        {
            for (var i = 0; i < count; i++)
            {
                nuint type, items, after;
                int format;
                byte* data;
                if (property(display, children[i], pidAtom, 0, 1, 0, 0, &type, &format, &items, &after, &data) != 0 || data == null)
                {
                    continue;
                }

                var owner = items == 1 && format == 32 ? (int)*(nuint*)data : -1;
                free(data);
                if (owner == pid)
                {
                    int x, y;
                    nuint child;
                    translate(display, children[i], root, 0, 0, &x, &y, &child);
                    return (x, y);
                }
            }

            return null;
        }
        finally
        {
            free(children);
        }
    }

    /// <summary>Moves the pointer to a screen position, then presses and releases button 1 in one go.</summary>
    public void Tap(int x, int y)
    {
        var motion = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, nuint, int>)NativeLibrary.GetExport(xtst, "XTestFakeMotionEvent");
        var button = (delegate* unmanaged[Cdecl]<IntPtr, uint, int, nuint, int>)NativeLibrary.GetExport(xtst, "XTestFakeButtonEvent");
        motion(display, -1, x, y, 0);
        Flush();
        Thread.Sleep(300); // let the window see the pointer come in before the tap
        button(display, 1, 1, 0);
        button(display, 1, 0, 0);
        Flush();
    }

    /// <summary>Presses and releases a key (an X keysym) in one go, the pointer at a screen position.</summary>
    public void TapKey(int x, int y, uint keysym)
    {
        var motion = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, nuint, int>)NativeLibrary.GetExport(xtst, "XTestFakeMotionEvent");
        var key = (delegate* unmanaged[Cdecl]<IntPtr, uint, int, nuint, int>)NativeLibrary.GetExport(xtst, "XTestFakeKeyEvent");
        var code = ((delegate* unmanaged[Cdecl]<IntPtr, nuint, byte>)NativeLibrary.GetExport(x11, "XKeysymToKeycode"))(display, keysym);
        motion(display, -1, x, y, 0);
        Flush();
        Thread.Sleep(300); // without a window manager the keyboard follows the pointer
        key(display, code, 1, 0);
        key(display, code, 0, 0);
        Flush();
    }

    /// <summary>Types plain text (lower-case letters, digits, spaces: their keysyms are their codes) key by key.</summary>
    public void Type(string text)
    {
        var key = (delegate* unmanaged[Cdecl]<IntPtr, uint, int, nuint, int>)NativeLibrary.GetExport(xtst, "XTestFakeKeyEvent");
        var toCode = (delegate* unmanaged[Cdecl]<IntPtr, nuint, byte>)NativeLibrary.GetExport(x11, "XKeysymToKeycode");
        foreach (var ch in text)
        {
            var code = toCode(display, ch);
            key(display, code, 1, 0);
            Flush();
            Thread.Sleep(40);
            key(display, code, 0, 0);
            Flush();
            Thread.Sleep(40);
        }
    }

    private void Flush() => ((delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush"))(display);

    public void Dispose()
    {
        ((delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(display);
        NativeLibrary.Free(xtst);
        NativeLibrary.Free(x11);
    }
}
