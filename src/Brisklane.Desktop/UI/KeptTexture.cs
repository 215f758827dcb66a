using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brisklane.Desktop.UI;

/// <summary>
/// A texture a steady graphic's passes are drawn into once and laid over the window from then
/// on. It holds colours already multiplied by their coverage and is laid over the window with
/// that in mind, so it shows exactly what drawing the passes one by one would, to the rounding
/// of one byte per channel. It is placed at whole pixels, so each of its pixels lands on one
/// of the window's.
/// </summary>
internal struct KeptTexture
{
    RenderTexture2D texture;
    /// <summary>The part of the texture the copy fills, from its top left.</summary>
    int width, height;

    /// <summary>Texels held, to keep the copies within a budget.</summary>
    public readonly long Texels => texture.Id == 0 ? 0 : (long)texture.Texture.Width * texture.Texture.Height;

    /// <summary>Texels the texture would hold for a copy of this size (it keeps some room to grow).</summary>
    public readonly long TexelsFor(int w, int h) =>
        texture.Id != 0 && texture.Texture.Width >= w && texture.Texture.Height >= h ? Texels : (long)(w + 16) * (h + 8);

    /// <summary>The height of the whole texture, which is what a program reading its pixel rows needs.</summary>
    public readonly int TextureHeight => texture.Texture.Height;

    /// <summary>
    /// Starts drawing a copy of <paramref name="w"/> by <paramref name="h"/> pixels: cleared, in
    /// the texture's own pixels (the window's clip, in window pixels, is set aside), with
    /// colours landing multiplied by their coverage and coverage adding up as on the window.
    /// </summary>
    public void Begin(int w, int h, bool clipped)
    {
        if (texture.Id == 0 || texture.Texture.Width < w || texture.Texture.Height < h)
        {
            Release();
            // Some room to grow, so a graphic that gets a little larger keeps its texture.
            texture = LoadRenderTexture(w + 16, h + 8);
        }
        (width, height) = (w, h);
        if (clipped) Rlgl.DisableScissorTest();
        BeginTextureMode(texture);
        ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        BeginBlendMode(BlendMode.CustomSeparate);
    }

    public static void End(bool clipped)
    {
        EndBlendMode();
        EndTextureMode();
        if (clipped) Rlgl.EnableScissorTest();
    }

    /// <summary>Lays the copy over the window with its top left at <paramref name="corner"/> (whole pixels).</summary>
    public readonly void Draw(Vector2 corner)
    {
        bool plain = PlainProgram();
        if (plain) BeginShaderMode(plainProgram);
        BeginBlendMode(BlendMode.AlphaPremultiply);
        // A texture drawn to is upside down to the window, and the copy lies along the top of
        // its (perhaps taller) texture: read those rows from the bottom up.
        DrawTextureRec(texture.Texture, new Rectangle(0, texture.Texture.Height - height, width, -height), corner, Color.White);
        EndBlendMode();
        if (plain) EndShaderMode();
    }

    /// <summary>
    /// The texture's colour as it is: the default program's tint by white changes no byte but
    /// costs a software rasteriser a sixth of the copy's time.
    /// </summary>
    const string PlainFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    static Shader plainProgram;
    static bool triedPlain;

    static bool PlainProgram()
    {
        if (triedPlain) return plainProgram.Id != 0;
        triedPlain = true;
        plainProgram = LoadShaderFromMemory(null, PlainFragment);
        if (!IsShaderValid(plainProgram)) plainProgram = default;
        return plainProgram.Id != 0;
    }

    public void Release()
    {
        if (texture.Id != 0) UnloadRenderTexture(texture);
        texture = default;
    }
}

/// <summary>What a kept copy's owner tracks: how long its graphic has looked the same, when it was last drawn, and the copy.</summary>
internal class KeptEntry
{
    /// <summary>Frames a graphic must look the same before a copy is made.</summary>
    public const int SteadyFrames = 2;

    /// <summary>Frames in a row the graphic has looked the same.</summary>
    public int Same;
    public int LastFrame;
    public bool Kept;
    public KeptTexture Copy;
}

/// <summary>
/// The kept copies of one kind of graphic, one per graphic, each let go once its graphic has
/// gone unseen for <see cref="UnseenFrames"/> frames (a panel closed, a scene left), so copies
/// do not pile up as screens come and go.
/// </summary>
internal sealed class KeptEntries<TGraphic, TEntry> : IDisposable where TGraphic : class where TEntry : KeptEntry, new()
{
    const int UnseenFrames = 120;

    readonly Dictionary<TGraphic, TEntry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<TGraphic> gone = new();
    int frame;

    /// <summary>Texels all the copies hold.</summary>
    public long Texels { get; private set; }

    /// <summary>Call once at the start of each UI frame.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % UnseenFrames != 0) return;
        foreach (var (graphic, e) in entries)
            if (frame - e.LastFrame > UnseenFrames) gone.Add(graphic);
        foreach (var graphic in gone)
        {
            var e = entries[graphic];
            Texels -= e.Copy.Texels;
            e.Copy.Release();
            entries.Remove(graphic);
        }
        gone.Clear();
    }

    /// <summary>The graphic's entry, marked seen this frame.</summary>
    public TEntry Seen(TGraphic graphic)
    {
        if (!entries.TryGetValue(graphic, out var e)) entries[graphic] = e = new TEntry();
        e.LastFrame = frame;
        return e;
    }

    /// <summary>Starts drawing the entry's copy (see <see cref="KeptTexture.Begin"/>), keeping count of the texels held.</summary>
    public void Begin(TEntry e, int width, int height, bool clipped)
    {
        long held = e.Copy.Texels;
        e.Copy.Begin(width, height, clipped);
        Texels += e.Copy.Texels - held;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) e.Copy.Release();
        entries.Clear();
        Texels = 0;
    }
}
