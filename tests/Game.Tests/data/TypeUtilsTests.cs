/*
 * Pins the two jobs of TypeUtils: finding a Type from a name, and converting a loose value to a
 * given Type. ParseType looks only at a table of known names plus those added with RegisterType,
 * so an arbitrary class name gives null. ConvertType handles numbers, texts, enums and missing
 * values. It returns an object unchanged when there is nothing to convert, or null with a log line
 * when a conversion is impossible. ConvertClass is the strict variant, which gives the value only
 * if it already has the type.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Runtime;
using QKg;

namespace Game.Tests.data;

public class TypeUtilsTests
{
    /// <summary>
    /// The underlying type is short, not the default int, so the conversion test can tell that the
    /// enum's own width is used.
    /// </summary>
    private enum Shade : short { Dark = 7 }

    // Every name of the table, each in another mix of letter case; the engine names are bound by the boot.
    public static TheoryData<string, Type> TableNames => new()
    {
        { "bool", typeof(bool) }, { "Byte", typeof(byte) }, { "SBYTE", typeof(sbyte) }, { "cHaR", typeof(char) },
        { "Short", typeof(short) }, { "ushort", typeof(ushort) }, { "INT", typeof(int) }, { "UInt", typeof(uint) },
        { "long", typeof(long) }, { "ULong", typeof(ulong) }, { "Float", typeof(float) }, { "DOUBLE", typeof(double) },
        { "decimal", typeof(decimal) }, { "String", typeof(string) }, { "DateTime", typeof(DateTime) },
        { "Object", typeof(EngineObject) }, { "SceneObject", typeof(SceneObject) }, { "TRANSFORM", typeof(Transform) },
        { "Camera", typeof(Camera) }, { "Sprite", typeof(Sprite) }, { "texture", typeof(ImageAsset) },
        { "Text", typeof(TextAsset) }, { "RECT", typeof(Rect) }, { "Color", typeof(Color) },
        { "Quaternion", typeof(Quaternion) }, { "Vector2", typeof(Vector2) }, { "vector2INT", typeof(Vector2Int) },
        { "VeCtOr3", typeof(Vector3) }, { "Vector3Int", typeof(Vector3Int) }, { "vector4", typeof(Vector4) },
    };

    [Theory]
    [MemberData(nameof(TableNames))]
    public void ParseType_finds_every_table_name_in_any_letter_case(string name, Type expected)
    {
        Assert.Equal(expected, TypeUtils.ParseType(name));
        // The second lookup, in all capitals, makes sure that a match does not depend on the
        // spelling used in the row.
        Assert.Equal(expected, TypeUtils.ParseType(name.ToUpperInvariant()));
    }

    [Fact]
    public void ParseType_never_resolves_loaded_types_by_free_name()
    {
        using var console = new CapturedConsole();
        // Both names belong to types that exist at run time, one by its full name and one from the
        // tested code itself. A lookup through reflection would find the first, so null proves
        // that only registered names count.
        Assert.Null(TypeUtils.ParseType("System.IO.File"));
        Assert.Null(TypeUtils.ParseType("TypeUtils"));
        Assert.True(console.Has("TypeUtils parse type error: System.IO.File"));
        Assert.Null(TypeUtils.ParseType(""));
    }

    [Fact]
    public void Registered_game_types_resolve_ignoring_case_and_cannot_shadow_table_names()
    {
        // Registration is static state and nothing here undoes it, so the name has to be one that
        // no other test expects to be unknown.
        Assert.True(TypeUtils.RegisterType("ItemTriggerProbe", typeof(Item)));
        Assert.Equal(typeof(Item), TypeUtils.ParseType("itemtriggerprobe"));
        // "Int" is refused because it equals the table name int when case is ignored. The last
        // assertion confirms that the earlier meaning is intact.
        Assert.False(TypeUtils.RegisterType("Int", typeof(Item)));
        Assert.False(TypeUtils.BindEngineType("file", typeof(Item)));
        Assert.Equal(typeof(int), TypeUtils.ParseType("int"));
    }

    /// <summary>
    /// The numbers arrive as doubles, and ties go to the even neighbour: 2.5 gives 2, 3.5 gives 4.
    /// </summary>
    [Theory]
    [InlineData(2.5, 2)]
    [InlineData(3.5, 4)]
    [InlineData(-2.5, -2)]
    public void ConvertType_rounds_script_numbers_to_even(double value, int expected)
    {
        Assert.Equal(expected, TypeUtils.ConvertType(value, typeof(int)));
    }

    [Fact]
    public void ConvertType_covers_missing_values_texts_enums_and_failures()
    {
        // A missing value becomes the target's zero value, and for a string it becomes empty text
        // instead of null.
        Assert.Equal(0L, TypeUtils.ConvertType(null, typeof(long)));
        Assert.Equal(false, TypeUtils.ConvertType(null, typeof(bool)));
        Assert.Equal("", TypeUtils.ConvertType(null, typeof(string)));
        Assert.Equal("1.5", TypeUtils.ConvertType(1.5, typeof(string)));
        Assert.Equal(12, TypeUtils.ConvertType("12", typeof(int)));
        // The result is compared with a short: an enum target yields a number of its underlying
        // type, not a Shade.
        Assert.Equal((short)7, TypeUtils.ConvertType(7.0, typeof(Shade)));
        Assert.Equal(new DateTime(2024, 3, 1, 10, 20, 30), TypeUtils.ConvertType("2024-03-01 10:20:30", typeof(DateTime)));
        var passThrough = new object();
        // With no conversion for the pair, or with no target type, the same instance comes back,
        // so the caller must still check what it got.
        Assert.Same(passThrough, TypeUtils.ConvertType(passThrough, typeof(Vector3)));
        Assert.Same(passThrough, TypeUtils.ConvertType(passThrough, null));
        // Text that is not a number throws, unlike the list case in the next test, which returns
        // null.
        Assert.Throws<FormatException>(() => TypeUtils.ConvertType("abc", typeof(int)));
    }

    [Fact]
    public void ConvertObject_logs_and_gives_nothing_when_it_cannot_convert()
    {
        using var console = new CapturedConsole();
        Assert.Null(TypeUtils.ConvertObject(null, typeof(List<int>)));
        Assert.True(console.Has("TypeUtils convert object type List`1 failure: return null!"));
        // Text is not parsed into a list here. A value that is already a list of the right type is
        // handed back as the same instance.
        Assert.Null(TypeUtils.ConvertType("1,2", typeof(List<int>)));
        var list = new List<int> { 1 };
        Assert.Same(list, TypeUtils.ConvertType(list, typeof(List<int>)));
    }

    [Fact]
    public void ConvertClass_gives_the_value_only_when_it_is_that_type()
    {
        var item = new Item(3);
        Assert.Same(item, TypeUtils.ConvertClass<Item>(item));
        Assert.Null(TypeUtils.ConvertClass<Item>("x"));
    }
}
