using System.Diagnostics;
using System.Numerics;
using System.Text;
using Brisklane.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brisklane.Desktop.UI;

/// <summary>
/// The UI's two faces (regular and bold), each loaded as a few atlases of different pixel
/// sizes so text is drawn from the nearest size at or above it: crisp from small print to
/// titles at large windows, with bilinear filtering only ever scaling down a little.
/// Text is kept as UTF-8 once per string, so drawing a label each frame allocates nothing.
/// </summary>
internal sealed unsafe class UiFonts : IDisposable
{
    static readonly int[] atlasSizes = [24, 48, 96, 160];
    readonly Font[] regular;
    readonly Font[] bold;
    readonly List<Font> loaded = new();
    readonly Dictionary<string, byte[]> utf8 = new();
    readonly Dictionary<(string, bool), float> widths = new();

    public UiFonts()
    {
        var codepoints = Codepoints();
        string? regularFile = Find("DejaVu Sans", "DejaVuSans.ttf");
        string? boldFile = Find("DejaVu Sans:bold", "DejaVuSans-Bold.ttf") ?? regularFile;
        regular = Load(regularFile, codepoints);
        bold = boldFile == regularFile ? regular : Load(boldFile, codepoints);
        if (loaded.Count == 0) Log.Warning("UI: no TrueType font found; labels use raylib's built-in font.");
    }

    /// <summary>The loaded face, for measuring and drawing at <paramref name="pixelSize"/>.</summary>
    public Font Pick(bool isBold, float pixelSize)
    {
        var set = isBold ? bold : regular;
        for (int i = 0; i < set.Length; i++)
            if (set[i].BaseSize >= pixelSize * 0.9f) return set[i];
        return set[^1];
    }

    /// <summary>Width in pixels of one line drawn at <paramref name="pixelSize"/> (text widths scale with size).</summary>
    public float Width(string line, bool isBold, float pixelSize)
    {
        if (line.Length == 0) return 0;
        if (!widths.TryGetValue((line, isBold), out float w))
        {
            if (widths.Count > 4096) widths.Clear();
            var f = Pick(isBold, 100);
            fixed (byte* p = Utf8(line)) w = MeasureTextEx(f, (sbyte*)p, 100, 0).X / 100f;
            widths[(line, isBold)] = w;
        }
        return w * pixelSize;
    }

    public void Draw(string line, bool isBold, Vector2 topLeft, float pixelSize, Color color)
    {
        if (line.Length == 0 || color.A == 0) return;
        var f = Pick(isBold, pixelSize);
        fixed (byte* p = Utf8(line)) DrawTextEx(f, (sbyte*)p, topLeft, pixelSize, 0, color);
    }

    byte[] Utf8(string s)
    {
        if (utf8.TryGetValue(s, out var b)) return b;
        // A countdown makes a new string every second; keep the cache from growing without end.
        if (utf8.Count > 4096) utf8.Clear();
        int n = Encoding.UTF8.GetByteCount(s);
        b = new byte[n + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, b, 0);
        utf8[s] = b;
        return b;
    }

    Font[] Load(string? file, int[] codepoints)
    {
        var fonts = new Font[atlasSizes.Length];
        for (int i = 0; i < atlasSizes.Length; i++)
        {
            Font f = file == null ? default : LoadFontEx(file, atlasSizes[i], codepoints, codepoints.Length);
            if (!IsFontValid(f))
            {
                if (file != null) Log.Warning($"UI: could not load '{file}' at {atlasSizes[i]} px.");
                for (int j = 0; j < i; j++) { UnloadFont(fonts[j]); loaded.Remove(fonts[j]); }
                return Enumerable.Repeat(GetFontDefault(), atlasSizes.Length).ToArray();
            }
            SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            fonts[i] = f;
            loaded.Add(f);
        }
        return fonts;
    }

    /// <summary>Printable ASCII and Latin-1, and the few symbols the game's texts use.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach (char ch in "•…×÷–—‘’“”€™←→↑↓✓★♪") list.Add(ch);
        return list.ToArray();
    }

    /// <summary>A font file by fontconfig pattern, else the usual DejaVu folder.</summary>
    static string? Find(string pattern, string fallbackName)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p != null)
            {
                string path = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(2000);
                if (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(path)) return path;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // No fontconfig on this machine: try the usual folder.
        }
        string fallback = Path.Combine("/usr/share/fonts/truetype/dejavu", fallbackName);
        return File.Exists(fallback) ? fallback : null;
    }

    public void Dispose()
    {
        foreach (var f in loaded) UnloadFont(f);
        loaded.Clear();
    }
}
