/*
 * Shows the mails held by MailManager and passes the player's reading and deleting on to it. The
 * store answers through three events: a new list refills the rows, a read redraws the open page, a
 * delete removes rows. A row is tied to its mail by its name alone, the id as text, which curMid
 * parses back. The fields curMailRow and mail hold the current target: the list and click handlers
 * set them, and Refresh draws from them. OnCreate subscribes to the store's events and OnDestroy
 * undoes it.
 */
using System.Globalization;
using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>
/// The mail panel: the list page with one row per stored mail (named after its id), the info page of one mail, a
/// selection mode for deleting several and the delete confirmation of the open mail.
/// </summary>
public sealed class UIMail : UIPanelBase
{
    public const string TEMPLATE_NAME = "MailRow";

    /// <summary>
    /// Null when the panel has no such child; CreateMailRow then returns null and the list gets no
    /// new rows.
    /// </summary>
    public SceneObject? mailTemplate;
    public readonly List<SceneObject> mailRows = new();
    /// <summary>
    /// Has two uses: the row being filled while a list is processed, and afterwards the row the
    /// player clicked.
    /// </summary>
    public SceneObject? curMailRow;
    public Mail? mail;

    private bool m_Subscribed;

    protected override void OnCreate()
    {
        base.OnCreate();
        // Added, not assigned: the badges and any other open mail panel keep hearing the store.
        MailManager.OnRequestMailSuccessEvent += OnRequestMailSuccessEvent;
        MailManager.OnReadSuccessEvent += OnReadSuccessEvent;
        MailManager.OnDeleteSuccessEvent += OnDeleteSuccessEvent;
        m_Subscribed = true;

        DoButton("btnClear", () =>
        {
            // Refresh shows "Empty" or "Scroll View" by the store's count, so selection mode opens
            // only when there are mails to pick.
            if (!ActiveInHierarchy("Empty") && ActiveInHierarchy("Scroll View")) ActiveRemove(true);
        });
        DoButton("btnClose", Close);
        DoButton("btnRemove", () =>
        {
            ActiveRemove(false);
            // Leaving selection mode changes the padding and the delete bar but not the ticks, so
            // they can still be read here.
            MailManager.Delete(GetDelete());
        });
        DoButton("btnRemoveAll", () =>
        {
            ActiveRemove(false);
            MailManager.DeleteAll();
        });
        DoButton("btnCancel", () => ActiveRemove(false));
        DoButton("btnBack", () => ShowList());
        DoButton("btnInfoClear", () => SetActive("Remove", true));
        DoButton("btnInfoRemove", () =>
        {
            SetActive("Remove", false);
            ShowList();
            // ShowList only switches pages and keeps curMailRow, so curMid still gives the id of
            // the mail that was open.
            MailManager.Delete(new List<int> { curMid });
        });
        DoButton("btnInfoCancel", () => SetActive("Remove", false));
        // A mail with gifts is read by taking them: the server credits them and its reply opens the get pop-up.
        DoButton("btnGet", () =>
        {
            if (mail is { read: false, isClickRead: false }) MailManager.Read(mail);
        });
        DoButton("btnMask", () =>
        {
            if (ActiveInHierarchy("MailList")) Close();
            else if (ActiveInHierarchy("MailInfo")) ShowList();
        });
        mailTemplate = Find(TEMPLATE_NAME);
        mailTemplate?.SetActive(false);
    }

    /// <summary>
    /// Each showing starts without a selection, and the store gets the player key as it is at that
    /// moment.
    /// </summary>
    protected override void OnEnable()
    {
        curMailRow = null;
        mail = null;
        InitEnableAndDisable();
        MailManager.UID = GameData.playerKey;
    }

    protected override void OnDestroy()
    {
        if (!m_Subscribed) return;
        MailManager.OnRequestMailSuccessEvent -= OnRequestMailSuccessEvent;
        MailManager.OnReadSuccessEvent -= OnReadSuccessEvent;
        MailManager.OnDeleteSuccessEvent -= OnDeleteSuccessEvent;
        m_Subscribed = false;
    }

    /// <summary>The id of the current row; 0 when there is none or its name is not a number.</summary>
    public int curMid =>
        curMailRow != null && int.TryParse(curMailRow.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int mid) ? mid : 0;

    private void ShowList()
    {
        SetActive("MailInfo", false);
        SetActive("MailList", true);
    }

    /// <summary>
    /// Reuses rows by position: with 5 rows and 3 ids the first three are renamed and refilled and
    /// the last two destroyed; with 3 rows and 5 ids two more are copied from the template.
    /// </summary>
    private void OnRequestMailSuccessEvent(List<int> ids)
    {
        for (int i = 0; i < ids.Count; i++)
        {
            string name = ids[i].ToString(CultureInfo.InvariantCulture);
            SceneObject? row;
            if (i < mailRows.Count)
            {
                row = mailRows[i];
                // The new name is enough to redirect a click, because the row's handler works the
                // id out from the name when clicked.
                row.Name = name;
            }
            else
            {
                row = CreateMailRow(ids[i]);
                if (row == null) break;
                mailRows.Add(row);
            }
            // Refresh takes its target from these two fields, so both are set for each row before
            // the call.
            curMailRow = row;
            mail = MailManager.Get(ids[i]);
            Refresh("Mail");
        }
        while (mailRows.Count > ids.Count)
        {
            var last = mailRows[^1];
            mailRows.RemoveAt(mailRows.Count - 1);
            SceneObject.Destroy(last);
        }
        // Cleared so that the last filled row does not count as chosen; the Refresh below then
        // only switches between the empty and the filled view, also for zero ids.
        curMailRow = null;
        mail = null;
        Refresh("Mail");
    }

