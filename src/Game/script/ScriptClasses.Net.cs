/*
 * Gives scripts asset loading and networking through the bridge. RegisterAssets covers loading,
 * releasing and component lookup; RegisterNet covers connectors, connection events, sending and
 * the receiver for network data. Small helpers hold the shared argument layouts: a name comes
 * first and an optional callback second, and a synchronous resource load returns both the asset
 * and its resource handle. Connection events go through ConnectionEvent, which registers four
 * functions for each event.
 */
using Platform.Runtime;

namespace QKg;

internal static partial class ScriptClasses
{
    private static void RegisterAssets(ScriptEnvironment env)
    {
        Instance(env, "SyncLoadInstance", ScriptBridge.SyncLoadInstance);
        Instance(env, "SyncLoadNoBundleInstance", ScriptBridge.SyncLoadNoBundleInstance);
        AsyncInstance(env, "AsyncLoadInstance", ScriptBridge.AsyncLoadInstance);
        AsyncInstance(env, "AsyncLoadNoBundleInstance", ScriptBridge.AsyncLoadNoBundleInstance);

        Resource(env, "SyncLoadResource", ScriptBridge.SyncLoadResource);
        Resource(env, "SyncLoadSpriteResource", ScriptBridge.SyncLoadSpriteResource);
        Resource(env, "SyncLoadTextResource", (string? n, out Resource? r) => ScriptBridge.SyncLoadTextResource(n, out r));
        Resource(env, "SyncLoadNoBundleResource", ScriptBridge.SyncLoadNoBundleResource);
        Resource(env, "SyncLoadResourceAll", (string? n, out Resource? r) => ScriptBridge.SyncLoadResourceAll(n, out r));
        Resource(env, "SyncLoadNoBundleResourceAll", (string? n, out Resource? r) => ScriptBridge.SyncLoadNoBundleResourceAll(n, out r));

        // Each loader has its own callback type, so the ScriptFunction is turned into a delegate
        // here, with type arguments that match the loader: the asset first, then its resource
        // handle. A nil callback is passed on as null.
        AsyncResource(env, "AsyncLoadResource", (n, f) => ScriptBridge.AsyncLoadResource(n, f == null ? null : f.Run<object, Resource>));
        AsyncResource(env, "AsyncLoadSpriteResource", (n, f) => ScriptBridge.AsyncLoadSpriteResource(n, f == null ? null : f.Run<Platform.Assets.Sprite, Resource>));
        AsyncResource(env, "AsyncLoadTextResource", (n, f) => ScriptBridge.AsyncLoadTextResource(n, f == null ? null : f.Run<Platform.Assets.TextAsset, Resource>));
        AsyncResource(env, "AsyncLoadNoBundleResource", (n, f) => ScriptBridge.AsyncLoadNoBundleResource(n, f == null ? null : f.Run<object, Resource>));
        AsyncResource(env, "AsyncLoadResourceAll", (n, f) => ScriptBridge.AsyncLoadResourceAll(n, f == null ? null : f.Run<object[], Resource>));
        AsyncResource(env, "AsyncLoadNoBundleResourceAll", (n, f) => ScriptBridge.AsyncLoadNoBundleResourceAll(n, f == null ? null : f.Run<object[], Resource>));

        // The release functions take their argument untyped, so the bridge method and not the
        // argument reader decides what it accepts.
        Act(env, Bridge, "ReleaseInstance", c => ScriptBridge.ReleaseInstance(c.Value(1)));
        Act(env, Bridge, "ReleaseResourceImmediate", c => ScriptBridge.ReleaseResourceImmediate(c.Value(1)));
        Key(env, "ReleaseResource", ScriptBridge.ReleaseResource);
        // Both arguments are checked by type: nil becomes null, but a handle to an object of
        // another type raises an argument error.
        Act(env, Bridge, "RegisterAutoUnload", c => ScriptBridge.RegisterAutoUnload(c.Object<SceneObject>(1), c.Object<Resource>(2)));
        env.RegisterFunction(Bridge, "CastToSceneObject", c => c.PushValue(ScriptBridge.CastToSceneObject(c.Value(1))));
        // The type comes as a name of the closed type table, never as a free type name.
        env.RegisterFunction(Bridge, "GetObjectComponent", c =>
            c.PushValue(ScriptBridge.GetObjectComponent(c.Value(1), TypeUtils.ParseType(c.String(2)))));
    }

