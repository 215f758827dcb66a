using System.Numerics;

namespace Brisklane.Engine.UI;

public enum HorizontalAlignment { Left, Center, Right }
public enum VerticalAlignment { Top, Middle, Bottom }

/// <summary>
/// Text inside its node's rectangle, in <see cref="Graphic.Color"/>. '\n' breaks lines; the
/// block of lines is aligned in the rectangle as a whole, each line on its own horizontally.
/// </summary>
public sealed class Label : Graphic
{
    static readonly string[] noLines = [""];
    string text = "";
    string[]? lines = noLines;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value == text) return;
            text = value;
            // A read-out that changes every frame (the distance) must not allocate: the split
            // waits until someone draws or measures the text, and single-line texts never split.
            lines = null;
        }
    }

    /// <summary>The text's lines, split at '\n'.</summary>
    public IReadOnlyList<string> Lines => SplitLines();

    string[] SplitLines()
    {
        if (lines != null) return lines;
        if (text.Length == 0) return lines = noLines;
        if (text.IndexOf('\n') < 0) return lines = [text];
        return lines = text.Replace("\r\n", "\n").Split('\n');
    }

    /// <summary>Height of a line's letters in canvas units (before scale).</summary>
    public float FontSize { get; set; } = 36f;
    public bool Bold { get; set; } = true;
    public HorizontalAlignment HorizontalAlignment { get; set; } = HorizontalAlignment.Center;
    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Middle;

    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>Makes the text smaller when its widest line would not fit the rectangle.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>An outline around each letter, for text over busy backgrounds; none at width 0.</summary>
    public Color4 OutlineColor { get; set; } = new(0, 0, 0, 0.8f);
    /// <summary>Outline width in canvas units.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Offset of a drop shadow in canvas units (y up, so (2, −3) falls below right); none at zero.</summary>
    public Vector2 ShadowOffset { get; set; }
    public Color4 ShadowColor { get; set; } = new(0, 0, 0, 0.4f);

    /// <summary>The height of the text block in canvas units (before scale).</summary>
    public float BlockHeight => FontSize * (1 + (SplitLines().Length - 1) * LineSpacing);
}
