/*
 * Turns a list of won positions into a spin over the cells that InitUI fills; InitUI has to run
 * first, or SetReward drops every position. ClickBuyBtn only sends the request. SetReward starts
 * the motion and Step advances it each frame: UpdateSpeed sets the speed for the current
 * MoveState, Brake decides when to slow down, and Pause or Won handles a position that is reached.
 * They share nowIndex, the highlighted cell, nowDistance, the way covered since entering it, and
 * itemIDs, whose first entry is the next stop.
 */
using System.Globalization;
using System.Numerics;
using Platform.Runtime;
using Platform.UI;

namespace QKFishing;

/// <summary>
/// The prize wheel: a highlight runs round the cells, speeding up, holding its top speed and braking so that it
/// stops on each won position in turn, pausing on all but the last.
/// </summary>
public sealed class UICoronaControl : YJ.Behaviour
{
    public const float INTERVAL_ITEM_DISTANCE = 5.0f;
    public const float INTERVAL_ITEM_TIME = 0.3f;
    public const float MAX_SPEED = 100.0f;
    public const float MIN_SPEED = 10.0f;
    public const float ACCELERATE = 200.0f;
    public const int RESULT_SLOTS = 5;
    public const string DRAW_LABEL = "转盘抽奖";
    public const int DRAW_NET_ID = 8008;

    public sealed class Reward
    {
        public string itemDesc = "";
        public int itemID;
        public Platform.Assets.Sprite? sprite;
        public int num;
        public Transform? parent;
    }

    public enum CoronaState { Stop = 0, Play = 1 }

    public enum MoveState { Increase = 0, Invariant = 1, Decrease = 2, Sleep = 3, None = 4 }

    public readonly List<Reward> items = new();
    public List<int> itemIDs = new();
    /// <summary>
    /// Each number both names a button and is the count it buys: 5 is the button in "Cell5" and
    /// sends num 5.
    /// </summary>
    public readonly int[] btns = { 1, 5 };
    public MoveState stateMove = MoveState.None;
    public CoronaState stateCorona = CoronaState.Stop;
    public RectTransform? selectObj;
    public int nowIndex;
    public int itemIndex;
    public float nowDistance;
    public float nowTime;
    public float speed = MIN_SPEED;
    public float lastSpeed = MIN_SPEED;
    /// <summary>
    /// Set when the highlight first leaves the first won cell; until then nothing brakes or ends
    /// the spin. With 12 cells, a start at 0 and a win at 3, the highlight passes 3 once and ends
    /// there after 15 moves.
    /// </summary>
    public bool isShowResoult;

    /// <summary>
    /// Empty until InitUI has run, so Idle and FillSlot need no null test.
    /// </summary>
    private YJ.Controller[] m_Slots = [];

    public void InitUI()
    {
        items.Clear();
        foreach (int count in btns)
            C("Buy")?.C("BtnGroup")?.C("Cell" + count.ToString(CultureInfo.InvariantCulture))?.C("Button")?.Click(() => ClickBuyBtn(count));
        C("Buy")?.C("Help")?.Click(static () => { });
        if (YJ.JsonExcel.Get("TurntableItem") is { } table)
            foreach (var (key, row) in table.map)
                items.Add(new Reward { itemID = key, itemDesc = row["name"]?.ToString() ?? "", num = row["iNum"]?.ToObject<int>() ?? 0 });
        if (C("Group") is { } group)
        {
            // Cells and items pair up by order, and the shorter of the two sets the limit.
            for (int i = 0; i < group.childCount && i < items.Count; i++)
            {
                var cell = group.Child(i)!;
                if (i == 0 && cell.C("Select")?.Component<RectTransform>() is { } select) selectObj = select;
                Show(cell, items[i]);
                items[i].parent = cell.sceneObject.Transform;
            }
        }
        m_Slots = C("Buy")?.C("Reward")?.C("Group")?.Array("Item1", RESULT_SLOTS) ?? [];
        Idle();
    }

    /// <summary>Starts a spin towards the positions (from 0); positions outside the cells are dropped and logged.</summary>
    public void SetReward(List<int> IDs)
    {
        var kept = new List<int>();
        foreach (int id in IDs)
        {
            if (id >= 0 && id < CellCount) kept.Add(id);
            else ConsoleLog.Warning("qzx UICoronaControl drops position " + id + " outside its " + CellCount + " cells");
        }
        // With no valid position the wheel and the last draw's list stay as they were.
        if (kept.Count == 0) return;
        // The last draw's list goes when the next one starts.
        Idle();
        itemIDs = kept;
        isShowResoult = false;
        stateMove = MoveState.Increase;
        stateCorona = CoronaState.Play;
        // nowIndex is not reset, so the highlight sets off from the cell where it last stopped.
        itemIndex = 0;
        nowDistance = 0;
        speed = lastSpeed = MIN_SPEED;
        C("Buy")?.C("BtnGroup")?.SetActive(false);
    }

    public void ClickBuyBtn(int num)
    {
        if (Player.me is not { } me) return;
        QKg.NetConnectorManager.Send(DRAW_LABEL, DRAW_NET_ID, new QKg.NetSendData("userID", me.iKey, "num", num));
    }

