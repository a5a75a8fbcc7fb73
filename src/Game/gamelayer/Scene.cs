namespace QKFishing;

/// <summary>The descriptor of one engine scene: its name and the hooks run when it has loaded and when it is left.</summary>
public class Scene
{
    public string sceneName { get; set; } = "";

    public virtual void OnLoad() => YJ.Debug.Print("Scene:Load -> " + sceneName);

    public virtual void OnUnload() => YJ.Debug.Print("Scene:Unload -> " + sceneName);
}
