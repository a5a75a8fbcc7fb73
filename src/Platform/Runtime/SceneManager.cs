using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Newtonsoft.Json;

namespace Platform.Runtime;

/// <summary>Loads scenes by name from scene files; a load replaces the active scene at the end of the frame.</summary>
public static partial class SceneManager
{
    private static string? s_Folder;
    private static (string Name, SceneDescription Description)? s_Pending;
    private static readonly List<LoadOperation> s_Operations = new();

    /// <summary>The progress an asynchronous load holds while its scene waits for activation.</summary>
    public const float ReadyProgress = 0.9f;

    public static Scene ActiveScene { get; private set; } = new("Untitled");

    /// <summary>Folder of the scene files "Name.json"; by default "Scenes" under the content folder.</summary>
    public static string ScenesFolder
    {
        get => s_Folder ?? Path.Combine(Application.ContentPath, "Scenes");
        set => s_Folder = value;
    }

    /// <summary>Name of the scene a load has been requested for, or none.</summary>
    public static string? PendingSceneName => s_Pending?.Name;

    public static event Action<Scene>? SceneLoaded;
    public static event Action<Scene>? SceneUnloaded;
    /// <summary>Raised with the previous and the new active scene.</summary>
    public static event Action<Scene, Scene>? ActiveSceneChanged;

    /// <summary>Scene names are letters, digits, '_' and '-' only, so a name never leaves the scenes folder.</summary>
    public static bool IsValidSceneName(string? name) => !string.IsNullOrEmpty(name) && SceneNamePattern().IsMatch(name);

    /// <summary>Whether a scene file of this (valid) name is in the scenes folder.</summary>
    public static bool SceneExists(string? name) => IsValidSceneName(name) && File.Exists(Path.Combine(ScenesFolder, name + ".json"));

