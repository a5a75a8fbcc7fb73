using System.Globalization;
using Newtonsoft.Json.Linq;
using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>The list of every fish with its pay-out multiple, one row per row of the "Fish" table.</summary>
public sealed class UIFishInfo : UIScrollView<FishExcel>
{
    public const string TABLE = "Fish";
    public const string CONTENT = "Content";

    /// <summary>The hidden row every fish row is copied from, set in the template.</summary>
    [SceneField("rowTemplate")] public string rowTemplateName = "Row";

    protected override void OnCreate()
    {
        base.OnCreate();
        DoButton("btnMask", Close);
        DoButton("btnClose", Close);
        Init(CONTENT, rowTemplateName);
        SetContentData(FishRows(JsonParser.Get(TABLE)));
        Refresh();
    }

    /// <summary>The table's rows in its own order; a row without a whole id is skipped.</summary>
    public static List<FishExcel> FishRows(JsonTable? table)
    {
        var rows = new List<FishExcel>();
        table?.ForEach((_, row) =>
        {
            if (row["iID"] is not { Type: JTokenType.Integer } id) return;
            rows.Add(new FishExcel
            {
                id = (int)id,
                name = (string?)row["name"] ?? "",
                iBonusScale = row["iBonusScale"] is { Type: JTokenType.Integer } scale ? (int)scale : 0,
            });
        });
        return rows;
    }

    protected override void OnNewTemplate(SceneObject row) { }

    protected override void OnDataUpdate(SceneObject row, FishExcel datum)
    {
        UIPanelBaseExtend.Text(row.Transform.Find("textFishName"), datum.name);
        UIPanelBaseExtend.Text(row.Transform.Find("textFishScore"), datum.iBonusScale.ToString(CultureInfo.InvariantCulture));
        UIPanelBaseExtend.LoadSprite(row.Transform.Find("imgIcon")?.SceneObject.GetComponent<Image>(), "FishMap" + datum.id.ToString(CultureInfo.InvariantCulture), ".png");
    }
}
