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
/// Each texel holds one bit per lamp of the shader's lamp arrays (exact in a float), so the
/// shader reads a single channel per pixel. Squares are found from the exact outline
/// of each lamp's sphere of reach on screen, a pixel wider each way; a lamp whose reach takes in
/// the eye's plane covers the whole screen.
/// </remarks>
internal sealed unsafe class LightTiles : IDisposable
{
    public const int TilePixels = 16;

    Texture2D texture;
    float[] texels = Array.Empty<float>();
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
                    texels[ty * columns + tx] += 1 << i;
        }
        fixed (float* p = texels) UpdateTexture(texture, p);
    }

    /// <summary>The pixels (origin bottom left, as the fragment's window position) a lamp may light; false when none.</summary>
    internal static bool ScreenRect(Vector4 lamp, in Matrix4x4 viewProjection, int width, int height, out int x0, out int y0, out int x1, out int y1)
    {
        var centre = new Vector3(lamp.X, lamp.Y, lamp.Z);
        float reach = lamp.W;
        x0 = y0 = x1 = y1 = 0;
        // Clip space as planes over the world: x, y and w of a point are its dot products with these.
        var px = new Vector4(viewProjection.M11, viewProjection.M21, viewProjection.M31, viewProjection.M41);
        var py = new Vector4(viewProjection.M12, viewProjection.M22, viewProjection.M32, viewProjection.M42);
        var pw = new Vector4(viewProjection.M14, viewProjection.M24, viewProjection.M34, viewProjection.M44);
        if (!SphereSpan(px, pw, centre, reach, out float minX, out float maxX)
            || !SphereSpan(py, pw, centre, reach, out float minY, out float maxY))
        {
            // The reach takes in the eye's own plane: it may show anywhere.
            minX = minY = -1;
            maxX = maxY = 1;
        }
        if (maxX < -1 || minX > 1 || maxY < -1 || minY > 1) return false;
        x0 = Math.Clamp((int)MathF.Floor((minX * 0.5f + 0.5f) * width) - 1, 0, width - 1);
        x1 = Math.Clamp((int)MathF.Ceiling((maxX * 0.5f + 0.5f) * width) + 1, 0, width - 1);
        y0 = Math.Clamp((int)MathF.Floor((minY * 0.5f + 0.5f) * height) - 1, 0, height - 1);
        y1 = Math.Clamp((int)MathF.Ceiling((maxY * 0.5f + 0.5f) * height) + 1, 0, height - 1);
        return true;
    }

    /// <summary>
    /// The span of a/w over a sphere wholly in front of the eye: the two values k for which the
    /// plane a - k w just touches it; false when the sphere reaches the plane w = 0. The exact
    /// outline of the sphere on screen, where the corners of a box around it would overshoot.
    /// </summary>
    static bool SphereSpan(Vector4 a, Vector4 w, Vector3 centre, float r, out float min, out float max)
    {
        min = max = 0;
        var a3 = new Vector3(a.X, a.Y, a.Z);
        var w3 = new Vector3(w.X, w.Y, w.Z);
        double ac = Vector3.Dot(a3, centre) + a.W, wc = Vector3.Dot(w3, centre) + w.W;
        double r2 = (double)r * r;
        // The plane a - k w at distance r from the centre: (ac - k wc)^2 = r^2 |a3 - k w3|^2.
        double qa = wc * wc - r2 * w3.LengthSquared();
        double qb = ac * wc - r2 * Vector3.Dot(a3, w3);
        double qc = ac * ac - r2 * a3.LengthSquared();
        if (wc <= 0 || qa <= 1e-9 * Math.Max(1.0, wc * wc)) return false;
        double root = Math.Sqrt(Math.Max(0, qb * qb - qa * qc));
        min = (float)((qb - root) / qa);
        max = (float)((qb + root) / qa);
        return true;
    }

    void Resize(int c, int r)
    {
        if (texture.Id != 0) UnloadTexture(texture);
        columns = c;
        rows = r;
        texels = new float[c * r];
        var image = new Image
        {
            Width = c,
            Height = r,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR32,
        };
        fixed (float* p = texels)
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
