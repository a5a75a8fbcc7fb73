using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The native service surface scripts call by name. Operation names, argument orders and result shapes are a
/// contract with the script package. Most operations forward to their service unchanged.
/// </summary>
public static partial class ScriptBridge
{
    public delegate void LuaLoadedInstance(object instance);
    public delegate void LuaLoadedInstance<in T>(T instance);
    public delegate void LuaLoadedResource(object asset, Resource resource);
    public delegate void LuaLoadedResource<in T>(T asset, Resource resource);
    public delegate void LuaLoadedResourceAll(object[] assets, Resource resource);

    public const int PLATFORM_ID = 2;

    public static void Debug(string format, params object?[]? args) => LogManager.LuaDebug(format, args);
    public static void Info(string format, params object?[]? args) => LogManager.LuaInfo(format, args);
    public static void Warning(string format, params object?[]? args) => LogManager.LuaWarning(format, args);
    public static void Error(string format, params object?[]? args) => LogManager.LuaError(format, args);
    public static void Critical(string format, params object?[]? args) => LogManager.LuaCritical(format, args);

    // Connections and routes.

    public static void SetNetSpecial(string? special) => NetConnectorManager.SetSpecial(special);

    public static void RegisterConnectorElement(string? key, int connectType, int minNetID, int maxNetID) =>
        NetConnectorManager.RegisterConnectorElement(key, (NetConnectType)connectType, minNetID, maxNetID);

    public static void UnregisterConnectorElement(string? key) => NetConnectorManager.UnregisterConnectorElement(key);
    public static void RegisterNetworkNotReachable(string? key, NetworkNotReachable? func) => NetConnectorManager.RegisterNetworkNotReachable(key, func);
    public static void UnregisterNetworkNotReachable(string? key) => NetConnectorManager.UnregisterNetworkNotReachable(key);
    public static void IgnoreConnectError(string? key) => NetConnectorManager.IgnoreConnectError(key);
    public static bool IsConnected(string? key) => NetConnectorManager.IsConnected(key);

    public static void Connect(string? key, params object?[]? args)
    {
        string first = args is { Length: > 0 } && args[0] is string text ? text : "";
        LogManager.FormatDebug("ScriptBridge connect begin: key={0} arg={1}", key, NetLogRedactor.Redact(first));
        NetConnectorManager.Connect(key, args);
    }

    public static void Disconnect(string? key) => NetConnectorManager.Disconnect(key);
    public static void Send(string? key, params object?[]? args) => NetConnectorManager.Send(key, args);

    public static void SendJson(string label, int netID, string? json)
    {
        if (string.IsNullOrEmpty(json)) return;
        NetConnectorManager.Send(label, netID, json);
    }

    public static void HttpSend(string label, params object?[]? args) => NetConnectorManager.HttpSend(label, args);

    /// <summary>POST of json to the HTTP base address + message; the message must be a path relative to that address.</summary>
    public static void HttpSendJson(string label, string? message, string json)
    {
        if (!IsRelativePath(message))
        {
            LogManager.Error("ScriptBridge HttpSendJson refused, not a relative path: " + label);
            return;
        }
        NetConnectorManager.HttpSend(label, message, json);
    }

    // A script picks the path on the game server, never the server: no scheme, no "//", no backslash.
    internal static bool IsRelativePath(string? message)
    {
        if (string.IsNullOrEmpty(message)) return true; // the connector refuses an empty path itself
        if (message.Contains("//", StringComparison.Ordinal) || message.Contains('\\')) return false;
        int colon = message.IndexOf(':');
        if (colon < 0) return true;
        int end = message.IndexOfAny(['/', '?', '#']);
        return end >= 0 && end < colon;
    }

    // Script network receiver.

    public static void AddNetDataLuaReceiver() => NetDataReceiveManager.AddReceiver(new NetDataLuaReceiver());
    public static void RemoveNetDataLuaReceiver() => NetDataReceiveManager.RemoveReceiver<NetDataLuaReceiver>();
    public static void RegisterNetDataLuaReceiverFunc(ScriptTable? table) => NetDataLuaReceiver.RegisterLuaFunc(table);

    // Battle message layer: the fish receiver, the battle receiver, then the common receiver, which stays filed
    // across an exit (so a second start is refused only for it).

    public static void MessageManagerInitialize()
    {
        EntityMessageManager.Initialize();
        NetDataReceiveManager.AddReceiver(new CommonActionGroup());
    }

    public static void MessageManagerExit() => EntityMessageManager.Exit();

    /// <summary>Writes each value's text form to the platform console, one line per value.</summary>
    public static void BetDownFisheId(params object?[]? args)
    {
        if (args == null) return;
        foreach (var value in args) ConsoleLog.Log(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "");
    }

    // Typed event triggers, at once by name.

    public static void TriggerEventVoid(string? eventName) => EventDispatcher.TriggerEvent(eventName);
    public static void TriggerEventVector2(string? eventName, Vector2 value) => EventDispatcher.TriggerEvent(eventName, value);
    public static void TriggerEventStringInt(string? eventName, string value1, int value2) => EventDispatcher.TriggerEvent(eventName, value1, value2);
    public static void TriggerEventStringBool(string? eventName, string value1, bool value2) => EventDispatcher.TriggerEvent(eventName, value1, value2);
    public static void TriggerEventIntInt(string? eventName, int value1, int value2) => EventDispatcher.TriggerEvent(eventName, value1, value2);

    public static List<int> CreateIntList() => new();

    /// <summary>Fills the coin-effect table for each fish key not in it yet; the first writer wins.</summary>
    public static void CoinEffect(int[]? fishKeys, int fishtype, int seat)
    {
        if (fishKeys == null) return;
        foreach (int key in fishKeys) HitAnimData.CoinEffect.TryAdd(key, new CoinFish(fishtype, seat));
    }

    /// <summary>Sets the start-up bar's finish flag; nothing when there is no bar.</summary>
    public static void LuaLoadFish()
    {
        var bar = UIDownLoad._instance;
        if (bar != null) bar.isfinish = true;
    }

    public static int PlatformId() => PLATFORM_ID;

    public const string HINT_BUY_WEAPON = "是否前往商城解锁该炮塔？";

    /// <summary>
    /// The shop prompt; its OK calls the scripts' shop hook with page 5. The OK action is replaced, not added to, so a
    /// prompt asked for again while open still opens the shop once.
    /// </summary>
    public static void HintBuyWeapon() =>
        UIMgr.DoLoad<UIPanelMessage>(UIPanelMessage.PATH, panel =>
        {
            if (panel == null) return;
            panel.Show(HINT_BUY_WEAPON, "前往", "取消");
            panel.OnOK = static () => LuaListen.OnShopClick?.Invoke(5);
        });
}
