using Platform.Runtime;

namespace YJ;

/// <summary>The framework's script services.</summary>
public static class LuaHelper
{
    public static class Util
    {
        /// <summary>True for none and for a destroyed scene object or component.</summary>
        public static bool IsNull(object? obj) => obj switch
        {
            null => true,
            SceneObject so => so.IsDestroyed,
            Component c => c.IsDestroyed,
            _ => false,
        };
    }
}
