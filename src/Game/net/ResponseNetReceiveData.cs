namespace QKg;

/// <summary>Handler of one JSON message; true consumes it.</summary>
public delegate bool ResponseNetReceiveData(NetReceiveData netData);
