namespace YJ.Command;

/// <summary>A composite that takes commands.</summary>
public interface IAdd
{
    void Add(ICommand command);
}
