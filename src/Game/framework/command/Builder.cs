namespace YJ.Command;

/// <summary>Makes queues and parallel groups of commands in the order given.</summary>
public static class Builder
{
    public static ICommand Queue(params ICommand[] commands) => Group<Queue>(commands);

    public static ICommand Parallel(params ICommand[] commands) => Group<Parallel>(commands);

    private static T Group<T>(ICommand[] commands) where T : ICommand, IAdd, new()
    {
        var group = new T();
        foreach (var command in commands) group.Add(command);
        return group;
    }
}
