using System.Runtime.InteropServices;

namespace Platform.Raylib;

/// <summary>
/// The pointer's button presses as the X server's input devices report them, on a connection of our own. The
/// window's own button state is polled, so a press and release that both arrive inside one poll never show in it;
/// raw device events are queued one by one and cannot be lost that way. Raw events are global (they are not tied to
/// a window), so the caller decides whether a press was meant for the game.
/// </summary>
internal sealed unsafe class X11RawButtons : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIAllMasterDevices = 1;
    // Byte offsets in Xlib's structures on 64-bit Linux (XGenericEventCookie, XIRawEvent).
    private const int CookieExtension = 32, CookieEvType = 36, CookieData = 48, RawDetail = 56;
    private const int XEventSize = 192;

    private readonly nint m_X11, m_Xi;
    private nint m_Display;
    private readonly int m_Opcode;
    private readonly delegate* unmanaged<nint, int> m_Pending;
    private readonly delegate* unmanaged<nint, byte*, int> m_NextEvent;
    private readonly delegate* unmanaged<nint, byte*, int> m_GetEventData;
    private readonly delegate* unmanaged<nint, byte*, void> m_FreeEventData;
    private readonly delegate* unmanaged<nint, int> m_CloseDisplay;

    private X11RawButtons(nint x11, nint xi, nint display, int opcode)
    {
        m_X11 = x11;
        m_Xi = xi;
        m_Display = display;
        m_Opcode = opcode;
        m_Pending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        m_NextEvent = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        m_GetEventData = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        m_FreeEventData = (delegate* unmanaged<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        m_CloseDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>
    /// Opens a connection to <paramref name="displayName"/> (by default the display the window uses, the DISPLAY
    /// setting) and asks for raw button events; null where there is no X display, no XInput 2 or not the 64-bit
    /// layout this reads, with the reason in <paramref name="why"/>.
    /// </summary>
    public static X11RawButtons? TryOpen(out string why, string? displayName = null)
    {
        why = "";
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) { why = "not a 64-bit Linux process"; return null; }
        displayName ??= Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(displayName)) { why = "no X display"; return null; }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) { why = "libX11.so.6 is missing"; return null; }
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi)) { why = "libXi.so.6 is missing"; NativeLibrary.Free(x11); return null; }
        nint display = 0;
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            byte[] name = System.Text.Encoding.ASCII.GetBytes(displayName + "\0");
            fixed (byte* n = name) display = open(n);
            if (display == 0) { why = "the X display could not be opened"; return Fail(); }
            var query = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            int opcode, firstEvent, firstError;
            fixed (byte* extension = "XInputExtension\0"u8)
                if (query(display, extension, &opcode, &firstEvent, &firstError) == 0) { why = "the X server has no XInput extension"; return Fail(); }
            var version = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            int major = 2, minor = 0;
            if (version(display, &major, &minor) != 0 || major < 2) { why = "the X server has no XInput 2"; return Fail(); }
            var root = (delegate* unmanaged<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var select = (delegate* unmanaged<nint, nuint, byte*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");
            // XIEventMask { int deviceid; int mask_len; unsigned char* mask; } with the raw press bit set.
            byte* bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            byte* mask = stackalloc byte[16];
            *(int*)mask = XIAllMasterDevices;
            *(int*)(mask + 4) = 4;
            *(byte**)(mask + 8) = bits;
            if (select(display, root(display), mask, 1) != 0) { why = "raw button events could not be selected"; return Fail(); }
            var flush = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
            flush(display);
            return new X11RawButtons(x11, xi, display, opcode);
        }
        catch (EntryPointNotFoundException e)
        {
            why = e.Message;
            return Fail();
        }

        X11RawButtons? Fail()
        {
            if (display != 0) ((delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(display);
            NativeLibrary.Free(xi);
            NativeLibrary.Free(x11);
            return null;
        }
    }

    /// <summary>
    /// Takes every queued event and adds each button's presses to <paramref name="presses"/>, indexed by the X
    /// button number (1 is the left button); buttons past its end are not counted.
    /// </summary>
    public void Drain(Span<int> presses)
    {
        if (m_Display == 0) return;
        byte* ev = stackalloc byte[XEventSize];
        while (m_Pending(m_Display) > 0)
        {
            m_NextEvent(m_Display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != m_Opcode) continue;
            if (m_GetEventData(m_Display, ev) == 0) continue;
            byte* data = *(byte**)(ev + CookieData);
            if (*(int*)(ev + CookieEvType) == XIRawButtonPress && data != null && *(int*)(data + RawDetail) is int button
                && button >= 0 && button < presses.Length) presses[button]++;
            m_FreeEventData(m_Display, ev);
        }
    }

    public void Dispose()
    {
        if (m_Display == 0) return;
        m_CloseDisplay(m_Display);
        m_Display = 0;
        NativeLibrary.Free(m_Xi);
        NativeLibrary.Free(m_X11);
    }
}
