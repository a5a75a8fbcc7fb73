/*
 * Checks that X11RawButtons counts button presses, and presses only, on a private X server. A
 * second connection, opened through function pointers into libX11 and libXtst, sends the synthetic
 * clicks while the source under test is drained into an array indexed by button number. The source
 * has to be open before the clicks are sent, and it is disposed before the display it listens to.
 */
using System.Runtime.InteropServices;
using Platform.Raylib;
using Xunit;

namespace EndToEnd.Tests;

/// <summary>The raw button source against a real X server, with presses made by the server's test extension as a synthetic click is.</summary>
public sealed unsafe class RawButtonsTests
{
    [SkippableFact]
    public void Counts_each_press_of_each_button_and_no_release()
    {
        using var display = XDisplay.StartPrivate(out var reason);
        Skip.If(display == null, "No X server could be started: " + reason);
        using var raw = X11RawButtons.TryOpen(out string why, display!.Name);
        Assert.True(raw != null, why);
        // A missing test extension library skips the test, while a source that cannot open on a
        // running server fails it.
        Skip.IfNot(NativeLibrary.TryLoad("libXtst.so.6", out var xtst), "libXtst.so.6 is missing");
        var x11 = NativeLibrary.Load("libX11.so.6");
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var sync = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XSync");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var fake = (delegate* unmanaged<nint, uint, int, nuint, int>)NativeLibrary.GetExport(xtst, "XTestFakeButtonEvent");
        // The C function reads up to a zero byte, which a .NET string does not bring along.
        byte[] name = System.Text.Encoding.ASCII.GetBytes(display.Name + "\0");
        nint sender;
        fixed (byte* n = name) sender = open(n);
        Assert.NotEqual(0, sender);
        try
        {
            // Two left clicks, each press and release sent back to back, and one right click between them.
            foreach (uint button in new uint[] { 1, 3, 1 })
            {
                fake(sender, button, 1, 0);
                fake(sender, button, 0, 0);
            }
            // Sends what is still buffered and waits until the server has handled it; without this
            // the clicks could stay in the client's queue.
            sync(sender, 0);
            var presses = new int[4];
            var until = DateTime.UtcNow.AddSeconds(30);
            // Events arrive in their own time, so the source is polled until the expected presses
            // are in or 30 seconds have passed. Drain adds to the counts, so they grow over the
            // rounds.
            while ((presses[1] < 2 || presses[3] < 1) && DateTime.UtcNow < until)
            {
                raw!.Drain(presses);
                Thread.Sleep(5);
            }
            // One more drain after the goal is reached, so that surplus counts, such as a release
            // taken for a press, can still show up.
            raw!.Drain(presses);
            Assert.Equal(new[] { 0, 2, 0, 1 }, presses);
        }
        finally
        {
            close(sender);
            NativeLibrary.Free(xtst);
            NativeLibrary.Free(x11);
        }
    }
}
