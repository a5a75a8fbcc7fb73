using Platform.Runtime;
using QKg;

namespace QKFishing;

/// <summary>Native sender of script actions: a body as compact JSON to the scripts' <c>fnCall</c> hook.</summary>
public static class RPC
{
    public static void Send(string action, NetSendData? body, SceneObject? go)
    {
        string json = body?.Json ?? "";
        LuaHelper.RPC.fnCall?.Invoke(go, action, json);
    }
}
