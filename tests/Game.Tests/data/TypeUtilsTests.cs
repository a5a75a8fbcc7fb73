using System.Numerics;
using QKg;

namespace Game.Tests.data;

public class TypeUtilsTests
{
    private sealed class FakeTextAsset { }

    private enum Shade : short { Dark = 7 }

    [Theory]
    [InlineData("vector3", typeof(Vector3))]
    [InlineData("VeCtOr3", typeof(Vector3))]
    [InlineData("INT", typeof(int))]
    [InlineData("String", typeof(string))]
    [InlineData("datetime", typeof(DateTime))]
    [InlineData("decimal", typeof(decimal))]
    public void ParseType_finds_table_names_in_any_letter_case(string name, Type expected)
    {
        Assert.Equal(expected, TypeUtils.ParseType(name));
    }

    [Fact]
    public void ParseType_of_Text_gives_the_bound_text_asset_type_not_string()
    {
        Assert.True(TypeUtils.BindEngineType("text", typeof(FakeTextAsset)));
        Assert.Equal(typeof(FakeTextAsset), TypeUtils.ParseType("Text"));
    }

    [Fact]
    public void ParseType_never_resolves_loaded_types_by_free_name()
    {
        using var console = new CapturedConsole();
        Assert.Null(TypeUtils.ParseType("System.IO.File"));
        Assert.Null(TypeUtils.ParseType("TypeUtils"));
        Assert.True(console.Has("TypeUtils parse type error: System.IO.File"));
        Assert.Null(TypeUtils.ParseType(""));
    }

    [Fact]
    public void Registered_game_types_resolve_ignoring_case_and_cannot_shadow_table_names()
    {
        Assert.True(TypeUtils.RegisterType("ItemTriggerProbe", typeof(Item)));
        Assert.Equal(typeof(Item), TypeUtils.ParseType("itemtriggerprobe"));
        Assert.False(TypeUtils.RegisterType("Int", typeof(Item)));
        Assert.False(TypeUtils.BindEngineType("file", typeof(Item)));
        Assert.Equal(typeof(int), TypeUtils.ParseType("int"));
    }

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
        Assert.Equal(0L, TypeUtils.ConvertType(null, typeof(long)));
        Assert.Equal(false, TypeUtils.ConvertType(null, typeof(bool)));
        Assert.Equal("", TypeUtils.ConvertType(null, typeof(string)));
        Assert.Equal("1.5", TypeUtils.ConvertType(1.5, typeof(string)));
        Assert.Equal(12, TypeUtils.ConvertType("12", typeof(int)));
        Assert.Equal((short)7, TypeUtils.ConvertType(7.0, typeof(Shade)));
        Assert.Equal(new DateTime(2024, 3, 1, 10, 20, 30), TypeUtils.ConvertType("2024-03-01 10:20:30", typeof(DateTime)));
        var passThrough = new object();
        Assert.Same(passThrough, TypeUtils.ConvertType(passThrough, typeof(Vector3)));
        Assert.Same(passThrough, TypeUtils.ConvertType(passThrough, null));
        Assert.Throws<FormatException>(() => TypeUtils.ConvertType("abc", typeof(int)));
    }

    [Fact]
    public void ConvertObject_logs_and_gives_nothing_when_it_cannot_convert()
    {
        using var console = new CapturedConsole();
        Assert.Null(TypeUtils.ConvertObject(null, typeof(List<int>)));
        Assert.True(console.Has("TypeUtils convert object type List`1 failure: return null!"));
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
