using System.Numerics;
using Brisklane.Engine;
using Brisklane.Engine.UI;

namespace Brisklane.Content.UI;

/// <summary>How a panel looks: its backing, edge and shadow (lengths in canvas units).</summary>
public sealed record PanelStyle(Color4 Fill, float CornerRadius = 28, Color4? Outline = null, float OutlineWidth = 0, float Shadow = 26);

/// <summary>How a button looks: its face, the colour of its icon and text, its shape and depth.</summary>
public sealed record ButtonStyle(Color4 Fill, Color4 Ink, float CornerRadius = 22, float Bevel = 7, float FontSize = 34, bool Round = false, float Shadow = 12);

/// <summary>How a label looks.</summary>
public sealed record TextStyle(float Size, Color4 Color, bool Bold = true, HorizontalAlignment Align = HorizontalAlignment.Center,
    float OutlineWidth = 0, Color4? OutlineColor = null, Vector2? ShadowOffset = null);

/// <summary>How a slider looks.</summary>
public sealed record SliderStyle(Color4 Fill, Color4 Track, bool Handle = false);

/// <summary>The game's palette and the styles its panels are built from.</summary>
public static class UiStyles
{
    public static readonly Color4 Ink = Color4.FromHex("#ffffff");
    public static readonly Color4 DarkInk = Color4.FromHex("#2a2f45");
    public static readonly Color4 Night = Color4.FromHex("#1f2a44f5");
    public static readonly Color4 NightEdge = Color4.FromHex("#4a5f8cff");
    public static readonly Color4 Cream = Color4.FromHex("#fbf4e6ff");
    public static readonly Color4 Green = Color4.FromHex("#3fbf5aff");
    public static readonly Color4 Blue = Color4.FromHex("#3a8ee6ff");
    public static readonly Color4 Orange = Color4.FromHex("#f59a23ff");
    public static readonly Color4 Red = Color4.FromHex("#e5484dff");
    public static readonly Color4 Slate = Color4.FromHex("#56678cff");
    public static readonly Color4 Gold = Color4.FromHex("#ffc83dff");
    /// <summary>The veil behind a popup, dimming and blocking what is under it.</summary>
    public static readonly Color4 Veil = new(0.04f, 0.05f, 0.1f, 0.55f);

    public static readonly PanelStyle Panel = new(Night, 30, NightEdge, 4, 28);
    public static readonly PanelStyle Popup = new(Cream, 30, Color4.FromHex("#e2d6bfff"), 4, 30);
    public static readonly PanelStyle Bar = new(new Color4(0.08f, 0.1f, 0.18f, 0.55f), 22, null, 0, 0);

    public static readonly ButtonStyle Primary = new(Green, Ink);
    public static readonly ButtonStyle Secondary = new(Blue, Ink);
    public static readonly ButtonStyle Warning = new(Orange, Ink);
    public static readonly ButtonStyle Danger = new(Red, Ink);
    public static readonly ButtonStyle Neutral = new(Slate, Ink);
    public static readonly ButtonStyle RoundIcon = new(Blue, Ink, Round: true, Bevel: 6, Shadow: 10);
    public static readonly ButtonStyle RoundNeutral = new(Slate, Ink, Round: true, Bevel: 6, Shadow: 10);

    public static readonly TextStyle Title = new(54, Ink, OutlineWidth: 3, OutlineColor: new Color4(0.08f, 0.1f, 0.2f, 0.9f), ShadowOffset: new Vector2(0, -4));
    public static readonly TextStyle Heading = new(40, Ink, ShadowOffset: new Vector2(0, -3));
    public static readonly TextStyle Body = new(30, new Color4(0.92f, 0.94f, 1f), Bold: false);
    public static readonly TextStyle DarkBody = new(30, DarkInk, Bold: false);
    public static readonly TextStyle Counter = new(38, Gold, OutlineWidth: 2.5f, OutlineColor: new Color4(0.25f, 0.15f, 0.02f, 0.9f));
    /// <summary>Large text straight over the 3D view: outlined so it reads on sky and track alike.</summary>
    public static readonly TextStyle Prompt = new(44, Ink, OutlineWidth: 3, OutlineColor: new Color4(0, 0, 0, 0.75f), ShadowOffset: new Vector2(0, -4));

    public static readonly SliderStyle Countdown = new(Gold, new Color4(0, 0, 0, 0.4f));
    public static readonly SliderStyle Meter = new(Green, new Color4(0, 0, 0, 0.4f), Handle: true);
}
