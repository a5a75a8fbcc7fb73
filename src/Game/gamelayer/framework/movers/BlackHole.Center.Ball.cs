using Platform.Runtime;
using YJ.Physics.Movers;

namespace QKFishing.Framework.Movers;

public sealed partial class BlackHole
{
    public sealed partial class Center
    {
        /// <summary>Flies straight to its centre's origin at 10 local units a second and stays there.</summary>
        public sealed class Ball : Platform.Runtime.Component
        {
            public readonly ToPoint toPoint = new() { Speed = 10f };
            public readonly Param param = new();

            protected override void Update()
            {
                param.lastPos = Transform.LocalPosition;
                param.deltaTime = Time.DeltaTime;
                Transform.LocalPosition = param.lastPos + toPoint.Direction(param);
            }
        }
    }
}
