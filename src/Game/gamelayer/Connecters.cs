namespace QKFishing;

/// <summary>Placeholder: the game layer's route set-up belongs to the network code.</summary>
public sealed class Connecters
{
    public void Init()
    {
    }
}