    /// <summary>The names of the scene files in the scenes folder, sorted.</summary>
    public static IReadOnlyList<string> SceneNames()
    {
        if (!Directory.Exists(ScenesFolder)) return [];
        var names = Directory.GetFiles(ScenesFolder, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>().Where(IsValidSceneName).ToList();
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>
    /// Reads and checks the scene file now; at the end of the frame the current scene's objects (all but the kept ones)
    /// are destroyed and the new scene's objects come alive. False, with a logged error, when the file is missing or bad.
    /// </summary>
    public static bool LoadScene(string name)
    {
        var description = ReadScene(name);
        if (description == null) return false;
        s_Pending = (name, description);
        return true;
    }

    /// <summary>
    /// Starts an asynchronous load of the scene (read and checked now, as <see cref="LoadScene"/> does); none, with a
    /// logged error, when the file is missing or bad. Loads asked for one after another complete in that order.
    /// </summary>
    public static LoadOperation? LoadSceneAsync(string name)
    {
        var description = ReadScene(name);
        if (description == null) return null;
        var operation = new LoadOperation(name, description);
        s_Operations.Add(operation);
        return operation;
    }

    private static SceneDescription? ReadScene(string name)
    {
        if (!IsValidSceneName(name))
        {
            ConsoleLog.Error($"Scene name refused: \"{name}\".");
            return null;
        }
        var path = Path.Combine(ScenesFolder, name + ".json");
        if (!File.Exists(path))
        {
            ConsoleLog.Error($"Scene \"{name}\" not found at {path}.");
            return null;
        }
        SceneDescription? description;
        try
        {
            var settings = new JsonSerializerSettings { MissingMemberHandling = MissingMemberHandling.Error, Culture = System.Globalization.CultureInfo.InvariantCulture };
            description = JsonConvert.DeserializeObject<SceneDescription>(File.ReadAllText(path, Encoding.UTF8), settings);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            ConsoleLog.Error($"Scene \"{name}\" could not be read: {e.Message}");
            return null;
        }
        var problem = description == null ? "empty file" : description.Objects == null ? "the object list is null" : Check(description.Objects);
        if (problem != null)
        {
            ConsoleLog.Error($"Scene \"{name}\" refused: {problem}.");
            return null;
        }
        return description;
    }

    private static string? Check(List<SceneObjectDescription>? objects)
    {
        if (objects == null) return null;
        foreach (var o in objects)
        {
            if (o == null) return "an object entry is null";
            if (string.IsNullOrEmpty(o.Name)) return "an object has no name";
            if (!IsVector(o.Position) || !IsVector(o.Rotation) || !IsVector(o.Scale)) return $"object \"{o.Name}\" has a pose that is not three numbers";
            if (o.Layer is < 0 or > 31) return $"object \"{o.Name}\" has layer {o.Layer}, outside 0 to 31";
            foreach (var c in o.Components ?? new())
            {
                if (c?.Type == null) return $"object \"{o.Name}\" has a component without type";
                if (ComponentRegistry.Lookup(c.Type) == null) return $"object \"{o.Name}\" names the unregistered component \"{c.Type}\"";
            }
            var inner = Check(o.Children);
            if (inner != null) return inner;
        }
        return null;
    }

    private static bool IsVector(float[]? v) => v == null || (v.Length == 3 && v.All(float.IsFinite));

    /// <summary>
    /// Carries out a requested load, then moves the first asynchronous load on (read, or activated when allowed); the
    /// frame loop calls it after the deferred destroys.
    /// </summary>
    internal static void ProcessPendingLoad()
    {
        if (s_Pending is { } pending)
        {
            s_Pending = null;
            Activate(pending.Name, pending.Description);
        }
        if (s_Operations.Count == 0) return;
        var operation = s_Operations[0];
        if (!operation.Read)
        {
            operation.Read = true;
            return;
        }
        if (!operation.Ready)
        {
            operation.Ready = true;
            return;
        }
        if (!operation.allowSceneActivation) return;
        s_Operations.RemoveAt(0);
        Activate(operation.SceneName, operation.Description);
        operation.Complete();
    }

    private static void Activate(string name, SceneDescription description)
    {
        var old = ActiveScene;
        // OnDestroy may create objects, which land in the scene being unloaded; take those too.
        for (int pass = 0; pass < 8 && old.Roots.Count > 0; pass++)
        {
            foreach (var root in old.Roots.ToArray()) Engine.DestroyObjectNow(root);
            Engine.ProcessDestroys();
        }
        old.IsLoaded = false;
        SceneUnloaded?.Invoke(old);

        var scene = new Scene(name);
        Engine.BuildingScene = scene;
        try
        {
            foreach (var o in description.Objects) Build(o, null);
        }
        finally
        {
            Engine.BuildingScene = null;
        }
        ActiveScene = scene;
        ActiveSceneChanged?.Invoke(old, scene);
        foreach (var root in scene.Roots.ToArray()) root.ActivateBuilt();
        SceneLoaded?.Invoke(scene);
    }

    private static void Build(SceneObjectDescription d, SceneObject? parent)
    {
        var obj = new SceneObject(d.Name!);
        if (parent != null) obj.Transform.SetParent(parent.Transform, false);
        if (d.Tag != null) obj.Tag = d.Tag;
        obj.IsStatic = d.Static;
        obj.Layer = d.Layer;
        if (d.Position is { } p) obj.Transform.LocalPosition = new Vector3(p[0], p[1], p[2]);
        if (d.Rotation is { } r) obj.Transform.LocalRotation = Transform.FromEulerDegrees(new Vector3(r[0], r[1], r[2]));
        if (d.Scale is { } s) obj.Transform.LocalScale = new Vector3(s[0], s[1], s[2]);
        if (!d.Active) obj.SetActive(false);

        foreach (var c in d.Components ?? new())
        {
            var type = ComponentRegistry.Lookup(c.Type!)!;
            Component component;
            try { component = (Component)Activator.CreateInstance(type)!; }
            catch (Exception e)
            {
                ConsoleLog.Error($"Component \"{c.Type}\" on \"{d.Name}\" could not be created: {e.InnerException?.Message ?? e.Message}");
                continue;
            }
            var error = ComponentRegistry.ApplyFields(component, c.Fields);
            if (error != null) ConsoleLog.Error($"Scene object \"{d.Name}\": {error}.");
            obj.AddComponent(component);
        }
        foreach (var child in d.Children ?? new()) Build(child, obj);
    }

    internal static void Reset()
    {
        s_Pending = null;
        s_Operations.Clear();
        ActiveScene = new Scene("Untitled");
        SceneLoaded = null;
        SceneUnloaded = null;
        ActiveSceneChanged = null;
    }

    [GeneratedRegex("^[A-Za-z0-9_-]+$")]
    private static partial Regex SceneNamePattern();
}
