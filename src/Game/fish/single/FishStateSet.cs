namespace QKg;

/// <summary>The shared fish state objects, registered once with the state factory at start-up.</summary>
public static class FishStateSet
{
    private static readonly FishStateCreation ms_StateCreation = new(FishStates.Creation);
    private static readonly FishStateDestroy ms_StateDestroy = new(FishStates.Destroy);
    private static readonly FishStateMove ms_StateMove = new(FishStates.Move);
    private static readonly FishStateFreeze ms_StateFreeze = new(FishStates.Freeze);

    /// <summary>Registers the four states; the factory keeps the first state of each name, so a second call adds nothing.</summary>
    public static void Initialize()
    {
        var factory = SimplifyStateFactory<int>.GetSingleton();
        factory.RegisterState(ms_StateCreation);
        factory.RegisterState(ms_StateDestroy);
        factory.RegisterState(ms_StateMove);
        factory.RegisterState(ms_StateFreeze);
    }
}