    /// <summary>
    /// Func has no form with an out parameter, so the loaders that also hand back a resource need a
    /// delegate type of their own.
    /// </summary>
    private delegate object? LoadWithHandle(string? name, out Resource? res);

    /// <summary>
    /// A nil name reaches the loader as null, and a number is refused, because String takes only
    /// text or nil.
    /// </summary>
    private static void Instance(ScriptEnvironment env, string name, Func<string?, object?> load) =>
        env.RegisterFunction(Bridge, name, c => c.PushValue(load(c.String(1))));

    /// <summary>
    /// The callback is optional: without one the load is still called, with null in its place.
    /// </summary>
    private static void AsyncInstance(ScriptEnvironment env, string name, Action<string?, ScriptBridge.LuaLoadedInstance?> load) =>
        env.RegisterFunction(Bridge, name, c =>
        {
            var f = c.Function(2);
            load(c.String(1), f == null ? null : f.Run<object>);
            return 0;
        });

    /// <summary>
    /// Scripts receive two results in the order they are pushed, the asset first and then the
    /// resource handle. The returned 2 must equal the number of pushes, and it is the same whether
    /// or not the load found anything.
    /// </summary>
    private static void Resource(ScriptEnvironment env, string name, LoadWithHandle load) =>
        env.RegisterFunction(Bridge, name, c =>
        {
            object? asset = load(c.String(1), out var res);
            c.PushValue(asset);
            c.PushValue(res);
            return 2;
        });

    /// <summary>
    /// The function is handed over as a ScriptFunction, not yet as a delegate, because the delegate
    /// type differs between loaders and only the caller of this helper knows it.
    /// </summary>
    private static void AsyncResource(ScriptEnvironment env, string name, Action<string?, ScriptFunction?> load) =>
        env.RegisterFunction(Bridge, name, c =>
        {
            load(c.String(1), c.Function(2));
            return 0;
        });

