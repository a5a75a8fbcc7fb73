using Platform.Assets;
using Platform.Runtime;

/// <summary>One fish of the speed line-up: its template, the template's school speed and its copy in the scene.</summary>
public sealed class FishCell
{
    public string name = "";
    public float speed;
    public Template? fish;
    public SceneObject? instantiate;

    /// <summary>Moves the copy straight ahead at its speed for one time step.</summary>
    public void Run(float deltaTime)
    {
        if (instantiate == null || instantiate.IsDestroyed) return;
        var t = instantiate.Transform;
        t.Position += t.Forward * speed * deltaTime;
    }
}
