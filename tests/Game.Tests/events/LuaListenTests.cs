/*
 * Checks the delegate hooks that Lua scripts assign on native classes. Each test gets its own
 * ScriptHost, runs a script that sets hooks, calls them from native code and then reads the result
 * back through script globals or the captured log. Disposing the host ends each test.
 */
using System.Numerics;
using QKFishing;
using QKg;

namespace Game.Tests.events;

public sealed class LuaListenTests : IDisposable
{
    private readonly ScriptHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void Hooks_set_by_scripts_are_called_natively_read_back_and_cleared_by_nil()
    {
        m_Host.Do("""
            got = {}
            QKg.LuaListen.OpenLuaUI = function(panel, action, arg) got[#got + 1] = panel .. '.' .. action .. '(' .. arg .. ')' end
            QKg.LuaListen.Fire = function(p) got[#got + 1] = p.x + p.y + p.z end
            QKFishing.LuaHelper.App.OnUpdate = function(dt) got[#got + 1] = dt end
            QKFishing.LuaHelper.RPC.fnCall = function(go, action, json) got[#got + 1] = tostring(go) .. action .. json end
            """);

        LuaListen.OpenLuaUI!("UIInformation", "ShowOtherSeat", "3");
        LuaListen.Fire!(new Vector3(1, 2, 3));
        LuaHelper.App.OnUpdate!(0.5f);
        RPC.Send("Weapon.Event", new NetSendData(), null);

        // Each part shows one conversion: the vector's fields sum to the Lua float 6.0, and the
        // call sent without an object reaches the script with go as nil.
        Assert.Equal("UIInformation.ShowOtherSeat(3)|6.0|0.5|nilWeapon.Event", m_Host.Eval("table.concat(got, '|')"));
        Assert.Equal(true, m_Host.Eval("type(QKg.LuaListen.OpenLuaUI) == 'function'"));
        Assert.Null(m_Host.Eval("QKg.LuaListen.OnShopClick"));

        // Assigning nil clears the native delegate, while a value that is neither nil nor a
        // function raises a script error.
        m_Host.Do("QKg.LuaListen.OpenLuaUI = nil");
        Assert.Null(LuaListen.OpenLuaUI);
        Assert.Contains("function expected", m_Host.Fails("QKg.LuaListen.OnShopClick = 5"));
    }

    [Fact]
    public void A_failing_hook_is_contained_at_its_call()
    {
        m_Host.Do("QKg.LuaListen.OnShopClick = function(page) error('shop closed ' .. page) end");

        // The script error does not reach this caller; it is logged once under [Except]. Native
        // code can thus call a hook without a guard of its own.
        LuaListen.OnShopClick!(2);

        Assert.Single(m_Host.Logged("[Except]", "shop closed 2"));
    }

    [Fact]
    public void The_game_layer_receiver_hands_json_to_on_message_and_declines_without_it()
    {
        var group = new LuaHelper.MessageMgr.LuaMessageGroup();
        Assert.False(group.TryResponse(new NetReceiveData(1, "{\"ID\":1}")));
        Assert.Single(m_Host.Logged("[Warning]", "LuaMessageGroup:Try no OnMessage!"));

        m_Host.Do("QKFishing.LuaHelper.MessageMgr.OnMessage = function(json) last = json return true end");
        // With OnMessage set, the hook receives the JSON text and its true becomes the result.
        Assert.True(group.TryResponse(new NetReceiveData(2, "{\"ID\":2}")));
        Assert.Equal("{\"ID\":2}", m_Host.Eval("last"));
        // Declined although OnMessage is set and returns true: a bare collection does not take the
        // JSON route.
        Assert.False(group.TryResponse([1]));
    }

    [Fact]
    public void Setting_on_switch_twice_leaves_one_hook_on_the_switch_event_and_switch_records_the_name()
    {
        // The second assignment must replace the first on the switch event; if both stayed
        // attached, the result would be "aLobby,bLobby".
        m_Host.Do("""
            names = {}
            QKFishing.LuaHelper.SceneMgr.OnSwitch = function(n) names[#names + 1] = 'a' .. n end
            QKFishing.LuaHelper.SceneMgr.OnSwitch = function(n) names[#names + 1] = 'b' .. n end
            QKFishing.LuaHelper.SceneMgr.Switch('Nowhere')
            """);
        SceneManager.kInstance.RaiseSwitched("Lobby");

        Assert.Equal("bLobby", m_Host.Eval("table.concat(names, ',')"));
        // The name comes from the script's Switch call, and the later "Lobby" event does not
        // overwrite it. OnSwitch reads back as nil even though a hook is attached.
        Assert.Equal("Nowhere", m_Host.Eval("QKFishing.LuaHelper.SceneMgr.ms_CurSceneName"));
        Assert.Null(m_Host.Eval("QKFishing.LuaHelper.SceneMgr.OnSwitch"));
    }
}
