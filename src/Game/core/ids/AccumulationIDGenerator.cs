namespace QKg;

/// <summary>The id counter of the battle's effects and bullets.</summary>
public class AccumulationIDGenerator : IDGenerator;
