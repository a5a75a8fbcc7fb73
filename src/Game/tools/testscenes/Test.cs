using System.Numerics;
using Platform.Runtime;

namespace QKTest;

/// <summary>The key-moved object: A puts <see cref="go"/> at (k, k, k) for a random whole k from 0 to 9.</summary>
public sealed class Test : Component
{
    /// <summary>The object to move, by its path in the scene (scene references are not fields of our files).</summary>
    [SceneField("go")] public string goPath = "";

    public SceneObject? go;

    public Random random = Random.Shared;

    protected override void Start() => go ??= goPath.Length == 0 ? null : SceneObject.Find(goPath);

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.A) || go == null || go.IsDestroyed) return;
        float k = random.Next(0, 10);
        go.Transform.Position = new Vector3(k, k, k);
    }
}
