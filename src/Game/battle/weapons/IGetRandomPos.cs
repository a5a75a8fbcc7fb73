using System.Numerics;

namespace QKg;

/// <summary>Where another seat's area skill lands.</summary>
public interface IGetRandomPos
{
    Vector3 GetPlayerController();
}
