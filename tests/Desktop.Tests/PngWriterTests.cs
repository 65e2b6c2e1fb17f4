/*
 * Checks the PNG writer from two sides: raylib must decode its output to the same pixels, and a
 * walk over the raw bytes must find well-formed chunks. Encode drives the writer as a caller
 * should, with one call of WriteRow per row from the top, then Finish, then disposal. Picture
 * supplies repeatable test pixels, four bytes each. The last test leaves that path to check the
 * writer's refusals.
 */
using System.Buffers.Binary;
using System.Text;
using Raylib_cs;

namespace Tarnwell.Desktop.Tests;

public class PngWriterTests
{
    public static TheoryData<string, int, int> Pictures => new()
    {
        { "noise", 37, 23 },
        { "noise", 1, 1 },
        { "noise", 300, 2 },
        { "flat", 64, 16 },
        { "gradient", 50, 40 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public unsafe void WrittenRowsDecodeToTheSamePixels(string kind, int width, int height)
    {
        byte[] pixels = Picture(kind, width, height);
        byte[] png = Encode(pixels, width, height);

        // Raylib takes raw pointers, so both arrays are pinned for the whole decode. The file type
        // is read as a C string and needs its closing zero.
        fixed (byte* data = png)
        fixed (byte* type = ".png\0"u8)
        {
            Image image = Raylib.LoadImageFromMemory((sbyte*)type, data, png.Length);
            try
            {
                Assert.Equal(width, image.Width);
                Assert.Equal(height, image.Height);
                // Size and format come first because the next line reads width * height * 4 bytes
                // from native memory, which holds only if the image has that shape.
                Assert.Equal(PixelFormat.UncompressedR8G8B8A8, image.Format);
                Assert.Equal(pixels, new ReadOnlySpan<byte>(image.Data, pixels.Length).ToArray());
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
    }

    [Fact]
    public void EveryChunkCarriesTheChecksumOfItsTypeAndData()
    {
        // The known checksum of an empty IEND chunk pins the table; the walk then checks each chunk with it.
        Assert.Equal(0xAE426082u, PngWriter.Crc(0xFFFFFFFFu, "IEND"u8) ^ 0xFFFFFFFFu);
        byte[] png = Encode(Picture("noise", 200, 200), 200, 200);
        var types = new List<string>();
        // The first chunk follows the eight-byte PNG signature.
        int at = 8;
        while (at < png.Length)
        {
            // A chunk is a four-byte length, a four-byte type, the data and a four-byte checksum,
            // with the length counting the data alone. IHDR has 13 data bytes: starting at 8, its
            // checksum is at 8 + 8 + 13 = 29 and the next chunk at 8 + 12 + 13 = 33.
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            ReadOnlySpan<byte> typeAndData = png.AsSpan(at + 4, 4 + length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            // Crc returns the running value, so the caller supplies the all-ones start and the
            // final inversion.
            Assert.Equal(PngWriter.Crc(0xFFFFFFFFu, typeAndData) ^ 0xFFFFFFFFu, stored);
            types.Add(Encoding.ASCII.GetString(typeAndData[..4]));
            at += 12 + length;
        }
        // Landing exactly on the end rules out stray bytes after the last chunk.
        Assert.Equal(png.Length, at);
        Assert.Equal("IHDR", types[0]);
        Assert.Equal("IEND", types[^1]);
        // 160,000 bytes of noise do not pack into one 64 KiB chunk.
        Assert.True(types.Count(t => t == "IDAT") > 1);
    }

    [Fact]
    public void APictureShortOfRowsIsNotFinishedAndOneRowTooManyOrOfTheWrongLengthIsRefused()
    {
        using var stream = new MemoryStream();
        using var png = new PngWriter(stream, 4, 2);
        // A row four pixels wide is 16 bytes. The refused row must not count: if it did, the good
        // one after it would make two and Finish would return true.
        Assert.Throws<ArgumentException>(() => png.WriteRow(new byte[15]));
        png.WriteRow(new byte[16]);
        Assert.False(png.Finish());
        Assert.DoesNotContain("IEND", Encoding.ASCII.GetString(stream.ToArray()));

        using var full = new PngWriter(new MemoryStream(), 1, 1);
        full.WriteRow(new byte[4]);
        // The refused extra row does no harm to the picture, which can still be finished.
        Assert.Throws<InvalidOperationException>(() => full.WriteRow(new byte[4]));
        Assert.True(full.Finish());
    }

    private static byte[] Encode(byte[] pixels, int width, int height)
    {
        using var stream = new MemoryStream();
        // The writer is disposed before the bytes are taken, so whatever it writes on disposal is
        // included.
        using (var png = new PngWriter(stream, width, height))
        {
            for (int y = 0; y < height; y++) png.WriteRow(pixels.AsSpan(y * width * 4, width * 4));
            Assert.True(png.Finish());
        }
        return stream.ToArray();
    }

    // Noise exercises every filter's wrap-around (a filtered byte of -128 included); flat and
    // gradient pictures are where the row filters win.
    private static byte[] Picture(string kind, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        // The fixed seed gives the same noise on every run, so a failure can be repeated.
        var random = new Random(7);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                switch (kind)
                {
                    case "noise":
                        random.NextBytes(pixels.AsSpan(i, 4));
                        break;
                    case "flat":
                        pixels[i] = 200; pixels[i + 1] = 30; pixels[i + 2] = 90; pixels[i + 3] = 255;
                        break;
                    default:
                        // At 50 by 40 nothing wraps: the largest values are 49 * 5 = 245, 39 * 6 =
                        // 234 and 49 + 39 = 88, and alpha falls no lower than 206. A larger
                        // picture could wrap in the casts.
                        pixels[i] = (byte)(x * 5); pixels[i + 1] = (byte)(y * 6); pixels[i + 2] = (byte)(x + y); pixels[i + 3] = (byte)(255 - x);
                        break;
                }
            }
        }
        return pixels;
    }
}
