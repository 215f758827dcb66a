using System.Buffers.Binary;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brisklane.Desktop.Release;

/// <summary>
/// The program's icon, drawn in code from the game's look: the evening sky over the causeway,
/// its sandstone lanes with red rails running to the horizon, and a gold coin with a square
/// hole floating over them, on a rounded square with a night-blue rim. Drawn once large and
/// scaled down, so every size is smooth. Needs no window: raylib's image functions work on
/// the CPU.
/// </summary>
public static class IconArt
{
    /// <summary>The sizes the desktop's icon theme and the packages carry.</summary>
    public static readonly int[] Sizes = [32, 48, 128, 256, 512];

    const int Canvas = 2048;

    static readonly Color Rim = new(31, 42, 68, 255);
    static readonly Color SkyTop = new(59, 111, 184, 255);
    static readonly Color SkyHorizon = new(243, 217, 181, 255);
    static readonly Color WaterNear = new(28, 48, 80, 255);
    static readonly Color WaterFar = new(70, 104, 142, 255);
    static readonly Color Lane = new(217, 205, 184, 255);
    static readonly Color LaneDark = new(190, 176, 152, 255);
    static readonly Color Rail = new(229, 72, 77, 255);
    static readonly Color Gold = new(255, 200, 61, 255);
    static readonly Color GoldDeep = new(201, 138, 18, 255);
    static readonly Color GoldLight = new(255, 230, 150, 255);
    static readonly Color Streak = new(255, 246, 226, 255);

    /// <summary>The icon at <paramref name="size"/> pixels square; unload it with <see cref="Raylib.UnloadImage"/>.</summary>
    public static Image Draw(int size)
    {
        var art = DrawFull();
        ImageResize(ref art, size, size);
        return art;
    }

    static Image DrawFull()
    {
        float u = Canvas / 512f;
        var img = GenImageColor(Canvas, Canvas, new Color(0, 0, 0, 0));

        // The scene, masked to the rounded square inside the rim.
        var scene = GenImageColor(Canvas, Canvas, WaterNear);
        float horizon = 262 * u;
        var sky = GenImageGradientLinear(Canvas, (int)horizon, 0, SkyTop, SkyHorizon);
        ImageDraw(ref scene, sky, new Rectangle(0, 0, Canvas, horizon), new Rectangle(0, 0, Canvas, horizon), Color.White);
        UnloadImage(sky);
        var water = GenImageGradientLinear(Canvas, Canvas - (int)horizon, 0, WaterFar, WaterNear);
        ImageDraw(ref scene, water, new Rectangle(0, 0, Canvas, Canvas - horizon), new Rectangle(0, horizon, Canvas, Canvas - horizon), Color.White);
        UnloadImage(water);
        DrawTrack(ref scene, u, horizon);
        DrawCoin(ref scene, u, new Vector2(262 * u, 206 * u), 106 * u);

        float inset = 18 * u;
        var mask = RoundedMask(Canvas, inset, 96 * u - inset);
        ImageAlphaMask(ref scene, mask);
        UnloadImage(mask);

        var rim = RoundedMask(Canvas, 0, 96 * u);
        ImageColorTint(ref rim, Rim);
        ImageDraw(ref img, rim, Full, Full, Color.White);
        UnloadImage(rim);
        ImageDraw(ref img, scene, Full, Full, Color.White);
        UnloadImage(scene);
        return img;
    }

    static Rectangle Full => new(0, 0, Canvas, Canvas);

    /// <summary>Three lanes from the bottom edge to a point on the horizon, banded across so they read as running.</summary>
    static void DrawTrack(ref Image img, float u, float horizon)
    {
        var vanish = new Vector2(256 * u, horizon - 6 * u);
        float bottom = Canvas;
        float halfWidth = 330 * u;
        Vector2 At(float across, float t) => Vector2.Lerp(new Vector2(256 * u + across * halfWidth, bottom), vanish, t);

        // Rails just outside the deck, then the deck in bands that shrink toward the horizon.
        Quad(ref img, At(-1.08f, 0), At(-0.96f, 0), At(-0.96f, 0.985f), At(-1.08f, 0.985f), Rail);
        Quad(ref img, At(0.96f, 0), At(1.08f, 0), At(1.08f, 0.985f), At(0.96f, 0.985f), Rail);
        float t = 0;
        for (int band = 0; t < 0.985f; band++)
        {
            float next = MathF.Min(0.985f, t + 0.16f * (1 - t));
            Quad(ref img, At(-0.96f, t), At(0.96f, t), At(0.96f, next), At(-0.96f, next), band % 2 == 0 ? Lane : LaneDark);
            t = next;
        }
        // Lane lines.
        foreach (float x in new[] { -0.33f, 0.33f })
            Quad(ref img, At(x - 0.025f, 0), At(x + 0.025f, 0), At(x + 0.025f, 0.985f), At(x - 0.025f, 0.985f), Rail with { A = 255, R = 160, G = 120, B = 96 });
    }

