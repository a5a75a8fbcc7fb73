using Platform.Runtime;
using QKg;

namespace YJ.Command;

/// <summary>Places one copy of a built-in template, hands it to its function and finishes.</summary>
public class Template : ICommand
{
    private readonly string path;
    private readonly Action<SceneObject> fn;

    public Template(string path, Action<SceneObject> fn)
    {
        this.path = path;
        this.fn = fn;
    }

    /// <summary>Raises, without calling the function, when the path names no template.</summary>
    public virtual bool Tick()
    {
        var template = ResourceManager.LoadBuiltin(path, typeof(SceneObject)) as Platform.Assets.Template;
        var copy = template?.Instantiate() ?? throw new InvalidOperationException("Command.Template: no template at " + path);
        fn(copy);
        return true;
    }
}
