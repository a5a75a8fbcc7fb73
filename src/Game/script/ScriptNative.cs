namespace QKg;

/// <summary>A native function reachable from scripts; gives the number of results it pushed.</summary>
public delegate int ScriptNative(ScriptCall call);
