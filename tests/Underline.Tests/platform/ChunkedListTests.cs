/*
 * Fills the chunked list and the chunked write stream with known sequences and compares their
 * whole contents with copies built by plain library collections.
 */
using Underline.Platform;

namespace Underline.Tests.Platform;

public class ChunkedListTests
{
    [Theory(DisplayName = "Items come back in the order added, across chunk boundaries")]
    [InlineData(0, "empty")]
    [InlineData(1, "one in the first chunk")]
    [InlineData(16_383, "one short of a chunk of ints (64 KiB)")]
    [InlineData(16_384, "exactly one chunk")]
    [InlineData(16_385, "one into the second chunk")]
    [InlineData(100_000, "several chunks, the last partly used")]
    public void KeepsOrderAcrossChunks(int count, string why)
    {
        var list = new ChunkedList<int>();
        // Values grow by 7, so no two are equal and a lost, repeated or swapped chunk breaks the
        // comparison.
        for (int i = 0; i < count; i++) list.Add(i * 7);

        Assert.Equal(count, list.Count);
        Assert.True(Enumerable.Range(0, count).Select(i => i * 7).SequenceEqual(list.ToArray()), why);
    }

    [Fact(DisplayName = "The write stream keeps every byte of every kind of write, and refuses reads and seeks")]
    public void WriteStreamKeepsEveryByte()
    {
        var s = new ChunkedWriteStream();
        var expected = new List<byte>();
        // The cast keeps the low byte, so index 9 gives 279 − 256 = 23; as 31 is odd, the pattern
        // repeats only every 256 bytes.
        var block = Enumerable.Range(0, 70_000).Select(i => (byte)(i * 31)).ToArray();
        s.WriteByte(5);
        expected.Add(5);
        // The non-zero offset shows that the source is read from index 3, whose byte is 93, not
        // from its start.
        s.Write(block, 3, 69_000);
        expected.AddRange(block.Skip(3).Take(69_000));
        s.Write(block.AsSpan(0, 10));
        expected.AddRange(block.Take(10));

        // 1 + 69,000 + 10 = 69,011 bytes.
        Assert.Equal(expected.Count, s.Length);
        Assert.Equal(expected, s.ToArray());
        Assert.Throws<NotSupportedException>(() => s.ReadByte());
        Assert.Throws<NotSupportedException>(() => s.Seek(0, SeekOrigin.Begin));
    }
}
