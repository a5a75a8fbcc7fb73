namespace Platform.Entities;

/// <summary>The untyped face of a buffer's backing list, for copying entities without knowing their types.</summary>
internal interface IBufferStorage
{
    IBufferStorage CloneStorage();
}
