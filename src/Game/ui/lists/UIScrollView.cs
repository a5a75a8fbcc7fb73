using System.Globalization;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// A column of rows copied from a hidden row template inside the panel, one row per datum, reused by position. A row
/// is named after its datum's id, which is how derived panels tell which datum a clicked row shows.
/// </summary>
public abstract class UIScrollView<TData> : UIPanelBase where TData : IID
{
    protected Transform? content;
    protected SceneObject? rowTemplate;
    protected readonly List<SceneObject> rowList = new();
    protected List<TData>? datas;

    /// <summary>Rows in data order.</summary>
    public IReadOnlyList<SceneObject> Rows => rowList;

    /// <summary>Takes the indexed content and row template objects; the template is hidden.</summary>
    public void Init(string contentName, string templateName)
    {
        content = Find(contentName)?.Transform;
        rowTemplate = Find(templateName);
        if (content == null || rowTemplate == null)
            LogManager.Error("UIScrollView " + Name + " has no content( " + contentName + " ) or row template( " + templateName + " )");
        rowTemplate?.SetActive(false);
    }

    /// <summary>Keeps the caller's list (not a copy) for the next <see cref="Refresh"/>.</summary>
    public void SetContentData(List<TData>? list) => datas = list;

    /// <summary>One row per datum: existing rows are renamed and refilled in order, missing ones made, surplus ones destroyed.</summary>
    public override void Refresh()
    {
        if (datas == null || datas.Count == 0)
        {
            Clear();
            return;
        }
        for (int i = 0; i < datas.Count; i++)
        {
            var datum = datas[i];
            SceneObject? row;
            if (i >= rowList.Count)
            {
                row = New(datum);
                if (row == null) return;
                rowList.Add(row);
            }
            else
            {
                row = rowList[i];
                row.Name = RowName(datum);
            }
            OnDataUpdate(row, datum);
        }
        int surplus = rowList.Count - datas.Count;
        for (int i = 0; i < surplus; i++)
        {
            var last = rowList[^1];
            rowList.RemoveAt(rowList.Count - 1);
            SceneObject.Destroy(last);
        }
    }

    /// <summary>A copy of the row template as the last child of the content, named after the datum and shown.</summary>
    public SceneObject? New(TData datum)
    {
        if (rowTemplate == null || content == null) return null;
        var row = SceneObjectCopier.Copy(rowTemplate, content);
        row.Name = RowName(datum);
        row.SetActive(true);
        OnNewTemplate(row);
        return row;
    }

    /// <summary>Destroys every row, last first.</summary>
    public void Clear()
    {
        for (int i = rowList.Count - 1; i >= 0; i--) SceneObject.Destroy(rowList[i]);
        rowList.Clear();
    }

    /// <summary>Runs once for every new row.</summary>
    protected abstract void OnNewTemplate(SceneObject row);

    /// <summary>Fills a row from its datum.</summary>
    protected abstract void OnDataUpdate(SceneObject row, TData datum);

    private static string RowName(TData datum) => datum.id.ToString(CultureInfo.InvariantCulture);
}
