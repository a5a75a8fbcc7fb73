using QKg;

namespace Game.Tests.events;

/// <summary>Stands in for a script table handle; records its release.</summary>
internal sealed class FakeLuaTable(string name) : IDisposable
{
    public bool Released { get; private set; }

    public void Dispose() => Released = true;

    public override string ToString() => name;
}
