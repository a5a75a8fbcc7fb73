using Platform.Runtime;

namespace QKFishing;

public static partial class LuaHelper
{
    /// <summary>A component whose start, frame, trigger and destroy steps call hooks that scripts set.</summary>
    public sealed class LuaBehavior : Component
    {
        public Action<string>? fnLua;
        public Action? fnUpdate;
        public Action<Collider>? fnOnTriggerEnter;

        protected override void Start() => Call("Start");

        protected override void Update() => fnUpdate?.Invoke();

        /// <summary>Another collider entered this object's trigger.</summary>
        public void OnTriggerEnter(Collider other) => fnOnTriggerEnter?.Invoke(other);

        protected override void OnDestroy()
        {
            Call("OnDestroy");
            fnLua = null;
            fnUpdate = null;
            fnOnTriggerEnter = null;
        }

        private void Call(string text) => fnLua?.Invoke(text);
    }

    /// <summary>Calls its start hook once; used by the scripts to watch collections.</summary>
    public sealed class GCTest : Component
    {
        public Action? OnStart;

        protected override void Start() => OnStart?.Invoke();

        protected override void OnDestroy() => OnStart = null;
    }
}
