namespace Platform.Runtime;

/// <summary>A monotonic source of real time in seconds; hosts and tests inject their own.</summary>
public interface ITimeSource
{
    double Now { get; }
}
