namespace YJ.Command;

/// <summary>A command in three phases: <see cref="Load"/> on the first tick, <see cref="Update"/> on later ones, <see cref="Unload"/> once done.</summary>
public class Box : ICommand, IBox
{
    /// <summary>Set by a subclass when its work is done.</summary>
    protected bool bOK;
    private bool bRun;

    public virtual bool Tick()
    {
        if (!bRun)
        {
            Load();
            bRun = true;
            return bOK;
        }
        Update();
        if (bOK) Unload();
        return bOK;
    }

    public virtual void Load() { }

    public virtual void Update() { }

    public virtual void Unload() { }
}
