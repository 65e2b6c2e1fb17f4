using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Tarnwell.Desktop;

/// <summary>
/// Writes 8-bit RGBA rows, top to bottom, as a PNG into a stream as they come, so a screenshot
/// needs a few rows of memory instead of whole-frame copies for reading, filtering and packing.
/// </summary>
/// <remarks>Each row gets the filter whose bytes sum smallest (as signed), the usual cheap guess at what packs best.</remarks>
internal sealed class PngWriter : IDisposable
{
    private const int Channels = 4;
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    private static readonly uint[] CrcTable = BuildCrcTable();

    private readonly Stream _output;
    private readonly ChunkStream _chunks;
    private readonly ZLibStream _zlib;
    private readonly int _width, _height;
    private readonly byte[] _previous, _filtered;
    private int _rows;
    private bool _finished;

    public PngWriter(Stream output, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        _output = output;
        _width = width;
        _height = height;
        int stride = width * Channels;
        _previous = new byte[stride];
        // One filtered row per filter type, each led by its type byte.
        _filtered = new byte[5 * (stride + 1)];
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        header[10] = 0; header[11] = 0; header[12] = 0; // deflate, adaptive filters, not interlaced
        WriteChunk(output, "IHDR", header);
        _chunks = new ChunkStream(output);
        _zlib = new ZLibStream(_chunks, CompressionLevel.Optimal, leaveOpen: true);
    }

    public int RowsWritten => _rows;

    /// <summary>Adds the next row down: <c>width × 4</c> bytes of red, green, blue and alpha.</summary>
    public void WriteRow(ReadOnlySpan<byte> rgba)
    {
        int stride = _width * Channels;
        if (rgba.Length != stride) throw new ArgumentException($"a row is {stride} bytes, not {rgba.Length}", nameof(rgba));
        if (_rows >= _height) throw new InvalidOperationException($"all {_height} rows are written");
        int best = 0;
        long bestSum = long.MaxValue;
        for (int type = 0; type < 5; type++)
        {
            Span<byte> row = _filtered.AsSpan(type * (stride + 1), stride + 1);
            row[0] = (byte)type;
            long sum = Filter(type, rgba, _previous, row[1..]);
            if (sum < bestSum)
            {
                bestSum = sum;
                best = type;
            }
        }
        _zlib.Write(_filtered, best * (stride + 1), stride + 1);
        rgba.CopyTo(_previous);
        _rows++;
    }

    /// <summary>Ends the picture; false (nothing more written) when fewer rows came than its height.</summary>
    public bool Finish()
    {
        if (_finished) return _rows == _height;
        _finished = true;
        _zlib.Dispose();
        _chunks.Flush();
        if (_rows != _height) return false;
        WriteChunk(_output, "IEND", ReadOnlySpan<byte>.Empty);
        return true;
    }

    public void Dispose()
    {
        if (!_finished)
        {
            _finished = true;
            _zlib.Dispose();
        }
    }

    // Writes the row filtered by `type` against the row above; the sum of its bytes read as signed.
    private static long Filter(int type, ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, Span<byte> into)
    {
        long sum = 0;
        for (int i = 0; i < row.Length; i++)
        {
            int a = i >= Channels ? row[i - Channels] : 0;
            int b = above[i];
            int c = i >= Channels ? above[i - Channels] : 0;
            int predicted = type switch
            {
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                4 => Paeth(a, b, c),
                _ => 0,
            };
            byte v = (byte)(row[i] - predicted);
            into[i] = v;
            int signed = (sbyte)v;
            sum += signed < 0 ? -signed : signed;
        }
        return sum;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        Encoding.ASCII.GetBytes(type, head[4..]);
        output.Write(head);
        output.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, head[4..]), data) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        output.Write(tail);
    }

    /// <summary>The running CRC-32 (the one PNG chunks carry) of <paramref name="crc"/> followed by <paramref name="data"/>.</summary>
    internal static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        for (int i = 0; i < data.Length; i++) crc = CrcTable[(crc ^ data[i]) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    // The compressed stream, cut into IDAT chunks of up to 64 KiB as it fills.
    private sealed class ChunkStream : Stream
    {
        private readonly Stream _output;
        private readonly byte[] _buffer = new byte[64 * 1024];
        private int _count;

        public ChunkStream(Stream output) => _output = output;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> data)
        {
            while (data.Length > 0)
            {
                int n = Math.Min(data.Length, _buffer.Length - _count);
                data[..n].CopyTo(_buffer.AsSpan(_count));
                _count += n;
                data = data[n..];
                if (_count == _buffer.Length) Flush();
            }
        }

        public override void Flush()
        {
            if (_count == 0) return;
            WriteChunk(_output, "IDAT", _buffer.AsSpan(0, _count));
            _count = 0;
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
