using Platform.Runtime;

namespace YJ;

/// <summary>The names under which scenes and templates may name the framework's components.</summary>
public static class FrameworkComponents
{
    public static void Register()
    {
        ComponentRegistry.Register<ForeverBehaviour>("ForeverBehaviour");
        ComponentRegistry.Register<ComponentExcel>("ComponentExcel");
        ComponentRegistry.Register<Components.Jump>("Jump");
        ComponentRegistry.Register<PointerEventTrigger>("PointerEventTrigger");
        ComponentRegistry.Register<Physics.Movers.Component>("YJ.Physics.Movers.Component");
    }
}
