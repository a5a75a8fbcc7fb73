/*
 * Pins the exact results of the Util helpers in two classes. UtilTextTests feeds literal inputs to
 * the text, number and conversion helpers and needs no scene or clock. UtilStateTests covers the
 * helpers that depend on the date, stored preferences, the network state, the console, the scene
 * tree or the cameras. xUnit builds a new instance for each test, so its constructor and Dispose
 * put a static reset on both sides of every one. Tests that build scene objects create a
 * HeadlessRuntime first and let the using declaration end it.
 */
using System.Numerics;
using Platform.Host;
using Platform.Runtime;
using QKg;

namespace Game.Tests.ui.util;

[Collection(NoStaticState.Name)]
public sealed class UtilTextTests
{
    /// <summary>
    /// From one million the number is divided by 10,000 (万), from a hundred million by 100,000,000
    /// (亿), and cut to six digits without rounding: 1234567 becomes 123.4567 and then 123.456万.
    /// Zeros left at the end go too, so 1200001 gives 120万. Smaller and negative amounts stay plain
    /// digits, and from 1,000,000,000,000 upwards the text stays at 9999.99亿.
    /// </summary>
    [Theory]
    [InlineData(999999L, "999999")]
    [InlineData(-5000000L, "-5000000")]
    [InlineData(1000000L, "100万")]
    [InlineData(1200001L, "120万")]
    [InlineData(1234567L, "123.456万")]
    [InlineData(99999999L, "9999.99万")]
    [InlineData(100000000L, "1亿")]
    [InlineData(123456789012L, "1234.56亿")]
    [InlineData(999999999999L, "9999.99亿")]
    [InlineData(1000000000000L, "9999.99亿")]
    [InlineData(long.MaxValue, "9999.99亿")]
    public void MoneyText_UsesWanAndYi(long num, string expected) => Assert.Equal(expected, Util.MoneyText(num));

    /// <summary>
    /// Five digits are kept here, against six in MoneyText: 123456 is 123.456 thousand and shows as
    /// 123.45K. The suffix changes later than the value would suggest, since 1000000 is still 1000K
    /// while 12345678 is 12.345M. The last two rows hold the top end, where the largest
    /// sixteen-digit number gives 10000T and the next number the fixed 99999T.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(-123456L, "-123456")]
    [InlineData(99999L, "99999")]
    [InlineData(100000L, "100K")]
    [InlineData(123456L, "123.45K")]
    [InlineData(1000000L, "1000K")]
    [InlineData(12345678L, "12.345M")]
    [InlineData(1234567890L, "1.2345B")]
    [InlineData(9999999999999999L, "10000T")]
    [InlineData(10000000000000000L, "99999T")]
    public void MoneyText2_UsesSuffixesByDigits(long num, string expected) => Assert.Equal(expected, Util.MoneyText2(num));

    /// <summary>
    /// The length counts digits and not the decimal point, so 123.4567 cut to 6 keeps 123.456.
    /// Whole digits are cut as well, as 1234567 shows. Trailing zeros go only behind a decimal
    /// point: 1.50 becomes 1.5, but 100 keeps both of its zeros.
    /// </summary>
    [Theory]
    [InlineData("123.4567", 6, "123.456")]
    [InlineData("120.0001", 6, "120")]
    [InlineData("1.50", 6, "1.5")]
    [InlineData("1234567", 6, "123456")]
    [InlineData("100", 6, "100")]
    public void ConvertFixLength_CutsDigitsAndTrailingZeros(string text, int length, string expected) =>
        Assert.Equal(expected, Util.ConvertFixLength(text, length, false));

    /// <summary>
    /// Commas are placed every three characters counted from the right end, so 1234567 splits into
    /// 1, 234 and 567, and 999 gets none.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(-1234, "-1,234")]
    [InlineData(-123, "-,123")]
    public void ShopText_GroupsFromTheRight(int num, string expected) => Assert.Equal(expected, Util.ShopText(num));

