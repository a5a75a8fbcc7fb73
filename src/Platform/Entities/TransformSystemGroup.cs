namespace Platform.Entities;

/// <summary>The transform pass: world matrices from positions, rotations, scales and parent links.</summary>
[DisableAutoCreation]
public sealed class TransformSystemGroup : ComponentSystemGroup
{
}
