using Newtonsoft.Json.Linq;
using Platform.Runtime;

namespace QKFishing.RV.Fish;

/// <summary>The live prototype fish by key; rates a fish by its table bonus while it is on screen.</summary>
public sealed class Fishs : YJ.Container.Map<int, Fish>, Bester<Fish>
{
    public int Visible(Fish? t)
    {
        if (t == null || t.IsDestroyed || Camera.main is not { } camera) return 0;
        if (t.Transform.Find("rMove/rOnHit/rModel") is not { } model) return 0;
        var v = camera.WorldToViewportPoint(model.Position);
        return v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f ? 1 : 0;
    }

    public int GetValue(Fish t)
    {
        var row = YJ.JsonExcel.Get("Fish")?[t.ID];
        int bonus = row?["iBonusScale"] is JValue { Type: JTokenType.Integer or JTokenType.Float } v ? (int)v : 0;
        return bonus * Visible(t);
    }

    public new Fish? Random() => base.Random().Item2;
}
