namespace YJ.Command;

/// <summary>Something ticked, typically once a frame, until it reports that it has finished.</summary>
public interface ICommand
{
    /// <summary>True once the command has finished; a finished command is not ticked again by its composite.</summary>
    bool Tick();
}
