/*
 * Pins the byte layout of FishData and CollisionArea by comparing marshalled field offsets and
 * total sizes with fixed numbers, so a field that is added, moved or retyped fails here.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using QKg;

namespace Game.Tests.fish;

[Collection(Game.Tests.support.NoStaticState.Name)]
public sealed class FishDataTests
{
    /// <summary>
    /// Each offset is the previous one plus the previous field's size: position fills bytes 0 to
    /// 11, so velocity starts at 12.
    /// </summary>
    [Theory]
    [InlineData(typeof(FishData), "position", 0)]
    [InlineData(typeof(FishData), "velocity", 12)]
    [InlineData(typeof(FishData), "moveSpeed", 24)]
    [InlineData(typeof(FishData), "turnSpeed", 28)]
    [InlineData(typeof(FishData), "animSpeed", 32)]
    [InlineData(typeof(FishData), "animOffset", 36)]
    [InlineData(typeof(FishData), "scale", 40)]
    [InlineData(typeof(CollisionArea), "position", 0)]
    [InlineData(typeof(CollisionArea), "size", 12)]
    [InlineData(typeof(CollisionArea), "type", 24)]
    public void The_compute_records_lay_their_fields_out_without_gaps(Type record, string field, int offset) =>
        Assert.Equal(offset, (int)Marshal.OffsetOf(record, field));

    [Fact]
    public void The_record_sizes_are_the_strides_the_buffers_are_made_with()
    {
        // Three measures must agree, because a stride unlike the element size would misplace every
        // element after the first. Here scale starts at 40 and takes 4 bytes, giving 44.
        Assert.Equal(44, FishData.Size());
        Assert.Equal(44, Marshal.SizeOf<FishData>());
        Assert.Equal(44, Unsafe.SizeOf<FishData>());
        Assert.Equal(28, CollisionArea.Size());
        Assert.Equal(28, Marshal.SizeOf<CollisionArea>());
        Assert.Equal(28, Unsafe.SizeOf<CollisionArea>());
        Assert.Equal(new CollisionArea { type = 1 }, CollisionArea.Default);
    }
}
