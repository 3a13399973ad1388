using System.Runtime.CompilerServices;

namespace Underline.Platform;

/// <summary>
/// A list that only grows, kept in chunks that each stay below the large-object size. A run's
/// recording grows for as long as the run lasts; a list doubling its one array would put ever
/// larger copies on the large-object heap, and those allocations start full collections.
/// </summary>
public sealed class ChunkedList<T>
{
    /// <summary>Bytes of one chunk: below the 85,000 from which an array goes to the large-object heap.</summary>
    private const int ChunkBytes = 64 * 1024;
    private static readonly int ChunkLength = Math.Max(1, ChunkBytes / Unsafe.SizeOf<T>());

    private readonly List<T[]> chunks = new();
    private int usedInLast = ChunkLength;

    /// <summary>Items added so far.</summary>
    public int Count { get; private set; }

    public void Add(T item)
    {
        if (usedInLast == ChunkLength)
        {
            chunks.Add(new T[ChunkLength]);
            usedInLast = 0;
        }
        chunks[^1][usedInLast++] = item;
        Count++;
    }

    /// <summary>Every item in the order added, in one new array.</summary>
    public T[] ToArray()
    {
        var all = new T[Count];
        int at = 0;
        foreach (var chunk in chunks)
        {
            int n = Math.Min(chunk.Length, Count - at);
            Array.Copy(chunk, 0, all, at, n);
            at += n;
        }
        return all;
    }
}

/// <summary>A stream that only takes writes, into a <see cref="ChunkedList{T}"/> of bytes.</summary>
public sealed class ChunkedWriteStream : Stream
{
    private readonly ChunkedList<byte> bytes = new();

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => bytes.Count;
    public override long Position { get => bytes.Count; set => throw new NotSupportedException(); }

    /// <summary>Every byte written, in one new array.</summary>
    public byte[] ToArray() => bytes.ToArray();

    public override void WriteByte(byte value) => bytes.Add(value);

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        foreach (var b in buffer) bytes.Add(b);
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Flush() { }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
