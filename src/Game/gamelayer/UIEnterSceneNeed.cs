using Platform.UI;

namespace QKFishing;

/// <summary>What a battle field asks of the player: the multiple range and the coins, from the field's "EnterScene" row.</summary>
public sealed class UIEnterSceneNeed : YJ.Behaviour
{
    public int FieldID;
    public Text? MultipleText;
    public Text? WobiText;

    protected override void OnEnable() => ShowEnterSceneNeed();

    public void ShowEnterSceneNeed()
    {
        if (GetEnterSceneConfig(FieldID) is not { } row) return;
        if (MultipleText != null) MultipleText.Value = row["iMinMultiLevel"] + " - " + row["iMaxMultiLevel"] + "级";
        if (WobiText != null) WobiText.Value = "金币 " + row["iWobi"];
    }

    public static Newtonsoft.Json.Linq.JToken? GetEnterSceneConfig(int FieldID) => YJ.JsonExcel.Get("EnterScene")?[FieldID];
}
