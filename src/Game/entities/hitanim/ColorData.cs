using System.Numerics;
using Platform.Assets;

namespace QKg;

/// <summary>A colour set of the fish shader: the fresnel values, the emission colour and the emission texture.</summary>
public sealed class ColorData
{
    public float _fresnelBase;
    public float _fresnelScale;
    public float _fresnelIndensity;
    /// <summary>RGBA.</summary>
    public Vector4 _fresnelCol;
    public Vector4 _emissionCol;
    public ImageAsset? _emissionImg;

    public ColorData Clone() => (ColorData)MemberwiseClone();
}