    /// <summary>A coin with a square hole, its rim darker, a light edge on its upper left, and speed streaks beside it.</summary>
    static void DrawCoin(ref Image img, float u, Vector2 centre, float radius)
    {
        foreach (var (dy, length) in new[] { (-40f, 96f), (0f, 128f), (40f, 96f) })
        {
            var y = centre.Y + dy * u;
            float x0 = centre.X - radius - (length + 24) * u;
            ImageDrawRectangleV(ref img, new Vector2(x0, y - 9 * u), new Vector2(length * u, 18 * u), Streak);
            ImageDrawCircleV(ref img, new Vector2(x0, y), (int)(9 * u), Streak);
        }
        ImageDrawCircleV(ref img, centre + new Vector2(0, 10 * u), (int)radius, new Color(20, 28, 46, 255));
        ImageDrawCircleV(ref img, centre, (int)radius, GoldDeep);
        ImageDrawCircleV(ref img, centre - new Vector2(6 * u, 6 * u), (int)(radius * 0.86f), GoldLight);
        ImageDrawCircleV(ref img, centre, (int)(radius * 0.84f), Gold);
        ImageDrawCircleV(ref img, centre, (int)(radius * 0.64f), GoldDeep);
        ImageDrawCircleV(ref img, centre, (int)(radius * 0.58f), Gold);
        float hole = radius * 0.42f;
        ImageDrawRectangleV(ref img, centre - new Vector2(hole / 2 + 6 * u), new Vector2(hole + 12 * u), GoldDeep);
        ImageDrawRectangleV(ref img, centre - new Vector2(hole / 2), new Vector2(hole), Rim);
    }

    static void Quad(ref Image img, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        // raylib fills triangles given counter-clockwise on screen (y down).
        ImageDrawTriangle(ref img, a, c, b, color);
        ImageDrawTriangle(ref img, a, d, c, color);
        ImageDrawTriangle(ref img, a, b, c, color);
        ImageDrawTriangle(ref img, a, c, d, color);
    }

    /// <summary>A white rounded square on clear, <paramref name="inset"/> in from every edge.</summary>
    static Image RoundedMask(int size, float inset, float radius)
    {
        var m = GenImageColor(size, size, new Color(0, 0, 0, 0));
        float lo = inset, hi = size - inset;
        ImageDrawRectangleV(ref m, new Vector2(lo + radius, lo), new Vector2(hi - lo - 2 * radius, hi - lo), Color.White);
        ImageDrawRectangleV(ref m, new Vector2(lo, lo + radius), new Vector2(hi - lo, hi - lo - 2 * radius), Color.White);
        foreach (var c in new[] { new Vector2(lo + radius, lo + radius), new Vector2(hi - radius, lo + radius), new Vector2(lo + radius, hi - radius), new Vector2(hi - radius, hi - radius) })
            ImageDrawCircleV(ref m, c, (int)radius, Color.White);
        return m;
    }

    /// <summary>
    /// Writes <c>brisklane-N.png</c> for every size, <c>brisklane.icns</c> (the macOS icon
    /// file) and <c>brisklane.ico</c> (the Windows one) into <paramref name="folder"/>; returns the files written.
    /// </summary>
    public static IReadOnlyList<string> WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        var pngs = new Dictionary<int, byte[]>();
        foreach (int size in Sizes.Concat([64, 1024]).Distinct())
        {
            var image = Draw(size);
            string path = Path.Combine(folder, $"brisklane-{size}.png");
            if (!ExportImage(image, path)) throw new IOException($"Could not write {path}.");
            UnloadImage(image);
            pngs[size] = File.ReadAllBytes(path);
            if (Sizes.Contains(size)) written.Add(path); else File.Delete(path);
        }
        string icns = Path.Combine(folder, "brisklane.icns");
        File.WriteAllBytes(icns, Icns(pngs));
        written.Add(icns);
        string ico = Path.Combine(folder, "brisklane.ico");
        File.WriteAllBytes(ico, Ico(pngs, [32, 48, 64, 128, 256]));
        written.Add(ico);
        return written;
    }

    /// <summary>An .ico file of PNG images: a header, one directory entry per image (256 is written as 0), then the images.</summary>
    static byte[] Ico(Dictionary<int, byte[]> pngs, int[] sizes)
    {
        using var file = new MemoryStream();
        using var w = new BinaryWriter(file);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)sizes.Length);
        int offset = 6 + 16 * sizes.Length;
        foreach (int size in sizes)
        {
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);       // no palette
            w.Write((byte)0);
            w.Write((ushort)1);     // colour planes
            w.Write((ushort)32);    // bits per pixel
            w.Write(pngs[size].Length);
            w.Write(offset);
            offset += pngs[size].Length;
        }
        foreach (int size in sizes) w.Write(pngs[size]);
        w.Flush();
        return file.ToArray();
    }

    /// <summary>An .icns file: "icns", its length, then entries of a type, a length and PNG data (all lengths big-endian, headers included).</summary>
    static byte[] Icns(Dictionary<int, byte[]> pngs)
    {
        // Entry types by pixel size: 32 (ic11 is 16@2x), 64 (ic12 is 32@2x), 128, 256, 512, 1024 (512@2x).
        var entries = new (string Type, int Size)[] { ("ic11", 32), ("ic12", 64), ("ic07", 128), ("ic08", 256), ("ic13", 256), ("ic09", 512), ("ic14", 512), ("ic10", 1024) };
        using var body = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        foreach (var (type, size) in entries)
        {
            var png = pngs[size];
            System.Text.Encoding.ASCII.GetBytes(type, head[..4]);
            BinaryPrimitives.WriteInt32BigEndian(head[4..], png.Length + 8);
            body.Write(head);
            body.Write(png);
        }
        using var file = new MemoryStream();
        System.Text.Encoding.ASCII.GetBytes("icns", head[..4]);
        BinaryPrimitives.WriteInt32BigEndian(head[4..], (int)body.Length + 8);
        file.Write(head);
        body.WriteTo(file);
        return file.ToArray();
    }
}
