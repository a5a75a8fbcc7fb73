/*
 * Passes network messages to script functions looked up on a registered table. RegisterLuaFunc
 * takes the table over and caches its two handlers as delegates; each TryResponse overload calls
 * its handler with the table as self and returns the answer, or false when no handler is set or
 * the call throws. Table and handlers are static, so all instances share them and Exit on one
 * clears them for all.
 */
namespace QKg;

/// <summary>The main script receiver: offers each message to the registered table's "TryResponseJson" / "TryResponseBytes".</summary>
public class NetDataLuaReceiver : INetDataReceiver
{
    public delegate bool LuaFuncResponseJson(ScriptTable self, string json);
    public delegate bool LuaFuncResponseBytes(ScriptTable self, byte[] bytes);

    static NetDataLuaReceiver() => StaticResets.Join(typeof(NetDataLuaReceiver), ResetForTests);

    private static ScriptTable? ms_Self;
    private static LuaFuncResponseJson? ms_ResponseJson;
    private static LuaFuncResponseBytes? ms_ResponseBytes;

    public static void RegisterLuaFunc(ScriptTable? table)
    {
        if (table == null) return;
        var old = ms_Self;
        ms_Self = table;
        // Registering the same table again must not dispose it, because its functions are looked
        // up just below. A function the table lacks leaves its handler null, which turns that
        // message form off.
        if (!ReferenceEquals(old, table)) old?.Dispose();
        ms_ResponseJson = table.GetFunction("TryResponseJson") is { } json ? json.CallBool : null;
        ms_ResponseBytes = table.GetFunction("TryResponseBytes") is { } bytes ? bytes.CallBool : null;
    }

    public virtual void Initialize()
    {
    }

    public virtual void Exit()
    {
        ms_ResponseJson = null;
        ms_ResponseBytes = null;
        // The fields are cleared before the dispose, so nothing can reach a disposed table through
        // them.
        var self = ms_Self;
        ms_Self = null;
        self?.Dispose();
    }

    public virtual bool TryResponse(NetReceiveData netData)
    {
        var func = ms_ResponseJson;
        var self = ms_Self;
        if (netData == null || func == null || self == null) return false;
        // Declared outside the try so the catch can log it; it stays empty if reading Json throws.
        string json = "";
        try
        {
            json = netData.Json;
            netData.Log("Lua");
            return func(self, json);
        }
        catch (Exception e)
        {
            LogManager.FormatExcept(e, "NetDataLuaReceiver response net( {0} ) json data( {1} ) exception!", netData.NetID, NetLogRedactor.Redact(json));
            return false;
        }
    }

    public virtual bool TryResponse(byte[] netBytes)
    {
        var func = ms_ResponseBytes;
        var self = ms_Self;
        if (netBytes == null || netBytes.Length == 0 || func == null || self == null) return false;
        try
        {
            return func(self, netBytes);
        }
        catch (Exception e)
        {
            LogManager.FormatExcept(e, "NetDataLuaReceiver response net bytes data length( {0} ) exception!", netBytes.Length);
            return false;
        }
    }

    internal static void ResetForTests() => new NetDataLuaReceiver().Exit();
}
