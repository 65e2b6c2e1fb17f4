/*
 * Copies a texture's RGBA pixels into GPU memory and owns the resulting handle until disposal.
 * Upload is the way in, since the constructor is private, and it needs a current graphics context.
 */
using Raylib_cs;
using PTexture = Tarnwell.Platform.Rendering.Texture;
using PTextureFilter = Tarnwell.Platform.Rendering.TextureFilter;
using PTextureWrap = Tarnwell.Platform.Rendering.TextureWrap;

namespace Tarnwell.Desktop.Rendering;

/// <summary>A Platform texture uploaded to the GPU.</summary>
internal sealed unsafe class GpuTexture : IDisposable
{
    private Texture2D _texture;

    private GpuTexture(PTexture source, Texture2D texture)
    {
        Source = source;
        // Snapshot taken at upload; it does not follow later changes to the source's version, so
        // comparing the two reveals a stale copy.
        Version = source.Version;
        _texture = texture;
    }

    public PTexture Source { get; }

    public int Version { get; }

    public uint Id => _texture.Id;

    public long LastUsedFrame { get; set; }

    public static GpuTexture Upload(PTexture source)
    {
        Texture2D texture;
        // Pins the pixels only while raylib reads them; the pointer must not be used after this
        // block.
        fixed (byte* p = source.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = source.Width,
                Height = source.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        // Never anisotropic: it stalls the software renderer.
        if (source.Filter == PTextureFilter.Trilinear)
        {
            // Mipmapped bilinear: nearly as smooth as trilinear at a fraction of its cost on the CPU rasteriser.
            Raylib.GenTextureMipmaps(ref texture);
            // Must follow mipmap generation: raylib picks a mipmapped minification filter only
            // when the texture's mipmap count exceeds 1.
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }
        else
        {
            Raylib.SetTextureFilter(texture, source.Filter == PTextureFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        }
        Raylib.SetTextureWrap(texture, source.Wrap == PTextureWrap.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return new GpuTexture(source, texture);
    }

    public void Dispose()
    {
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        // Zeroes the id, so a second Dispose does nothing and Id reads 0.
        _texture = default;
    }
}
