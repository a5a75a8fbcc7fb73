using Platform.Runtime;

namespace App;

/// <summary>The component names the program's scene files may use.</summary>
public static class SceneComponents
{
    public static void Register()
    {
        ComponentRegistry.Register<BootScreen>("BootScreen");
    }
}