    private static void RegisterNet(ScriptEnvironment env)
    {
        Key(env, "SetNetSpecial", ScriptBridge.SetNetSpecial);
        Act(env, Bridge, "RegisterConnectorElement", c => ScriptBridge.RegisterConnectorElement(c.String(1), c.Int(2), c.Int(3), c.Int(4)));
        Key(env, "UnregisterConnectorElement", ScriptBridge.UnregisterConnectorElement);
        env.RegisterFunction(Bridge, "RegisterNetworkNotReachable", c =>
        {
            // The first argument is the name and the second the callback, as in the connection
            // events; nil passes null.
            var f = c.Function(2);
            ScriptBridge.RegisterNetworkNotReachable(c.String(1), f == null ? null : f.Run);
            return 0;
        });
        Key(env, "UnregisterNetworkNotReachable", ScriptBridge.UnregisterNetworkNotReachable);

        // The lambda f => f.Run is written at each call because a method group converts only to a
        // concrete delegate type. Inside the generic helper, TDelegate is a type parameter and
        // that conversion would not compile.
        ConnectionEvent<NetworkConnected>(env, "Connected", NetConnectorManager.ResetConnectedEvent, NetConnectorManager.SetConnectedEvent,
            NetConnectorManager.AddConnectedEvent, NetConnectorManager.RemoveConnectedEvent, f => f.Run);
        ConnectionEvent<NetworkDisconnected>(env, "Disconnected", NetConnectorManager.ResetDisconnectedEvent, NetConnectorManager.SetDisconnectedEvent,
            NetConnectorManager.AddDisconnectedEvent, NetConnectorManager.RemoveDisconnectedEvent, f => f.Run);
        ConnectionEvent<NetworkReconnectBegin>(env, "ReconnectBegin", NetConnectorManager.ResetReconnectBeginEvent, NetConnectorManager.SetReconnectBeginEvent,
            NetConnectorManager.AddReconnectBeginEvent, NetConnectorManager.RemoveReconnectBeginEvent, f => f.Run);
        ConnectionEvent<NetworkReconnectEnd>(env, "ReconnectEnd", NetConnectorManager.ResetReconnectEndEvent, NetConnectorManager.SetReconnectEndEvent,
            NetConnectorManager.AddReconnectEndEvent, NetConnectorManager.RemoveReconnectEndEvent, f => f.Run);
        // This event uses RunBool with a text argument where the four others use Run without
        // arguments, as its delegate type has a different signature.
        ConnectionEvent<NetworkConnectError>(env, "ConnectError", NetConnectorManager.ResetConnectErrorEvent, NetConnectorManager.SetConnectErrorEvent,
            NetConnectorManager.AddConnectErrorEvent, NetConnectorManager.RemoveConnectErrorEvent, f => f.RunBool<string>);

        Key(env, "IgnoreConnectError", ScriptBridge.IgnoreConnectError);
        env.RegisterFunction(Bridge, "IsConnected", c => c.Push(ScriptBridge.IsConnected(c.String(1))));
        // Values may be given one by one or as a single sequence table, and with nothing after the
        // name the array is null.
        Act(env, Bridge, "Connect", c => ScriptBridge.Connect(c.String(1), c.Values(2)));
        Key(env, "Disconnect", ScriptBridge.Disconnect);
        Act(env, Bridge, "Send", c => ScriptBridge.Send(c.String(1), c.Values(2)));
        // Only the name falls back to an empty text; the last argument stays null when the script
        // leaves it out.
        Act(env, Bridge, "SendJson", c => ScriptBridge.SendJson(c.String(1) ?? "", c.Int(2), c.String(3)));
        Act(env, Bridge, "HttpSend", c => ScriptBridge.HttpSend(c.String(1) ?? "", c.Values(2)));
        Act(env, Bridge, "HttpSendJson", c => ScriptBridge.HttpSendJson(c.String(1) ?? "", c.String(2), c.String(3) ?? ""));

        Void(env, Bridge, "AddNetDataLuaReceiver", ScriptBridge.AddNetDataLuaReceiver);
        Void(env, Bridge, "RemoveNetDataLuaReceiver", ScriptBridge.RemoveNetDataLuaReceiver);
        // Nil is passed on as null, while any other value that is not a table raises an argument
        // error.
        Act(env, Bridge, "RegisterNetDataLuaReceiverFunc", c => ScriptBridge.RegisterNetDataLuaReceiverFunc(c.Table(1)));
    }

    // Reset, Set, Add and Remove of one connection event; the same script function gives the same callback, so Remove finds it.
    private static void ConnectionEvent<TDelegate>(ScriptEnvironment env, string e, Action<string?> reset,
        Action<string?, TDelegate?> set, Action<string?, TDelegate?> add, Action<string?, TDelegate?> remove,
        Func<ScriptFunction, TDelegate> callback) where TDelegate : Delegate
    {
        // The event word is placed inside the script-visible names: "Connected" gives
        // ResetConnectedEvent, SetConnectedEvent, AddConnectedEvent and RemoveConnectedEvent.
        // Changing it renames all four for the scripts.
        Key(env, "Reset" + e + "Event", reset);
        Callback(env, "Set" + e + "Event", set, callback);
        Callback(env, "Add" + e + "Event", add, callback);
        Callback(env, "Remove" + e + "Event", remove, callback);
    }

    private static void Callback<TDelegate>(ScriptEnvironment env, string name, Action<string?, TDelegate?> action,
        Func<ScriptFunction, TDelegate> callback) where TDelegate : Delegate =>
        env.RegisterFunction(Bridge, name, c =>
        {
            // This must stay the shared handle from Function. Each call builds a new delegate, but
            // two delegates with the same target and method are equal, which is what lets a later
            // Remove match an earlier Add. With OwnFunction the targets would differ.
            var f = c.Function(2);
            action(c.String(1), f == null ? null : callback(f));
            return 0;
        });
}
