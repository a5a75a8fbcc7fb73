using Platform.Runtime;

namespace QKFishing;

public static partial class LuaHelper
{
    /// <summary>Settings of a line weapon that the scripts read; it has no behaviour of its own.</summary>
    public sealed class LineWeapon : Component
    {
        public sealed class Skill
        {
            public float cd = 0.3f;
        }

        [SceneField] public float turnSpeed = 30f;
        public Skill[] skills = [];
        [SceneField] public string json = "{}";
    }
}
