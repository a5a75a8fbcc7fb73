using System.Numerics;
using Platform.Runtime;
using QKg;

namespace Game.Tests.support;

/// <summary>A scene colour table with the four sets the hit animations ask for, each told apart by its fresnel base.</summary>
public static class ColourTable
{
    public const float Ice = 1, Normal = 2, Day = 3, Night = 4;

    public static HitColorData Add()
    {
        var table = new SceneObject("HitColorData").AddComponent<HitColorData>();
        table.dataItems.Add(Item("day", Day));
        table.dataItems.Add(Item("ice", Ice));
        table.dataItems.Add(Item("normal", Normal));
        table.dataItems.Add(Item("night", Night));
        return table;
    }

    private static ColorDataItem Item(string name, float value) => new()
    {
        name = name,
        _data = new ColorData
        {
            _fresnelBase = value, _fresnelScale = value, _fresnelIndensity = value,
            _fresnelCol = new Vector4(value), _emissionCol = new Vector4(value * 10),
        },
    };
}
