using Platform.Runtime;
using Platform.UI;


namespace QKg;

internal static partial class ScriptClasses
{
    // What the game's own scene scripts need: the local account, the login address, launch parameters, and the
    // texts and buttons of the panels they open.
    private static void RegisterGameLayer(ScriptEnvironment env)
    {
        const string me = "QKFishing.Player.me";
        env.RegisterProperty(me, "iKey", c => QKFishing.Player.me is { } p ? c.Push(p.iKey) : c.PushNil(), null);
        env.RegisterProperty(me, "name", c => QKFishing.Player.me is { } p ? c.Push(p.name) : c.PushNil(), null);
        env.RegisterProperty(me, "account", c => QKFishing.Player.me?.account is { } a ? c.Push(a) : c.PushNil(), null);
        env.RegisterProperty(me, "iFieldID", c => QKFishing.Player.me is { } p ? c.Push(p.iFieldID) : c.PushNil(), c =>
        {
            if (QKFishing.Player.me is { } p) p.iFieldID = c.Int(3);
            return 0;
        });
        Void(env, me, "SendLoginBattleServer", () => QKFishing.Player.me?.SendLoginBattleServer());

        // The scripts hand the account key to the lobby panels' requests after the login.
        env.RegisterProperty("QKg.GameData", "playerKey", c => c.Push(GameData.playerKey), c =>
        {
            GameData.playerKey = c.Int(3);
            return 0;
        });
        Act(env, "QKFishing.LuaHelper.Panels", "Show", c => QKFishing.LuaHelper.Panels.Show(c.String(1) ?? ""));

        env.RegisterProperty("QKFishing.Config", "httpURL", c => c.Push(QKFishing.Config.httpURL), null);
        env.RegisterFunction("QKg.SystemParameter", "GetStringParameter", c =>
            c.Push(SystemParameter.GetStringParameter(c.String(1) ?? "", c.String(2) ?? "")));

        Act(env, Bridge, "SetText", c => SetText(c.Object<SceneObject>(1), c.String(2), c.String(3) ?? ""));
        env.RegisterFunction(Bridge, "AddClick", c =>
        {
            var function = c.Function(3);
            if (function != null && Find<Button>(c.Object<SceneObject>(1), c.String(2)) is { } button) button.OnClick.AddListener(function.Run);
            return 0;
        });
        Act(env, Bridge, "SetActive", c => Descendant(c.Object<SceneObject>(1), c.String(2))?.SetActive(c.Bool(3)));
    }

    private static void SetText(SceneObject? root, string? name, string value)
    {
        if (Find<Text>(root, name) is { } text) text.Value = value;
    }

    /// <summary>The component on the first descendant (or the object itself) of that name; none, with a warning, when absent.</summary>
    private static T? Find<T>(SceneObject? root, string? name) where T : Component
    {
        var found = Descendant(root, name)?.GetComponent<T>();
        if (found == null) LogManager.Warning("ScriptBridge no " + typeof(T).Name + " named( " + name + " ) under( " + root?.Name + " )");
        return found;
    }

    /// <summary>The first descendant (or the object itself) of that name; "a/b" is b under a.</summary>
    private static SceneObject? Descendant(SceneObject? root, string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        foreach (string name in path.Split('/'))
        {
            root = Named(root, name);
            if (root == null) return null;
        }
        return root;
    }

    private static SceneObject? Named(SceneObject? root, string name)
    {
        if (root == null || root.IsDestroyed || name.Length == 0) return null;
        if (root.Name == name) return root;
        foreach (Transform child in root.Transform.Children)
        {
            if (Named(child.SceneObject, name) is { } hit) return hit;
        }
        return null;
    }
}
