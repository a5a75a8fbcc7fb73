using QKg;

namespace YJ;

/// <summary>The framework's entries in a script environment's class table: the named per-frame systems.</summary>
internal static class FrameworkScriptClasses
{
    public static void Register(ScriptEnvironment env)
    {
        const string cls = "YJ.ECSLuaBehavior";
        // Each callback holds a handle of its own, given back when its system is destroyed.
        env.RegisterFunction(cls, "Add", c =>
        {
            string? name = c.String(1);
            if (string.IsNullOrEmpty(name))
            {
                Debug.Error("ECSLuaBehavior Add refused: no name");
                return 0;
            }
            ECSLuaBehavior.Add(name, c.OwnFunction(2) is { } init ? init.Run : null, c.OwnFunction(3) is { } run ? run.Run : null,
                c.OwnFunction(4) is { } destroy ? destroy.Run : null);
            return 0;
        });
        env.RegisterFunction(cls, "Del", c =>
        {
            ECSLuaBehavior.Del(c.String(1) ?? "");
            return 0;
        });
    }
}
