/*
 * Checks that CopyFromParent builds a new child object and fills it from the parent's properties
 * that have a public getter and setter.
 */
using Game.Tests.support;
using YJ;

namespace Game.Tests.framework.util;

[Collection(NoStaticState.Name)]
public class MemoryTests
{
    public class Parent
    {
        public int Level { get; set; }
        public string Name { get; set; } = "";
        public int ReadOnly { get; } = 1;
        public int Hidden { get; private set; }
        public int Field;
        public void Hide(int v) => Hidden = v;
    }

    public sealed class Child : Parent
    {
        public int Extra { get; set; } = 9;
    }

    [Fact]
    public void Copies_the_public_read_write_properties_only()
    {
        var parent = new Parent { Level = 3, Name = "boss", Field = 5 };
        // Gives the property with the private setter a value other than 0, so that a wrong copy
        // would show.
        parent.Hide(4);
        var child = Memory.CopyFromParent<Parent, Child>(parent);
        Assert.Equal((3, "boss"), (child.Level, child.Name));
        // Hidden and Field stay at 0, and Extra keeps the 9 from its own initializer.
        Assert.Equal((0, 0, 9), (child.Hidden, child.Field, child.Extra));
        Assert.NotSame(parent, child);
    }
}