    /// <summary>
    /// A number needs exactly eleven ASCII digits and an accepted prefix; 128 is not one. The last
    /// rows guard two .NET regex habits: $ also matches before a final newline, and \d also matches
    /// digits of other scripts, such as the Arabic three here.
    /// </summary>
    [Theory]
    [InlineData("13800138000", true)]
    [InlineData("19912345678", true)]
    [InlineData("12812345678", false)]
    [InlineData("1381234567", false)]
    [InlineData("138123456789", false)]
    [InlineData("13800138000\n", false)]
    [InlineData("1380013800٣", false)]
    [InlineData("", false)]
    public void CheckPhoneID(string text, bool ok) => Assert.Equal(ok, Util.CheckPhoneID(text));

    /// <summary>
    /// Both the 18-digit and the 15-digit form pass, while the length between them, 16, fails. The
    /// row with the final newline keeps a match from stopping short of the end of the text.
    /// </summary>
    [Theory]
    [InlineData("110101199003071234", true)]
    [InlineData("110101900307123", true)]
    [InlineData("11010119900307123X", false)]
    [InlineData("1101011990030712", false)]
    [InlineData("110101199003071234\n", false)]
    public void IsIDcard(string text, bool ok) => Assert.Equal(ok, Util.IsIDcard(text));

    /// <summary>
    /// Empty text passes both checks, so a true result does not promise that the text can be
    /// parsed. A minus sign fails both.
    /// </summary>
    [Theory]
    [InlineData("", true, true)]
    [InlineData("0123", true, true)]
    [InlineData("12a", false, false)]
    [InlineData("-1", false, false)]
    public void IsNumericAndIsNumber(string text, bool numeric, bool number)
    {
        Assert.Equal(numeric, Util.IsNumeric(text));
        Assert.Equal(number, Util.IsNumber(text));
    }

    /// <summary>
    /// In the sample EN counts the three Latin letters and CN the two Chinese characters. A code
    /// other than these gives 0 and does not throw.
    /// </summary>
    [Theory]
    [InlineData("EN", "ab中文c", 3)]
    [InlineData("CN", "ab中文c", 2)]
    [InlineData("JP", "ab中文c", 0)]
    public void GetFontNum_CountsByCode(string type, string text, int expected) => Assert.Equal(expected, Util.GetFontNum(type, text));

    [Fact]
    public void Md5AndBase64_OfUtf8Bytes()
    {
        // The digest is written as 32 lowercase hex characters, and empty input has a digest of
        // its own.
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Util.MD5("abc"));
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", Util.MD5(""));
        // The two characters take three UTF-8 bytes apiece, and six bytes make eight Base64
        // characters without padding. Another text encoding would change this string.
        Assert.Equal("5Lit5paH", Util.Encode("中文"));
        Assert.Equal("中文", Util.Decode("5Lit5paH"));
    }

    [Fact]
    public void SmallTextAndValueConversions()
    {
        Assert.Equal("cba", Util.Reverse("abc"));
        // A text shorter than the asked length comes back whole, where string.Substring would
        // throw.
        Assert.Equal("ab", Util.SubString("ab", 3));
        Assert.Equal("abc", Util.SubString("abcd", 3));
        Assert.Equal(new Vector3(1.5f, -2f, 3f), Util.Parse("(1.5, -2, 3)"));
        // A vector text needs its three components; two of them raise a FormatException instead of
        // being filled up with zero.
        Assert.Throws<FormatException>(() => Util.Parse("(1, 2)"));
        // Float keeps two decimals, so 1.2345 becomes 1.23.
        Assert.Equal(1.23f, Util.Float(1.2345));
        Assert.Equal(12, Util.Int("12"));
        Assert.Equal(5000000000L, Util.Long("5000000000"));
        // Despite the name the result is in milliseconds since 1 January 1970: one day gives
        // 86,400,000. The default date lies 7,305 such days after that, which is 1 January 1990.
        Assert.Equal(631152000000L, Util.DateToTicks());
        Assert.Equal(86400000L, Util.DateToTicks(new DateTime(1970, 1, 2)));
    }
}

public sealed class UtilStateTests : IDisposable
{
    /// <summary>
    /// The tests replace Util.Now and write preferences without putting them back, so this reset
    /// and the one in Dispose keep a test from seeing what another left.
    /// </summary>
    public UtilStateTests() => StaticResets.ResetAll();

    public void Dispose() => StaticResets.ResetAll();

