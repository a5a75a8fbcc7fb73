using Platform.Runtime;
using QKg;

namespace QKFishing;

/// <summary>The game layer's script classes: static hooks scripts fill and a few services for scripts.</summary>
public static partial class LuaHelper
{
    public delegate void ActionFloat(float fVal);
    public delegate bool FuncOnMessage(string json);

    public static class App
    {
        static App() => StaticResets.Join(typeof(App), () => { OnUpdate = null; OnTestBind = null; });

        public static ActionFloat? OnUpdate;
        public static Action? OnTestBind;

        /// <summary>
        /// Full collection of the framework's script environment (made here when it does not exist yet) and of the
        /// runtime, then that environment's maintenance step, which applies the give-backs the finalisers queued.
        /// </summary>
        public static void GC()
        {
            var environment = YJ.Lua.env;
            environment.CollectGarbage();
            System.GC.Collect();
            System.GC.WaitForPendingFinalizers();
            environment.Tick();
        }
    }

    public static class RPC
    {
        public delegate void ActionRPC(SceneObject? go, string action, string json);

        static RPC() => StaticResets.Join(typeof(RPC), () => fnCall = null);

        public static ActionRPC? fnCall;
    }

    public static class SceneMgr
    {
        static SceneMgr() => StaticResets.Join(typeof(SceneMgr), ResetForTests);

        private static Action<string>? ms_OnSwitch;

        /// <summary>The name last passed to <see cref="Switch"/>.</summary>
        public static string ms_CurSceneName = "";

        /// <summary>The hook last set, for its setter to give back; scripts can't read it.</summary>
        internal static Action<string>? CurrentOnSwitch => ms_OnSwitch;

        /// <summary>Keeps the script's hook, and only the last one set, on the scene switcher's switch event.</summary>
        public static Action<string>? OnSwitch
        {
            set
            {
                if (ms_OnSwitch != null) SceneManager.kInstance.OnSwitch -= ms_OnSwitch;
                ms_OnSwitch = value;
                if (value != null) SceneManager.kInstance.OnSwitch += value;
            }
        }

        /// <summary>Switches to the named scene unless it is current; the name is recorded as current whatever it is.</summary>
        public static void Switch(string name)
        {
            if (ms_CurSceneName == name) return;
            switch (name)
            {
                case "Login": LoginScene.Load(); break;
                case "Lobby": LobbyScene.Load(); break;
                case "Fruit": FruitScene.Load(); break;
                case "Sizzler": SizzlerScene.Load(); break;
                case "Battle": BattleScene.AsyncLoad(); break;
                case "Battle_seacity": BattleCityScene.AsyncLoad(); break;
                case "Battle_icemon": BattleIceScene.AsyncLoad(); break;
            }
            ms_CurSceneName = name;
        }

        internal static void ResetForTests()
        {
            OnSwitch = null;
            ms_CurSceneName = "";
        }
    }

    public static class MessageMgr
    {
        static MessageMgr() => StaticResets.Join(typeof(MessageMgr), () => OnMessage = null);

        public static FuncOnMessage? OnMessage;

        public static void Load() => NetDataReceiveManager.AddReceiver(new LuaMessageGroup());

        public static void Unload() => NetDataReceiveManager.RemoveReceiver<LuaMessageGroup>();

        /// <summary>Passes every message's JSON text to <see cref="OnMessage"/>.</summary>
        public sealed class LuaMessageGroup : INetDataReceiver
        {
            public void Initialize()
            {
            }

            public void Exit()
            {
            }

            public bool TryResponse(NetReceiveData netData)
            {
                var hook = OnMessage;
                if (hook == null)
                {
                    LogManager.Warning("LuaMessageGroup:Try no OnMessage!");
                    return false;
                }
                return hook(netData.Json);
            }

            public bool TryResponse(byte[] netBytes) => false;
        }
    }

    public static class Physics
    {
        public static bool Raycast(Ray ray, out RaycastHit hit, float distance, int layerMask) =>
            Platform.Runtime.Physics.Raycast(ray.Origin, ray.Direction, distance, layerMask, out hit);
    }

    internal static void ResetForTests()
    {
        App.OnUpdate = null;
        App.OnTestBind = null;
        RPC.fnCall = null;
        MessageMgr.OnMessage = null;
        SceneMgr.ResetForTests();
    }
}
