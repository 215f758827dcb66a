using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brisklane.Desktop.Rendering;

/// <summary>
/// Which of the frame's lamps can reach each square of <see cref="TilePixels"/> pixels of the
/// screen, as a small texture the lit shader reads: a pixel then works through only the lamps
/// of its square instead of all of them. On a software rasteriser, where every pixel pays for
/// every lamp it loops over, this is most of the cost of lamps; what a lamp adds to a pixel is
/// unchanged, since a lamp left out of a square could not have reached any pixel in it.
/// </summary>
/// <remarks>
/// Each texel holds the count of lamps and their indices into the shader's lamp arrays, three
/// bits each, four to a channel (exact in a float). Squares are found from the screen
/// rectangle around the corners of the box around each lamp's reach: a little generous, never
/// short. A lamp whose box reaches behind the camera covers the whole screen.
/// </remarks>
internal sealed unsafe class LightTiles : IDisposable
{
    public const int TilePixels = 16;

    Texture2D texture;
    Vector4[] texels = Array.Empty<Vector4>();
    int columns, rows;

    public Texture2D Texture => texture;

    /// <summary>Fills the squares for a frame of <paramref name="width"/> by <paramref name="height"/> framebuffer pixels and uploads them.</summary>
    public void Update(Vector4[] lamps, int count, in Matrix4x4 viewProjection, int width, int height)
    {
        int c = Math.Max(1, (width + TilePixels - 1) / TilePixels), r = Math.Max(1, (height + TilePixels - 1) / TilePixels);
        if (c != columns || r != rows || texture.Id == 0) Resize(c, r);
        Array.Clear(texels);
        for (int i = 0; i < count; i++)
        {
            if (!ScreenRect(lamps[i], viewProjection, width, height, out int x0, out int y0, out int x1, out int y1)) continue;
            for (int ty = y0 / TilePixels; ty <= y1 / TilePixels && ty < rows; ty++)
                for (int tx = x0 / TilePixels; tx <= x1 / TilePixels && tx < columns; tx++)
                {
                    ref var t = ref texels[ty * columns + tx];
                    int k = (int)t.X;
                    if (k < 4) t.Y += i << (3 * k);
                    else t.Z += i << (3 * (k - 4));
                    t.X = k + 1;
                }
        }
        fixed (Vector4* p = texels) UpdateTexture(texture, p);
    }

    /// <summary>The pixels (origin bottom left, as the fragment's window position) a lamp may light; false when none.</summary>
    static bool ScreenRect(Vector4 lamp, in Matrix4x4 viewProjection, int width, int height, out int x0, out int y0, out int x1, out int y1)
    {
        var centre = new Vector3(lamp.X, lamp.Y, lamp.Z);
        float reach = lamp.W;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        bool behind = false;
        for (int corner = 0; corner < 8 && !behind; corner++)
        {
            var p = centre + new Vector3((corner & 1) != 0 ? reach : -reach, (corner & 2) != 0 ? reach : -reach, (corner & 4) != 0 ? reach : -reach);
            var clip = Vector4.Transform(new Vector4(p, 1f), viewProjection);
            if (clip.W <= 1e-3f) { behind = true; break; }
            float nx = clip.X / clip.W, ny = clip.Y / clip.W;
            minX = MathF.Min(minX, nx); maxX = MathF.Max(maxX, nx);
            minY = MathF.Min(minY, ny); maxY = MathF.Max(maxY, ny);
        }
        if (behind) { minX = minY = -1; maxX = maxY = 1; }
        x0 = y0 = x1 = y1 = 0;
        if (maxX < -1 || minX > 1 || maxY < -1 || minY > 1) return false;
        x0 = Math.Clamp((int)MathF.Floor((minX * 0.5f + 0.5f) * width) - 1, 0, width - 1);
        x1 = Math.Clamp((int)MathF.Ceiling((maxX * 0.5f + 0.5f) * width) + 1, 0, width - 1);
        y0 = Math.Clamp((int)MathF.Floor((minY * 0.5f + 0.5f) * height) - 1, 0, height - 1);
        y1 = Math.Clamp((int)MathF.Ceiling((maxY * 0.5f + 0.5f) * height) + 1, 0, height - 1);
        return true;
    }

    void Resize(int c, int r)
    {
        if (texture.Id != 0) UnloadTexture(texture);
        columns = c;
        rows = r;
        texels = new Vector4[c * r];
        var image = new Image
        {
            Width = c,
            Height = r,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR32G32B32A32,
        };
        fixed (Vector4* p = texels)
        {
            image.Data = p;
            texture = LoadTextureFromImage(image);
        }
        SetTextureFilter(texture, TextureFilter.Point);
        SetTextureWrap(texture, TextureWrap.Clamp);
    }

    public void Dispose()
    {
        if (texture.Id != 0) UnloadTexture(texture);
        texture = default;
    }
}
