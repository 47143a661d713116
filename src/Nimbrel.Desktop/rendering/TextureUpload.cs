using Nimbrel.Desktop.TextRendering;
using Raylib_cs;

namespace Nimbrel.Desktop.Rendering;

/// <summary>Straight-alpha RGBA bytes (top row first) into a GPU texture.</summary>
public static class TextureUpload
{
    public static unsafe Texture2D Rgba(byte[] rgba, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length < width * height * 4)
        {
            throw new ArgumentException("fewer pixels than the size needs", nameof(rgba));
        }
        fixed (byte* data = rgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(image);
        }
    }
}

/// <summary>Painted labels onto the GPU, for the label cache.</summary>
public sealed class LabelTextureUploader : ITextureUploader<Texture2D>
{
    /// <summary>
    /// The label cache first frees a texture in the first moments of play, once the menus' labels
    /// have gone unused; the runtime binds a native function the first time it is called, and
    /// that allocates. It is bound here, before play: unloading texture 0 does nothing.
    /// </summary>
    public LabelTextureUploader() => Raylib.UnloadTexture(default);

    public Texture2D Upload(RasterizedText pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        var texture = TextureUpload.Rgba(pixels.Rgba, pixels.Width, pixels.Height);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Release(Texture2D texture) => Raylib.UnloadTexture(texture);

    public bool CanUpdate => true;

    public unsafe void Update(Texture2D texture, RasterizedText pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        fixed (byte* data = pixels.Rgba)
        {
            Raylib.UpdateTexture(texture, data);
        }
    }
}