    /// <summary>
    /// The smaller count keeps each index valid for both items and cells; Step returns on zero
    /// before it is used as a divisor.
    /// </summary>
    private int CellCount => Math.Min(items.Count, C("Group")?.childCount ?? 0);

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame of the spin.</summary>
    public void Step(float dt)
    {
        if (stateCorona != CoronaState.Play || CellCount == 0) return;
        if (isShowResoult && itemIDs.Count == 1 && nowIndex == itemIDs[0])
        {
            FillSlot(itemIDs[0]);
            itemIDs.Clear();
            stateMove = MoveState.None;
            Won();
            return;
        }
        lastSpeed = speed;
        UpdateSpeed(dt);
        // During a pause the highlight stands still, while speed and nowDistance keep their values
        // for the restart.
        if (stateMove == MoveState.Sleep) return;
        // The mean of the old and new speed times the frame time: from 10 to 14 in 0.02 s is 0.24
        // units.
        nowDistance += dt * (speed + lastSpeed) / 2;
        if (nowDistance > INTERVAL_ITEM_DISTANCE)
        {
            // Tested before MoveTo, while nowIndex is still the cell being left.
            if (itemIDs.Count > 0 && nowIndex == itemIDs[0]) isShowResoult = true;
            MoveTo((nowIndex + 1) % CellCount);
            // The remainder carries over into the next cell: 5.3 leaves 0.3. One call moves the
            // highlight by one cell at the most.
            nowDistance -= INTERVAL_ITEM_DISTANCE;
        }
    }

    private void UpdateSpeed(float dt)
    {
        switch (stateMove)
        {
            case MoveState.Increase:
                speed += dt * ACCELERATE;
                Brake();
                // Leaves before the top-speed test, which could overwrite Decrease with Invariant.
                if (stateMove == MoveState.Decrease) return;
                if (speed > MAX_SPEED)
                {
                    nowDistance += dt * ((speed - MAX_SPEED) / (speed - lastSpeed)) * (lastSpeed - MAX_SPEED) * 0.5f;
                    speed = MAX_SPEED;
                    stateMove = MoveState.Invariant;
                }
                else if (speed == MAX_SPEED) stateMove = MoveState.Invariant;
                break;
            case MoveState.Invariant:
                Brake();
                break;
            case MoveState.Decrease:
                if (Pause()) return;
                if (speed < MIN_SPEED)
                {
                    nowDistance += dt * ((MIN_SPEED - speed) / (lastSpeed - speed)) * (lastSpeed - MIN_SPEED) * 0.5f;
                    speed = MIN_SPEED;
                }
                else if (speed > MIN_SPEED) speed -= dt * ACCELERATE;
                break;
            case MoveState.Sleep:
                nowTime += dt;
                if (nowTime > INTERVAL_ITEM_TIME)
                {
                    stateMove = MoveState.Increase;
                    nowTime = 0;
                }
                break;
        }
    }

    private void Brake()
    {
        if (!isShowResoult || itemIDs.Count == 0) return;
        int ahead = itemIDs[0] - nowIndex;
        // A target at or behind the highlight is reached by going round: with 12 cells, from 9 to
        // 2 is -7 + 12 = 5 cells.
        if (ahead <= 0) ahead += CellCount;
        // Mean speed times the time to fall to MIN_SPEED. At 100 that is 55 * 0.45 = 24.75 units,
        // so with five cells (25 units) ahead braking starts once nowDistance passes 0.25.
        float braking = (speed + MIN_SPEED) * 0.5f * ((speed - MIN_SPEED) / ACCELERATE);
        if (braking > ahead * INTERVAL_ITEM_DISTANCE - nowDistance) stateMove = MoveState.Decrease;
    }

    private bool Pause()
    {
        // The last position never pauses: Step ends the spin there.
        if (itemIDs.Count < 2 || nowIndex != itemIDs[0]) return false;
        C("Buy")?.C("Reward")?.SetActive(true);
        C("Buy")?.C("Lucky")?.SetActive(false);
        FillSlot(itemIDs[0]);
        itemIDs.RemoveAt(0);
        nowTime = 0;
        stateMove = MoveState.Sleep;
        itemIndex++;
        return true;
    }

    private void MoveTo(int index)
    {
        nowIndex = index;
        if (selectObj == null || items[index].parent is not { } cell) return;
        selectObj.Transform.SetParent(cell, false);
        selectObj.AnchoredPosition = Vector2.Zero;
        selectObj.SizeDelta = Vector2.Zero;
    }

    private void FillSlot(int position)
    {
        // A prize beyond the last result slot is not listed, as there is no slot to index.
        if (itemIndex >= m_Slots.Length) return;
        Show(m_Slots[itemIndex], items[position]);
        m_Slots[itemIndex].SetActive(true);
    }

    private static void Show(YJ.Controller cell, Reward reward)
    {
        cell.C("Name")?.Text(reward.itemDesc);
        cell.C("Img")?.Image(reward.sprite);
        cell.C("Num")?.Text(reward.num.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The spin has stopped on the last prize: the list of everything won stays up until the next draw.</summary>
    private void Won()
    {
        C("Buy")?.C("BtnGroup")?.SetActive(true);
        C("Buy")?.C("Lucky")?.SetActive(false);
        C("Buy")?.C("Reward")?.SetActive(true);
        stateCorona = CoronaState.Stop;
    }

    private void Idle()
    {
        C("Buy")?.C("BtnGroup")?.SetActive(true);
        C("Buy")?.C("Lucky")?.SetActive(true);
        C("Buy")?.C("Reward")?.SetActive(false);
        foreach (var slot in m_Slots) slot.SetActive(false);
        stateCorona = CoronaState.Stop;
    }
}
