namespace QKg;

/// <summary>The same counter under its second name; it has no user of its own.</summary>
public class GeneralIDGenerator : AccumulationIDGenerator
{
}
