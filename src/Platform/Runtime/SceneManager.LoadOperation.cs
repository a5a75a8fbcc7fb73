namespace Platform.Runtime;

public static partial class SceneManager
{
    /// <summary>
    /// An asynchronous scene load. The scene is read at the end of the frame it was asked in (progress 0.9) and made
    /// ready to enter at the end of the next; from then on it replaces the active scene at the end of the first frame
    /// that allows activation (progress 1, done). While activation is not allowed the progress stays at 0.9.
    /// </summary>
    public sealed class LoadOperation
    {
#pragma warning disable IDE1006 // The engine's own names for these members.
        internal LoadOperation(string name, SceneDescription description)
        {
            SceneName = name;
            Description = description;
        }

        public string SceneName { get; }

        internal SceneDescription Description { get; }

        internal bool Read { get; set; }

        internal bool Ready { get; set; }

        /// <summary>0 until the scene has been read, 0.9 while it waits for activation, 1 once active.</summary>
        public float progress => isDone ? 1f : Read ? ReadyProgress : 0f;

        public bool isDone { get; internal set; }

        /// <summary>Whether the scene may replace the active one once read; true unless set otherwise.</summary>
        public bool allowSceneActivation { get; set; } = true;

        /// <summary>Called once the scene is active.</summary>
        public event Action<LoadOperation>? completed;

        internal void Complete()
        {
            isDone = true;
            completed?.Invoke(this);
        }
#pragma warning restore IDE1006
    }
}