    private SceneObject? CreateMailRow(int id)
    {
        if (mailTemplate?.Transform.Parent is not { } parent) return null;
        var row = SceneObjectCopier.Copy(mailTemplate, parent);
        row.Name = id.ToString(CultureInfo.InvariantCulture);
        UIPanelBaseExtend.Button(row.Transform.Find("btnMail"), () => OnMailClick(row));
        row.SetActive(true);
        return row;
    }

    public void Refresh(string type)
    {
        if (type is "Info" or "All")
        {
            SetActive("MailInfo", mail != null);
            SetActive("MailList", mail == null);
            if (mail != null)
            {
                DoPathText("bg/textTime", "有效期 ：" + mail.time);
                DoPathText("bg/textContent", mail.content);
                DoPathText("bg/textTitle", mail.title);
                DoPathText("bg/textGifts", GiftsText(mail));
                SetActive("btnGet", mail is { isClickRead: false, read: false });
            }
        }
        if (type is "Mail" or "All")
        {
            // After a deletion curMailRow may still refer to a destroyed row; the check skips its
            // texts, and the view below is updated all the same.
            if (curMailRow is { IsDestroyed: false } row && mail != null)
            {
                UIPanelBaseExtend.Text(row.Transform.Find("textTime"), mail.ctime);
                UIPanelBaseExtend.Text(row.Transform.Find("textTitle"), mail.title);
                UIPanelBaseExtend.Text(row.Transform.Find("textIntroduction"), SimplifyInfo(mail.content, 30));
            }
            SetActive("Empty", MailManager.count == 0);
            SetActive("Scroll View", MailManager.count != 0);
        }
    }

    /// <summary>"bg/textTime" names the child path "textTime" under the indexed "bg".</summary>
    private void DoPathText(string path, object? value) => Do<Text>(path, t => t.Value = Clean(value));

    /// <summary>"附件：" and each gift as its item name, "×" and the count (the gift's id when the item table lacks it); empty without gifts.</summary>
    public static string GiftsText(Mail mail)
    {
        if (mail.isClickRead) return "";
        var table = JsonParser.Get("Item");
        var parts = new List<string>();
        // Gifts are "id:count" pairs joined by ";": for an unread mail "1001:5;1002:1" gives
        // "附件：1001 ×5  1002 ×1" when the table names neither item. A pair without exactly two
        // parts or with a non-numeric id is left out.
        foreach (string pair in (mail.gifts ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] kv = pair.Split(':');
            if (kv.Length != 2 || !int.TryParse(kv[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int item)) continue;
            string name = table?.GetValue<string>(item, "name") is { Length: > 0 } n ? n : kv[0];
            parts.Add(name + " ×" + kv[1]);
        }
        return parts.Count == 0 ? "" : (mail.read ? "附件（已领取）：" : "附件：") + string.Join("  ", parts);
    }

    /// <summary>
    /// With length 30, a text of 30 characters stays whole and one of 31 becomes its first 30 plus
    /// "..."; null gives an empty string.
    /// </summary>
    public static string SimplifyInfo(string? text, int length)
    {
        text ??= "";
        return text.Length > length ? text[..length] + "..." : text;
    }

    private void OnMailClick(SceneObject row)
    {
        curMailRow = row;
        var clicked = MailManager.Get(curMid);
        if (clicked == null) return;
        mail = clicked;
        // Opening a mail marked isClickRead is what reads it; an unread one without the mark waits
        // for "btnGet".
        if (!mail.read && mail.isClickRead) MailManager.Read(mail);
        Refresh("Info");
    }

    /// <summary>
    /// The id is not needed: the open page is redrawn from mail, and "btnGet" goes once mail.read
    /// is true. With no mail open this shows the list.
    /// </summary>
    private void OnReadSuccessEvent(int mid) => Refresh("All");

    private void OnDeleteSuccessEvent(List<int> ids)
    {
        foreach (int id in ids)
        {
            string name = id.ToString(CultureInfo.InvariantCulture);
            for (int i = mailRows.Count - 1; i >= 0; i--)
            {
                if (mailRows[i].Name != name) continue;
                SceneObject.Destroy(mailRows[i]);
                mailRows.RemoveAt(i);
                break;
            }
        }
        Refresh("Mail");
    }

    /// <summary>Selection mode: wider left padding for the tick boxes and the delete bar shown.</summary>
    public void ActiveRemove(bool on)
    {
        if (Find("Content") is { } contentObj && contentObj.GetComponent<VerticalLayoutGroup>() is { } layout)
        {
            // Only the left side changes, 100 in selection mode and 30 otherwise; the layout is
            // then run so that the rows move to the new padding.
            layout.Padding = new RectOffset(on ? 100 : 30, layout.Padding.Right, layout.Padding.Top, layout.Padding.Bottom);
            if (contentObj.GetComponent<RectTransform>() is { } rt) UILayout.Run(rt);
        }
        SetActive("RemoveList", on);
    }

    /// <summary>Ids of the ticked rows, in row order.</summary>
    public List<int> GetDelete()
    {
        var list = new List<int>();
        foreach (var row in mailRows)
        {
            // A row without the toggle counts as not ticked.
            if (row.Transform.Find("togSelect")?.SceneObject.GetComponent<Toggle>() is not { IsOn: true }) continue;
            if (int.TryParse(row.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int mid)) list.Add(mid);
        }
        return list;
    }
}
