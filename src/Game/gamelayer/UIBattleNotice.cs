/*
 * Tells the player in text that a fish tide or a boss is coming. The setters look the name up in a
 * table and start Announce, which drives the one text object that Start found and hid; without
 * that object the timing still runs and nothing shows. Separately, Update slides the wave image
 * left while canMove is set and hides it when its time is up.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform.Runtime;
using Platform.UI;

namespace QKFishing;

/// <summary>The fish-tide and boss notices: each a routine that waits, shows its warning, hides, then shows the arrival.</summary>
public sealed class UIBattleNotice : YJ.Behaviour
{
    public const float SHOW_TIME = 2.0f;
    public const float WAVE_MOVE_TIME = 3.0f;
    public const float SPEED_WAVE = 800.0f;
    public const float COUNT_DOWN_TIME = 8.0f;

    public readonly record struct FishTideNotice(float time, int fishTideID);

    public readonly record struct BossNotice(float time, int bossID, int bossKey);

    public enum BossNoticeType
    {
        Enter = 1,
        Leave = 2,
    }

    public YJ.Controller? text;
    public RectTransform? wave;
    public Vector2 startPos;
    public float nowTime;
    public bool canMove;
    public readonly string[] noticeStr = ["{0}鱼潮即将来袭", "{0}鱼潮来袭", "{0}Boss即将出现", "{0}Boss出现", "Boss即将逃跑"];

    protected override void Start()
    {
        text = C("Notice")?.C("Text");
        text?.SetActive(false);
        wave = C("Wave")?.Component<RectTransform>();
        if (wave != null)
        {
            startPos = wave.AnchoredPosition;
            wave.SceneObject.SetActive(false);
        }
    }

    public void SetFishTideNotice(FishTideNotice notice) =>
        StartTask(Announce(notice.time, RowName("FishGroup", notice.fishTideID), noticeStr[0], noticeStr[1]));

    public void SetBossEnterNotice(BossNotice notice) =>
        StartTask(Announce(notice.time, RowName("Fish", notice.bossID), noticeStr[2], noticeStr[3]));

    public void SetBossExitNotice(BossNotice notice) => StartTask(Wait(notice.time));

    public void SetCleanNotice(float time) => StartTask(Wait(time));

    public void SetParentHub(Transform transform)
    {
        // Without a "Hub" child the object stays under its present parent.
        if (C("Hub") is { } hub) transform.SetParent(hub.sceneObject.Transform, false);
    }

    /// <summary>
    /// With a delay of 5 the warning shows from 5 to 7 s and the arrival from 15 to 17 s, because
    /// the 8 s countdown starts only once the warning is hidden.
    /// </summary>
    private IEnumerator Announce(float delay, string name, string warning, string arrival)
    {
        yield return new WaitForSeconds(delay);
        Show(warning, name);
        yield return new WaitForSeconds(SHOW_TIME);
        text?.SetActive(false);
        yield return new WaitForSeconds(COUNT_DOWN_TIME);
        Show(arrival, name);
        yield return new WaitForSeconds(SHOW_TIME);
        text?.SetActive(false);
    }

    private static IEnumerator Wait(float delay)
    {
        yield return new WaitForSeconds(delay);
    }

    private void Show(string format, string name)
    {
        if (text == null) return;
        if (text.Component<Text>() is { } t) t.Value = string.Format(CultureInfo.InvariantCulture, format, name);
        text.SetActive(true);
    }

    /// <summary>
    /// A null at any step gives an empty name, so the notice still shows, only with nothing before
    /// 鱼潮即将来袭.
    /// </summary>
    private static string RowName(string table, int id) => YJ.JsonExcel.Get(table)?[id]?["name"]?.ToString() ?? "";

    protected override void Update()
    {
        if (!canMove || wave == null) return;
        float dt = Time.DeltaTime;
        nowTime += dt;
        if (nowTime > WAVE_MOVE_TIME)
        {
            nowTime = 0f;
            canMove = false;
            wave.SceneObject.SetActive(false);
        }
        // Scaling by frame time keeps the speed the same at any frame rate: 800 units a second for
        // 3 s is about 2400 units.
        wave.AnchoredPosition -= new Vector2(SPEED_WAVE * dt, 0f);
    }
}
