using System.Runtime.InteropServices;
using Platform.Runtime;

namespace Platform.Raylib;

/// <summary>
/// Bounds on the render surface: no side above the driver's largest texture, nor above twice the screen's
/// larger side (more pixels than that only cost memory). A size past the bound is scaled down, aspect kept.
/// </summary>
public static class RenderSize
{
    /// <summary>What is assumed when the driver cannot be asked: every desktop GL driver gives at least this.</summary>
    public const int FallbackMaxTexture = 4096;

    public static (int Width, int Height) Bound(int width, int height, int maxTexture, int screenWidth, int screenHeight)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        long limit = maxTexture > 0 ? maxTexture : FallbackMaxTexture;
        int screen = Math.Max(screenWidth, screenHeight);
        if (screen > 0) limit = Math.Min(limit, 2L * screen);
        int longest = Math.Max(width, height);
        if (longest <= limit) return (width, height);
        int side = (int)limit;
        int other = (int)Math.Max(1, Math.Round((double)Math.Min(width, height) * side / longest, MidpointRounding.ToEven));
        return width >= height ? (side, other) : (other, side);
    }

    /// <summary>Same as <see cref="Bound"/>, logging when the size had to change.</summary>
    public static (int Width, int Height) BoundAndLog(int width, int height, int maxTexture, int screenWidth, int screenHeight)
    {
        var bounded = Bound(width, height, maxTexture, screenWidth, screenHeight);
        if (bounded != (Math.Max(1, width), Math.Max(1, height)))
        {
            ConsoleLog.Warning($"Render size {width} x {height} is beyond what this driver and screen take (largest texture {maxTexture}, screen {screenWidth} x {screenHeight}); drawing at {bounded.Width} x {bounded.Height}.");
        }
        return bounded;
    }

    private const int GL_MAX_TEXTURE_SIZE = 0x0D33;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void GetIntegerv(int name, out int value);

    /// <summary>The driver's largest texture side, asked through the GL loader raylib keeps; 0 when it cannot be asked.</summary>
    public static int DriverMaxTexture()
    {
        try
        {
            IntPtr library = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
            // raylib exports its loader's function pointer variable, filled once the window's context exists.
            if (!NativeLibrary.TryGetExport(library, "glad_glGetIntegerv", out IntPtr slot)) return 0;
            IntPtr function = Marshal.ReadIntPtr(slot);
            if (function == IntPtr.Zero) return 0;
            Marshal.GetDelegateForFunctionPointer<GetIntegerv>(function)(GL_MAX_TEXTURE_SIZE, out int value);
            return Math.Max(0, value);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return 0;
        }
    }
}
