namespace YJ.Command;

/// <summary>Names an effect in the debug print and finishes; it shows nothing.</summary>
public class Particle : ICommand
{
    private readonly string info;

    public Particle(string info) => this.info = info;

    public virtual bool Tick()
    {
        Debug.Print("Particle:" + info);
        return true;
    }
}
