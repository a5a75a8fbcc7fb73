using System.Numerics;

namespace QKg;

/// <summary>A path shape that shows a hit marker at its end.</summary>
public interface IGetHitTag
{
    /// <summary>The hit marker's template name; empty for none.</summary>
    string GetHitTag();

    Vector3 GetTargetPos(Vector3 pos);
}
