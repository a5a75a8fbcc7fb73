/*
 * Holds the settings of one tutorial step and brings it on screen. Parse builds it from a JSON
 * row, checking the presence and type of each key, so a bad row raises an exception instead of
 * giving a half-filled step. Show asks the object cache for the step's template, hands this record
 * to the GuideElement found there and starts it; from then on the element reads these fields.
 */
using Newtonsoft.Json.Linq;

namespace QKg;

/// <summary>One tutorial step: a row of the table "Tutorial".</summary>
public sealed class GuideInfo
{
    public bool isSaveStep;
    public bool isContinue;
    public bool isShowBackground;
    public bool isBackSizeToFore;
    public bool isTargetEffect;
    public int guideID;
    /// <summary>
    /// Zero or less marks the last step of a chain.
    /// </summary>
    public int nextID;
    public int affiliationID;
    /// <summary>
    /// Delay given to the frame timer that ends an Auto step; other click types do not use it.
    /// </summary>
    public uint autoDelay;
    public GuideClickType clickType = GuideClickType.Fullscreen;
    public GuideShowType showType;
    public GuideMaskType maskType;
    public string templateName = "";
    /// <summary>
    /// Name given to the scene search. Empty means a step without a target, while a name that finds
    /// nothing active makes the step fail.
    /// </summary>
    public string target = "";
    public string dialogAnim = "";
    public string dialogText = "";
    public string tipsText = "";
    public string errorText = "";
    public string roleAnim = "";
    public string roleIcon = "";
    public string fingerAnim = "";
    public string captionAnim = "";
    public string caption = "";
    public string nativeAnim = "";
    public string nativeCaption = "";
    /// <summary>
    /// This and the other Func fields hold comma-separated operation names, which GuideElement runs
    /// in order.
    /// </summary>
    public string startFunc = "";
    public string clickFunc = "";
    public string downFunc = "";
    public string upFunc = "";
    public string pressFunc = "";
    public string extra = "";
    public string notes = "";

    /// <summary>Shows this step on its template's object; nothing when the step names no template.</summary>
    public void Show(bool force)
    {
        if (string.IsNullOrEmpty(templateName)) return;
        GuideObjectCacheManager.Guide(templateName, obj =>
        {
            var element = obj.GetComponent<GuideElement>();
            if (element == null)
            {
                // Nothing would ever end this step: the guide would stay running with nothing to press.
                LogManager.Error("GuideInfo the guide template has no guide element: " + templateName);
                GuideObjectCacheManager.Clear();
                return;
            }
            // The element must have its record before Initialize, which treats a missing one as a
            // failed layout.
            element.FillInfo(this);
            element.Initialize(force);
        });
    }

    /// <summary>Reads every key of a row; raises <see cref="FormatException"/> naming the first missing or mistyped key.</summary>
    public static GuideInfo Parse(int guideID, JObject row)
    {
        // The id comes from the caller, not from the row. The keys are read in the order written
        // here, so with several bad keys the exception names the earliest in this list; even extra
        // and notes must be present.
        return new GuideInfo
        {
            guideID = guideID,
            isSaveStep = Bool(row, "isSaveStep"),
            isContinue = Bool(row, "isContinue"),
            isShowBackground = Bool(row, "isShowBackground"),
            isBackSizeToFore = Bool(row, "isBackSizeToFore"),
            isTargetEffect = Bool(row, "isTargetEffect"),
            nextID = Int(row, "nextID"),
            affiliationID = Int(row, "affiliationID"),
            autoDelay = Delay(row, "autoDelay"),
            clickType = GuideInfoManager.ConvertClickType(Text(row, "clickType")),
            showType = GuideInfoManager.ConvertShowType(Text(row, "showType")),
            maskType = GuideInfoManager.ConvertMaskType(Text(row, "maskType")),
            templateName = Text(row, "templateName"),
            target = Text(row, "target"),
            dialogAnim = Text(row, "dialogAnim"),
            dialogText = Text(row, "dialogText"),
            tipsText = Text(row, "tipsText"),
            errorText = Text(row, "errorText"),
            roleAnim = Text(row, "roleAnim"),
            roleIcon = Text(row, "roleIcon"),
            fingerAnim = Text(row, "fingerAnim"),
            captionAnim = Text(row, "captionAnim"),
            caption = Text(row, "caption"),
            nativeAnim = Text(row, "nativeAnim"),
            nativeCaption = Text(row, "nativeCaption"),
            startFunc = Text(row, "startFunc"),
            clickFunc = Text(row, "clickFunc"),
            downFunc = Text(row, "downFunc"),
            upFunc = Text(row, "upFunc"),
            pressFunc = Text(row, "pressFunc"),
            extra = Text(row, "extra"),
            notes = Text(row, "notes"),
        };
    }

    /// <summary>
    /// Key names are case-sensitive. A key whose value is JSON null counts as present, and the
    /// typed readers decide what to do with it.
    /// </summary>
    private static JToken Key(JObject row, string key) =>
        row.TryGetValue(key, StringComparison.Ordinal, out var token) ? token : throw new FormatException("missing key \"" + key + "\"");

    /// <summary>
    /// Accepts only a JSON boolean: 1 and "true" both raise the exception.
    /// </summary>
    private static bool Bool(JObject row, string key) =>
        Key(row, key) is JValue { Type: JTokenType.Boolean, Value: bool b } ? b : throw new FormatException("key \"" + key + "\" is not a boolean");

    /// <summary>
    /// Only integer tokens held as long pass, so 3.0 and "3" are rejected, as is a number too large
    /// for 64 bits.
    /// </summary>
    private static long Integer(JObject row, string key) =>
        Key(row, key) is JValue { Type: JTokenType.Integer, Value: long n } ? n : throw new FormatException("key \"" + key + "\" is not an integer");

    private static int Int(JObject row, string key)
    {
        long n = Integer(row, key);
        // Checked before the cast, which could otherwise wrap silently: 3000000000 is refused here
        // rather than becoming a negative number.
        return n is >= int.MinValue and <= int.MaxValue ? (int)n : throw new FormatException("key \"" + key + "\" is out of range");
    }

    private static uint Delay(JObject row, string key)
    {
        long n = Integer(row, key);
        // The unsigned range admits 3000000000, which Int refuses, but not -1.
        return n is >= 0 and <= uint.MaxValue ? (uint)n : throw new FormatException("key \"" + key + "\" is not a non-negative 32-bit integer");
    }

    /// <summary>
    /// JSON null becomes an empty string, so the text fields stay non-null after parsing. A missing
    /// key still raises, and so does a number such as 5, which is not converted to text.
    /// </summary>
    private static string Text(JObject row, string key) => Key(row, key) switch
    {
        JValue { Type: JTokenType.Null } => "",
        JValue { Type: JTokenType.String, Value: string s } => s,
        _ => throw new FormatException("key \"" + key + "\" is not a text"),
    };
}
