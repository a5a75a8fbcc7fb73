namespace Platform.Entities;

/// <summary>Work run once.</summary>
public interface IJob
{
    void Execute();
}
