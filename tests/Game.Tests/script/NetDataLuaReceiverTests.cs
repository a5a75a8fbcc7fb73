/*
 * Checks how messages from a battle server travel through the receive queue to a Lua table, and
 * what its answer means for the message. A test registers a table, pushes JSON from the kit's
 * server, then pumps until a script value or log line shows that the message was handled. A true
 * result consumes the message; anything declined ends in a NetUnknown log line. The script records
 * what it saw in the global seen, which the assertions read back. Two tests skip the network and
 * call a NetDataLuaReceiver directly, which works because the registered table is not tied to one
 * instance.
 */
using Game.Tests.net;
using QKg;

namespace Game.Tests.script;

public sealed class NetDataLuaReceiverTests : IDisposable
{
    private readonly NetTestKit m_Kit = new();
    private readonly ScriptHost m_Host = new();

    public NetDataLuaReceiverTests()
    {
        m_Kit.ConnectBattle();
    }

    public void Dispose()
    {
        m_Host.Dispose();
        m_Kit.Dispose();
    }

    private void Push(string json)
    {
        // Blocks until the push completes; the script sees the message only once PumpUntil runs
        // the queue.
        m_Kit.Server.PushAsync(json).Wait();
    }

    /// <summary>
    /// Takes the Lua source of a table, not a table. It resets seen and leaves the table in the
    /// global receiver, so later chunks can change it or drop it. The receiver is added before its
    /// table is registered.
    /// </summary>
    private void Register(string table)
    {
        m_Host.Do("seen = {} receiver = " + table + """
            QKg.ScriptBridge.AddNetDataLuaReceiver()
            QKg.ScriptBridge.RegisterNetDataLuaReceiverFunc(receiver)
            """);
    }

    [Fact]
    public void A_message_from_the_server_reaches_the_script_through_the_receive_queue_and_is_consumed()
    {
        Register("""
            { TryResponseJson = function(self, text)
                local m = require('Util.json').decode(text)
                seen[#seen + 1] = m.ID .. ':' .. m.name
                return m.ID == 1504
              end }
            """);

        Push("{\"ID\":1504,\"name\":\"seat\"}");
        Push("{\"ID\":1505,\"name\":\"other\"}");
        // Lua integers arrive as long, so the pattern must be 2L; an int 2 would never match and
        // the pump would not see its condition met.
        m_Kit.PumpUntil(() => m_Host.Eval("#seen") is 2L, "both messages");

        Assert.Equal("1504:seat,1505:other", m_Host.Eval("table.concat(seen, ',')"));
        Assert.Single(m_Kit.Lines("Net( Lua = 1504 ) <<= {\"ID\":1504,\"name\":\"seat\"}"));
        Assert.Empty(m_Kit.Lines("NetUnknown( 1504 )"));
        Assert.Single(m_Kit.Lines("NetUnknown( 1505 )"));
    }

    [Fact]
    public void A_message_a_native_receiver_consumed_never_reaches_the_script()
    {
        // The native receiver takes 1504 alone, so 1506 is the one message left for the script.
        var native = new RecordingReceiver { Consumes = { 1504 } };
        NetDataReceiveManager.AddReceiver(native);
        Register("{ TryResponseJson = function(self, text) seen[#seen + 1] = text return true end }");

        Push("{\"ID\":1504}");
        Push("{\"ID\":1506}");
        m_Kit.PumpUntil(() => m_Host.Eval("#seen") is 1L, "the second message");

        // Both IDs reach the native receiver, which shows that 1504 was stopped there and not lost
        // on the way.
        Assert.Equal([1504, 1506], native.Seen);
        Assert.Equal("{\"ID\":1506}", m_Host.Eval("seen[1]"));
    }

    [Fact]
    public void A_failing_script_counts_as_not_consumed_and_is_logged_with_the_message()
    {
        Register("{ TryResponseJson = function(self, text) error('cannot read') end }");

        Push("{\"ID\":1504}");
        // The script raises before it can record anything, so the log line is the sign to wait
        // for.
        m_Kit.PumpUntil(() => m_Kit.Lines("NetUnknown( 1504 )").Length == 1, "the message declined");

        var line = Assert.Single(m_Kit.Lines("NetDataLuaReceiver response net( 1504 ) json data( {\"ID\":1504} ) exception!"));
        Assert.Contains("cannot read", line);
    }

    [Fact]
    public void Byte_messages_are_declined_without_a_bytes_function_and_empty_arrays_without_calling()
    {
        Register("{ TryResponseJson = function() return true end }");
        var receiver = new NetDataLuaReceiver();
        // The JSON function would return true, so false here shows that bytes are not passed to
        // it.
        Assert.False(receiver.TryResponse([1, 2]));

        // The table is registered a second time after the bytes function is added to it.
        m_Host.Do("receiver.TryResponseBytes = function(self, b) seen[#seen + 1] = #b return true end QKg.ScriptBridge.RegisterNetDataLuaReceiverFunc(receiver)");
        Assert.False(receiver.TryResponse([]));
        Assert.True(receiver.TryResponse([1, 2, 3]));
        // The first entry is 3, the length of the second array, so the empty one never reached the
        // function.
        Assert.Equal(3L, m_Host.Eval("seen[1]"));
    }

    [Fact]
    public void After_removal_the_table_is_not_called_and_every_reference_is_given_back()
    {
        m_Host.Collect();
        // Collected first, so leftovers from setup do not inflate the count that the end is
        // compared with.
        int before = m_Host.Env.ReferenceCount;
        Register("{ TryResponseJson = function(self, text) seen[#seen + 1] = text return true end }");
        // Drops the script's own global, so that the table can be collected once the bridge lets
        // go too.
        m_Host.Do("receiver = nil");

        m_Host.Do("QKg.ScriptBridge.RemoveNetDataLuaReceiver()");
        Assert.False(new NetDataLuaReceiver().TryResponse(new NetReceiveData(1504, "{\"ID\":1504}")));
        m_Host.Collect();

        Assert.Equal(before, m_Host.Env.ReferenceCount);
        Assert.Equal(0L, m_Host.Eval("#seen"));

        // Registered again, it works as on first use.
        Register("{ TryResponseJson = function(self, text) seen[#seen + 1] = text return true end }");
        Push("{\"ID\":1504}");
        m_Kit.PumpUntil(() => m_Host.Eval("#seen") is 1L, "the message after re-adding");
    }
}
