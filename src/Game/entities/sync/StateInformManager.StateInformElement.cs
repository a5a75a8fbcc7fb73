namespace QKg;

public static partial class StateInformManager
{
    /// <summary>One fish-state notice: the fish, the state to change to, and the arguments its state acts with.</summary>
    public readonly struct StateInformElement
    {
        public readonly int uniqueID;
        public readonly string state;
        public readonly object?[] args;

        public StateInformElement(int uniqueID, string state, object?[] args)
        {
            this.uniqueID = uniqueID;
            this.state = state;
            this.args = args;
        }
    }
}
