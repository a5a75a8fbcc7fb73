using System.Globalization;
using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>A step picker of bet levels: one mark per level, shown up to the chosen one, and the chosen multiple as text.</summary>
public sealed class UIWeaponMultip : Component
{
    public sealed class Multiple
    {
        public int level;
        public int multiple;
    }

    public int index = -1;
    public List<SceneObject> list = new();
    public List<Multiple> multipList = new();
    public Button? btAugment;
    public Button? btReduce;
    public Text? textMultip;

    /// <summary>The chosen entry's level; 0 while none is chosen.</summary>
    public int multipLevel => index >= 0 && index < multipList.Count ? multipList[index].level : 0;

    protected override void Start()
    {
        btAugment?.OnClick.AddListener(OnAugmentClick);
        btReduce?.OnClick.AddListener(OnReduceClick);
    }

    /// <summary>Appends a level with its mark.</summary>
    public void Add(int level, int multiple, SceneObject? mark = null)
    {
        multipList.Add(new Multiple { level = level, multiple = multiple });
        if (mark != null) list.Add(mark);
    }

    /// <summary>Chooses the first entry of that level; none (-1) when no entry has it.</summary>
    public void Set(int level)
    {
        index = multipList.FindIndex(m => m.level == level);
        Refresh();
    }

    public void OnAugmentClick()
    {
        if (index >= list.Count - 1) return;
        index++;
        Refresh();
    }

    public void OnReduceClick()
    {
        if (index <= 0) return;
        index--;
        Refresh();
    }

    public void Refresh()
    {
        if (index < 0) return;
        for (int i = 0; i < list.Count; i++) list[i].SetActive(i <= index);
        if (textMultip != null && index < multipList.Count) textMultip.Value = multipList[index].multiple.ToString(CultureInfo.InvariantCulture);
    }
}
