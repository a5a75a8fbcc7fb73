namespace QKg;

/// <summary>An id counter with the same surface as <see cref="AccumulationIDGenerator"/>, for general use.</summary>
public class GeneralIDGenerator : IDGenerator;
