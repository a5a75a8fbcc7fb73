namespace YJ.Command;

/// <summary>Ticks every unfinished command once a pass, in order, and finishes when all have.</summary>
public class Parallel : ListCommand, ICommand
{
    public virtual bool Tick()
    {
        int i = 0;
        while (i < list.Count)
        {
            // A finished command leaves at once; the one that moves into its place is ticked next in this pass.
            if (list[i].Tick()) list.RemoveAt(i);
            else i++;
        }
        return list.Count == 0;
    }
}
