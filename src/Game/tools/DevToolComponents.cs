/*
 * Fills the component registry with pairs of a text name and a developer tool type, so that stored
 * data can refer to a tool by name. The pairs exist only once Register has run, so it belongs
 * before the loading of data that uses these names.
 */
using Platform.Runtime;

namespace QKg;

/// <summary>The names under which scenes and templates may name the developer tools.</summary>
public static class DevToolComponents
{
    /// <summary>
    /// The string is the contract with stored data and is independent of the C# type: renaming a
    /// class leaves it as it is, while editing it cuts off data that still uses the old spelling.
    /// </summary>
    public static void Register()
    {
        ComponentRegistry.Register<ReleaseModeActive>("ReleaseModeActive");
        ComponentRegistry.Register<EditorModeActive>("EditorModeActive");
        ComponentRegistry.Register<ConsoleController>("ConsoleController");
        ComponentRegistry.Register<TestActive>("TestActive");
        ComponentRegistry.Register<TestGuide>("TestGuide");
        ComponentRegistry.Register<HideTool>("HideTool");
        ComponentRegistry.Register<DevOverlay>("DevOverlay");
        ComponentRegistry.Register<DevPanelButton>("DevPanelButton");
        ComponentRegistry.Register<HttpLoginButton>("HttpLoginButton");
        ComponentRegistry.Register<QKFishing.UILoginGM>("QKFishing.UILoginGM");
        ComponentRegistry.Register<UIMessageSimulation>("UIMessageSimulation");
        ComponentRegistry.Register<TestBlock>("TestBlock");
        ComponentRegistry.Register<QKTest.RayTest>("QKTest.RayTest");
        // The prefix keeps this type apart from QKFishing.Test, which is registered further down.
        ComponentRegistry.Register<QKTest.Test>("QKTest.Test");
        ComponentRegistry.Register<MyPlayer>("MyPlayer");
        // Prefixes are not derived from the namespace: TouchFishProbe also lives in QKg but is
        // registered bare, so a type's full name does not tell its registered name.
        ComponentRegistry.Register<CoreTest>("QKg.CoreTest");
        ComponentRegistry.Register<CrashMaker>("QKg.CrashMaker");
        ComponentRegistry.Register<DevConsoleText>("DevConsoleText");
        ComponentRegistry.Register<TouchFishProbe>("TouchFishProbe");
        ComponentRegistry.Register<ToolFishKiller>("ToolFishKiller");
        ComponentRegistry.Register<DevActionButton>("DevActionButton");
        ComponentRegistry.Register<FishSpeedTool>("FishSpeedTool");
        ComponentRegistry.Register<FishBoidParameterTool>("QKg.FishBoidParameterTool");
        ComponentRegistry.Register<SplineController>("QKg.SplineController");
        ComponentRegistry.Register<EmptyTagAuthoring>("EmptyTagAuthoring");
        ComponentRegistry.Register<CreateItem>("CreateItem");
        ComponentRegistry.Register<QKFishingEditor.AmmoTrackMaker>("QKFishingEditor.AmmoTrackMaker");
        ComponentRegistry.Register<TestAnim>("TestAnim");
        ComponentRegistry.Register<QKFishing.Test>("QKFishing.Test");
        ComponentRegistry.Register<PatchLoadTest>("QKg.PatchLoadTest");
        ComponentRegistry.Register<Test_MicrophoneWrapper>("Test_MicrophoneWrapper");
        ComponentRegistry.Register<FpsTest>("FpsTest");
        ComponentRegistry.Register<AppleLogin>("AppleLogin");
        // AnimationMapBaker finds this component and the skinned renderer by type, so these names
        // matter to scene data only.
        ComponentRegistry.Register<BakeAnimation>("QKg.BakeAnimation");
        ComponentRegistry.Register<BakeSkinnedRenderer>("QKg.BakeSkinnedRenderer");
        ComponentRegistry.Register<BakedAnimPlayer>("QKg.BakedAnimPlayer");
    }
}