    /// <summary>
    /// The first call on a date answers true and stores that date under the id joined to the name,
    /// here 42sign. Later calls compare the stored number with the current date, written as year,
    /// month and day: 15 March 2026 is 20260315. Another id has its own key, so 43 is still new on
    /// that day.
    /// </summary>
    [Fact]
    public void IsTodayFirst_ComparesTheWholeDate()
    {
        var day = new DateTime(2026, 3, 15, 9, 0, 0);
        // The lambda captures the variable and not its value, so assigning day further down moves
        // the clock.
        Util.Now = () => day;
        Assert.True(Util.IsTodayFirst(42, "sign"));
        Assert.False(Util.IsTodayFirst(42, "sign"));
        Assert.True(Util.IsTodayFirst(43, "sign"));
        Assert.Equal(20260315, Preferences.GetInt("42sign"));

        // Only sixteen hours have passed since the first call, yet the answer is true: the
        // calendar date decides, not the elapsed time.
        day = new DateTime(2026, 3, 16, 1, 0, 0);
        Assert.True(Util.IsTodayFirst(42, "sign"));
        Assert.False(Util.IsTodayFirst(42, "sign"));
        // A month later, on the same day of the month, without use in between: a new day.
        day = new DateTime(2026, 4, 16, 1, 0, 0);
        Assert.True(Util.IsTodayFirst(42, "sign"));
        Assert.False(Util.IsTodayFirst(42, "sign"));
        // An older value holding only the day of the month reads as another date.
        Preferences.SetInt("42sign", 16);
        Assert.True(Util.IsTodayFirst(42, "sign"));
    }

    [Fact]
    public void NetworkStates()
    {
        // The provider is static, so the old one is kept and restored in the finally block even
        // when an assertion fails.
        var old = Device.ReachabilityProvider;
        try
        {
            Device.ReachabilityProvider = () => NetworkReachability.ReachableViaLocalAreaNetwork;
            Assert.True(Util.NetAvailable);
            Assert.True(Util.IsWifi);
            // Carrier data counts as available but not as wifi; only the local network satisfies
            // both.
            Device.ReachabilityProvider = () => NetworkReachability.ReachableViaCarrierDataNetwork;
            Assert.True(Util.NetAvailable);
            Assert.False(Util.IsWifi);
            Device.ReachabilityProvider = () => NetworkReachability.NotReachable;
            Assert.False(Util.NetAvailable);
        }
        finally { Device.ReachabilityProvider = old; }
    }

    /// <summary>
    /// The table holds the ids 1 and 7. Asking for 9 finds no row, so the row with the largest id
    /// is returned, and the warning names both the asked value and that largest key.
    /// </summary>
    [Fact]
    public void IfNullReturnMax_WarnsAndGivesTheLargestRow()
    {
        using var console = new CapturedConsole();
        var table = new JsonTable("PlayerLevel", """[{"id":1,"v":"a"},{"id":7,"v":"b"}]""");
        Assert.Equal("a", (string?)Util.IfNullReturnMax(table, 1)!["v"]);
        Assert.Equal("b", (string?)Util.IfNullReturnMax(table, 9)!["v"]);
        Assert.Contains(console.Lines, l => l.Kind == LogKind.Warning && l.Text == "[ JSON ] 超出范围限制！ value :9  maxKey :7 name :PlayerLevel");
    }

    /// <summary>
    /// Two objects share the name Icon: one lies under A, the other directly under the root. A was
    /// attached first, so a depth-first walk enters it and meets the deeper Icon before the nearer
    /// one; a breadth-first walk would return the other.
    /// </summary>
    [Fact]
    public void C_FindsTheFirstNameDepthFirst_SelfIncluded()
    {
        using var runtime = new HeadlessRuntime();
        var root = new SceneObject("Text");
        var a = new SceneObject("A");
        a.Transform.SetParent(root.Transform);
        var deep = new SceneObject("Icon");
        deep.Transform.SetParent(a.Transform);
        var shallow = new SceneObject("Icon");
        shallow.Transform.SetParent(root.Transform);
        shallow.SetActive(false);

        Assert.Same(root.Transform, Util.C(root.Transform, "Text"));
        Assert.Same(deep.Transform, Util.C(root.Transform, "Icon"));
        Assert.Null(Util.C(root.Transform, "None"));
        // The name is found but the object carries no LuaComponent, so the typed form gives null.
        Assert.Null(Util.C<LuaComponent>(root.Transform, "Icon"));
    }

