namespace YJ;

/// <summary>Boxes driven together, in the order they were added.</summary>
public class BoxList
{
    public readonly List<IBox> aBox = new();

    public void Add(IBox box)
    {
        ArgumentNullException.ThrowIfNull(box);
        aBox.Add(box);
    }

    // By index: a box may add another while being driven; the new one takes part from this pass on.
    public void Load()
    {
        for (int i = 0; i < aBox.Count; i++) aBox[i].Load();
    }

    public void Update()
    {
        for (int i = 0; i < aBox.Count; i++) aBox[i].Update();
    }

    public void Unload()
    {
        for (int i = 0; i < aBox.Count; i++) aBox[i].Unload();
    }
}
