namespace QKg;

/// <summary>The help panel: three pages turned with "btn_pageup" and "btn_pagenext"; each page is the child "page" + index.</summary>
public sealed class UIHelp : UIPanelBase
{
    public const int PAGE_COUNT = 3;

    public int pageIndex;

    protected override void OnCreate()
    {
        base.OnCreate();
        DoButton("btn_pageup", () =>
        {
            if (pageIndex > 0) Play(pageIndex - 1);
        });
        DoButton("btn_pagenext", () =>
        {
            if (pageIndex <= PAGE_COUNT - 2) Play(pageIndex + 1);
        });
        DoButton("btn_close", CloseInUIMgr);
        DoButton("bg_mask", CloseInUIMgr);
        Play(pageIndex);
    }

    private void Play(int index)
    {
        pageIndex = index;
        for (int i = 0; i < PAGE_COUNT; i++) SetActive("page" + i, i == index);
    }
}