    /// <summary>
    /// Deep hangs below an inactive object, which proves that the walk does not skip inactive
    /// branches. The name UI resolves to layer 5.
    /// </summary>
    [Fact]
    public void SetChildsLayer_ReachesInactiveDescendants_AndRefusesAnUnknownName()
    {
        using var runtime = new HeadlessRuntime();
        var root = new SceneObject("Root");
        var hidden = new SceneObject("Hidden");
        hidden.SetActive(false);
        hidden.Transform.SetParent(root.Transform);
        var deep = new SceneObject("Deep");
        deep.Transform.SetParent(hidden.Transform);

        Util.SetChildsLayer(root, "UI");
        Assert.All(new[] { root, hidden, deep }, o => Assert.Equal(5, o.Layer));
        // A name without a layer must leave the objects as they are, so the 5 from the call before
        // has to survive.
        Util.SetChildsLayer(root, "NoSuchLayer");
        Assert.Equal(5, deep.Layer);
        Assert.Same(Util.GetComponentOrCreateMissing<LuaComponent>(root), Util.GetComponentOrCreateMissing<LuaComponent>(root));
    }

    /// <summary>
    /// The position is a world position: the parent stands at x 5, yet the marker still ends at (1,
    /// 2, 3) and is not shifted by it.
    /// </summary>
    [Fact]
    public void TestObject_IsARedSphereNamedByItsPlace_UnderItsParentWhenGiven()
    {
        using var runtime = new HeadlessRuntime();
        var parent = new SceneObject("Markers");
        parent.Transform.Position = new Vector3(5, 0, 0);
        var marker = Util.TestObject(new Vector3(1, 2, 3), parent.Transform);

        Assert.Equal("TestGO " + StringConverter.VectorText(new Vector3(1, 2, 3)), marker.Name);
        Assert.Same(parent.Transform, marker.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), marker.Transform.Position);
        var renderer = marker.GetComponent<Platform.Presentation.MeshRenderer>()!;
        Assert.True(renderer.CanDraw);
        Assert.Equal(new Vector4(1, 0, 0, 1), renderer.SharedMaterial!.GetColor("_Color"));
        // The sphere has a diameter of one, so its bounds reach half a unit from the centre. The
        // horizontal extent is compared to two decimals only, the top to four.
        var bounds = renderer.Mesh!.Bounds;
        Assert.Equal(0.5f, bounds.Max.Y, 4);
        Assert.Equal(-0.5f, bounds.Min.X, 2);
        Assert.Null(Util.TestObject(Vector3.Zero).Transform.Parent);
    }

    /// <summary>
    /// A point goes to the main camera's screen and is brought back at the given depth in front of
    /// it. The camera stands at z -10, so (1, 2, 0) has depth 10 and returns unchanged. At depth 5
    /// the sideways offsets halve and z becomes -5, giving (0.5, 1, -5).
    /// </summary>
    [Fact]
    public void CameraConversions_GoThroughTheMainCameraAndBackAtTheGivenDepth()
    {
        using var runtime = new HeadlessRuntime();
        var main = new SceneObject(CameraManager.MAIN_CAMERA).AddComponent<Camera>();
        main.Transform.Position = new Vector3(0, 0, -10);
        CameraManager.Initialize();
        var pos = new Vector3(1, 2, 0);

        var same = Util.TransformPointZ(pos, 10f);
        Assert.True(Vector3.Distance(pos, same) < 1e-3f, same.ToString());
        var nearer = Util.TransformPointZ(pos, 5f);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 1f, -5f), nearer) < 1e-3f, nearer.ToString());

        // The origin lies on the axis of this second camera, so it maps to the middle of the
        // screen. Ten units in front of the main camera that is the origin again.
        var other = new SceneObject("UI Camera").AddComponent<Camera>();
        other.Transform.Position = new Vector3(0, 0, -20);
        var placed = Util.ConvertToMainCameraPosition(other, new Vector3(0, 0, 0), 10f);
        Assert.True(Vector3.Distance(Vector3.Zero, placed) < 1e-3f, placed.ToString());
        // After Exit the position comes back untouched, even with a depth that would have moved it
        // before.
        CameraManager.Exit();
        Assert.Equal(pos, Util.TransformPointZ(pos, 3f));
    }
}
