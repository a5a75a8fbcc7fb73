using Platform.Runtime;

namespace YJ.Battle;

/// <summary>Per-key filters that let an action through once, once per cooldown, or by team.</summary>
public class Filter
{
    /// <summary>A key passes at once, then again only after more than the cooldown of game time since its last pass.</summary>
    public sealed class CD
    {
        public sealed class Target
        {
            /// <summary>The game time of the key's last pass.</summary>
            public float fTime = (float)Time.GameTime;
        }

        public float fCD;
        public readonly Dictionary<int, Target> targets = new();

        public CD(float fCD) => this.fCD = fCD;

        public bool Check(int iKey)
        {
            if (!targets.TryGetValue(iKey, out var target))
            {
                targets[iKey] = new Target();
                return true;
            }
            float now = (float)Time.GameTime;
            if (!(now > target.fTime + fCD)) return false;
            target.fTime = now;
            return true;
        }
    }

    /// <summary>Each key passes once.</summary>
    public sealed class Once
    {
        public readonly HashSet<int> keys = new();

        public bool Check(int iKey) => keys.Add(iKey);
    }

    /// <summary>Lets through every team, the own team only, or every other team.</summary>
    public sealed class Team
    {
        public int iMyTeam;
        public TargetEnum eTarget;

        public Team(TargetEnum eTarget, int iMyTeam)
        {
            this.eTarget = eTarget;
            this.iMyTeam = iMyTeam;
        }

        public bool Check(int iTargetTeam) => eTarget switch
        {
            TargetEnum.All => true,
            TargetEnum.Friend => iTargetTeam == iMyTeam,
            TargetEnum.Enemy => iTargetTeam != iMyTeam,
            _ => false,
        };
    }
}
