namespace QKg;

/// <summary>Handler of one byte message; true consumes it.</summary>
public delegate bool ResponseNetBytes(byte[] netBytes);
