namespace Brisklane.Engine.UI;

public enum FillDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A bar showing a value from 0 to 1: a track, a fill in <see cref="Graphic.Color"/> and an
/// optional handle at the fill's end. It only shows the value; the game sets it (a
/// countdown sets it every frame).
/// </summary>
public sealed class Slider : Graphic
{
    float value;

    /// <summary>The value, kept in [0, 1].</summary>
    public float Value
    {
        get => value;
        set => this.value = float.IsNaN(value) ? 0 : MathUtil.Clamp01(value);
    }

    public FillDirection Direction { get; set; } = FillDirection.LeftToRight;
    public Color4 TrackColor { get; set; } = new(0, 0, 0, 0.35f);
    public bool ShowHandle { get; set; }
    public Color4 HandleColor { get; set; } = Color4.White;
    /// <summary>Round ends on the track and fill.</summary>
    public bool Rounded { get; set; } = true;

    /// <summary>The filled part of a slider lying in <paramref name="track"/>.</summary>
    public Rect FillRect(Rect track) => Direction switch
    {
        FillDirection.RightToLeft => new Rect(track.XMax - track.Width * value, track.Y, track.Width * value, track.Height),
        FillDirection.BottomToTop => new Rect(track.X, track.Y, track.Width, track.Height * value),
        FillDirection.TopToBottom => new Rect(track.X, track.YMax - track.Height * value, track.Width, track.Height * value),
        _ => new Rect(track.X, track.Y, track.Width * value, track.Height),
    };
}
