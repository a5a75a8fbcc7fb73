using Platform.Runtime;
using YJ.Container;

namespace QKFishing.Framework.Movers;

public sealed partial class BlackHole
{
    /// <summary>The centre the balls fly into; it makes them, names them Ball1, Ball2, … and keeps them as children.</summary>
    public sealed partial class Center : Component
    {
        /// <summary>The number of balls made so far.</summary>
        public int iKey;
        public readonly Pool<SceneObject> Pool = new();

        public Center()
        {
            Pool.onNew = OnTake;
            Pool.onRecycle = o => o.SetActive(false);
        }

        private void OnTake(SceneObject o, bool fresh)
        {
            if (fresh)
            {
                o.Transform.SetParent(Transform, worldPositionStays: true);
                iKey++;
                o.Name = "Ball" + iKey;
            }
            o.SetActive(true);
            o.AddComponent<Ball>();
        }
    }
}
