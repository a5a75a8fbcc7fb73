/*
 * Checks that a ComputeBuffer stores typed records matching its stride, hands them back, and
 * refuses bad sizes or use after release.
 */
using Platform.Compute;
using Platform.Tests.support;

namespace Platform.Tests.Compute;

[Collection(NoStaticState.Name)]
public sealed class ComputeBufferTests
{
    /// <summary>
    /// An int and a float make 8 bytes, the stride the tests pass to the constructor.
    /// </summary>
    private struct Pair
    {
        public int a;
        public float b;
    }

    [Fact]
    public void Records_go_up_and_come_back_through_a_struct_of_the_buffers_stride()
    {
        var buffer = new ComputeBuffer(3, 8);
        buffer.SetData(new[] { new Pair { a = 1, b = 0.5f }, new Pair { a = 2, b = 1.5f } });
        Assert.Equal(1, buffer.UploadVersion);
        // Only two of the three records were uploaded; this writes the third in place.
        buffer.Records<Pair>()[2].a = 9;

        var back = new Pair[4];
        buffer.GetData(back);

        // The target has four slots for three records, so the last keeps its zero.
        Assert.Equal([1, 2, 9, 0], back.Select(p => p.a));
        Assert.Equal(1.5f, back[1].b);
    }

    [Fact]
    public void A_wrong_stride_too_many_records_or_a_released_buffer_are_refused()
    {
        var buffer = new ComputeBuffer(2, 8);
        // Two ints would fit in 16 bytes, but a 4-byte element does not match the stride of 8.
        Assert.Throws<ArgumentException>(() => buffer.SetData(new int[2]));
        Assert.Throws<ArgumentException>(() => buffer.SetData(new Pair[3]));
        buffer.SetData(Array.Empty<Pair>());
        Assert.Throws<ArgumentOutOfRangeException>(() => new ComputeBuffer(0, 8));
        Assert.Throws<ArgumentOutOfRangeException>(() => new ComputeBuffer(1, 0));

        buffer.Release();
        buffer.Release();
        Assert.False(buffer.IsValid);
        Assert.Throws<ObjectDisposedException>(() => buffer.GetData(new Pair[1]));
    }
}
