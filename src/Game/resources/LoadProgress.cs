namespace QKg;

/// <summary>Load progress in percent, 0 to 100.</summary>
public delegate void LoadProgress(int progress);
