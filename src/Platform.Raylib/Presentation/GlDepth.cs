using System.Runtime.InteropServices;

namespace Platform.Raylib.Presentation;

/// <summary>Clears the depth buffer alone (raylib clears colour and depth together), for cameras drawn over another.</summary>
internal static class GlDepth
{
    private const uint GL_DEPTH_BUFFER_BIT = 0x00000100;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void ClearFunction(uint mask);

    private static ClearFunction? s_Clear;
    private static bool s_Looked;

    public static void Clear()
    {
        if (!s_Looked)
        {
            s_Looked = true;
            s_Clear = Find();
        }
        s_Clear?.Invoke(GL_DEPTH_BUFFER_BIT);
    }

    // raylib exports its loader's function pointer variables, filled once the window's context exists.
    private static ClearFunction? Find()
    {
        try
        {
            IntPtr library = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
            if (!NativeLibrary.TryGetExport(library, "glad_glClear", out IntPtr slot)) return null;
            IntPtr function = Marshal.ReadIntPtr(slot);
            return function == IntPtr.Zero ? null : Marshal.GetDelegateForFunctionPointer<ClearFunction>(function);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }
}
