using Platform.Runtime;

namespace QKg;

/// <summary>Added at 100 % of the start-up; the game layer's application object runs the main script.</summary>
public sealed class ScriptInitializer : Component
{
    public const string MAIN_SCRIPT = "Init/main";

    protected override void Awake() => LogManager.Info("-----ScriptInitializer Awake( " + Driver.SecondsText() + " )-----");

    public static object?[]? RunMainScript() => LuaParser.RunScript(MAIN_SCRIPT);
}
