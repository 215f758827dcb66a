using System.Numerics;
using Brisklane.Engine;
using Brisklane.Engine.UI;

namespace Brisklane.Content.UI;

/// <summary>
/// Building blocks for the game's panels, so each panel reads as its contents. Every object
/// gets exactly the name it is given (the game finds them by name); nodes a helper adds
/// beneath get that name with a suffix ("_text", "_icon"). Positions and sizes are canvas
/// units (1280×720, origin at the centre, y up) relative to the parent.
/// </summary>
/// <remarks>
/// A panel the play controller parks at x = ±900 or ±1000 must be at most 500 wide, and one
/// parked at y = −400 must hang below its position (pivot y = 1), so that parked it lies
/// wholly off the canvas.
/// </remarks>
public static class UiKit
{
    /// <summary>Hangs a node below its position.</summary>
    public static readonly Vector2 TopPivot = new(0.5f, 1f);
    /// <summary>Stands a node on its position.</summary>
    public static readonly Vector2 BottomPivot = new(0.5f, 0f);

    /// <summary>A canvas: the root of a UI.</summary>
    public static Transform Canvas(string name, int sortOrder = 0)
    {
        var o = new GameObject(name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o.Transform;
    }

    public static readonly Vector2 TopLeft = new(-1, 1), TopRight = new(1, 1), BottomLeft = new(-1, -1), BottomRight = new(1, -1);

    /// <summary>
    /// Pins a node that hangs straight under the canvas to a point of the window (a corner, say):
    /// it keeps the place it has on the 16:9 canvas relative to that point, so in a window of
    /// another shape it moves with the corner instead of floating inside the fitted canvas.
    /// </summary>
    public static T Pin<T>(T node, Vector2 anchor) where T : Component
    {
        var rect = node.GetComponent<UiRect>()!;
        rect.Position -= anchor * new Vector2(CanvasViewport.ReferenceWidth / 2, CanvasViewport.ReferenceHeight / 2);
        rect.Anchor = anchor;
        return node;
    }

    /// <summary>A bare node: a rectangle to hang other nodes on.</summary>
    public static Transform Node(Transform parent, string name, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = new Vector3(pos, 0);
        var r = o.AddComponent<UiRect>();
        r.Size = size;
        r.Pivot = pivot ?? UiRect.CenterPivot;
        return o.Transform;
    }

    /// <summary>A rounded panel with a soft shadow; it takes the taps that land on it.</summary>
    public static Transform Panel(Transform parent, string name, Vector2 size, Vector2 pos, PanelStyle? style = null, Vector2? pivot = null)
    {
        style ??= UiStyles.Panel;
        var t = Node(parent, name, pos, size, pivot);
        var s = t.GameObject.AddComponent<Sprite>();
        s.Color = style.Fill;
        s.CornerRadius = style.CornerRadius;
        s.OutlineColor = style.Outline ?? Color4.Clear;
        s.OutlineWidth = style.OutlineWidth;
        s.Shadow = style.Shadow;
        return t;
    }

    /// <summary>A full-canvas veil that dims what is behind a popup and keeps taps off it.</summary>
    public static Transform Veil(Transform parent, string name, Color4? color = null)
    {
        // Pinned to the window's centre and far larger than the canvas, so it covers the whole
        // window, the bars beside the canvas too, in a window of any shape (its parent must sit
        // at the canvas centre).
        var t = Node(parent, name, Vector2.Zero, new Vector2(8 * CanvasViewport.ReferenceWidth, 8 * CanvasViewport.ReferenceHeight));
        t.GetComponent<UiRect>()!.Anchor = Vector2.Zero;
        t.GameObject.AddComponent<Sprite>().Color = color ?? UiStyles.Veil;
        return t;
    }

    /// <summary>Text in a box.</summary>
    public static Label Label(Transform parent, string name, string text, Vector2 pos, Vector2 size, TextStyle? style = null)
    {
        var t = Node(parent, name, pos, size);
        var l = t.GameObject.AddComponent<Label>();
        Apply(l, style ?? UiStyles.Body);
        l.Text = text;
        return l;
    }

    /// <summary>Applies a text style to a label.</summary>
    public static void Apply(Label l, TextStyle style)
    {
        l.FontSize = style.Size;
        l.Color = style.Color;
        l.Bold = style.Bold;
        l.HorizontalAlignment = style.Align;
        l.OutlineWidth = style.OutlineWidth;
        if (style.OutlineColor is { } oc) l.OutlineColor = oc;
        l.ShadowOffset = style.ShadowOffset ?? Vector2.Zero;
    }

    /// <summary>
    /// A button bound to <paramref name="handler"/>, showing an icon, a text or both (the
    /// icon to the left of the text). Icon-only buttons carry the icon on their own face.
    /// </summary>
    public static Button Button(Transform parent, string name, Vector2 pos, Vector2 size, Icon icon, string? text, Action? handler,
        ButtonStyle? style = null)
    {
        style ??= UiStyles.Primary;
        var t = Node(parent, name, pos, size);
        var face = Face(t.GameObject, style);
        bool hasText = !string.IsNullOrEmpty(text);
        if (icon != Icon.None && !hasText)
        {
            face.Icon = icon;
            face.IconColor = style.Ink;
            face.IconScale = style.Round ? 0.52f : 0.6f;
        }
        else if (hasText)
        {
            float iconSide = icon == Icon.None ? 0 : size.Y * 0.56f;
            float gap = icon == Icon.None ? 0 : size.Y * 0.14f;
            float textWidth = MathF.Min(size.X - 24 - iconSide - gap, TextWidthGuess(text!, style.FontSize));
            float groupWidth = iconSide + gap + textWidth;
            float left = -groupWidth / 2;
            if (icon != Icon.None)
            {
                var i = Node(t, name + "_icon", new Vector2(left + iconSide / 2, 0), new Vector2(iconSide, iconSide));
                var s = i.GameObject.AddComponent<Sprite>();
                s.Shape = SpriteShape.None;
                s.Icon = icon;
                s.IconScale = 1;
                s.Color = style.Ink;
                s.HitTarget = false;
            }
            var l = Label(t, name + "_text", text!, new Vector2(left + iconSide + gap + textWidth / 2, 0), new Vector2(textWidth, size.Y),
                new TextStyle(style.FontSize, style.Ink, ShadowOffset: new Vector2(0, -2)));
            l.ShadowColor = new Color4(0, 0, 0, 0.3f);
            l.ShrinkToFit = true;
        }
        var b = t.GameObject.AddComponent<Button>();
        b.OnClick = handler;
        return b;
    }

    // About the width of bold text in this face, so an icon and a short word sit together
    // in the middle of a wide button rather than at its edges; the label shrinks if wider.
    static float TextWidthGuess(string text, float fontSize)
    {
        int longest = 0;
        foreach (var line in text.Split('\n')) longest = Math.Max(longest, line.Length);
        return longest * fontSize * 0.62f;
    }

    static Sprite Face(GameObject o, ButtonStyle style)
    {
        var s = o.AddComponent<Sprite>();
        s.Color = style.Fill;
        s.Shape = style.Round ? SpriteShape.Circle : SpriteShape.Rectangle;
        s.CornerRadius = style.CornerRadius;
        s.Bevel = style.Bevel;
        s.Shadow = style.Shadow;
        return s;
    }

    /// <summary>A picture: an icon alone (no shape) or a filled shape.</summary>
    public static Sprite Image(Transform parent, string name, Vector2 pos, Vector2 size, Icon icon, Color4 color,
        SpriteShape shape = SpriteShape.None, float cornerRadius = 0)
    {
        var t = Node(parent, name, pos, size);
        var s = t.GameObject.AddComponent<Sprite>();
        s.Shape = shape;
        s.Icon = icon;
        s.Color = color;
        s.CornerRadius = cornerRadius;
        s.IconScale = shape == SpriteShape.None ? 1f : 0.6f;
        s.HitTarget = shape != SpriteShape.None;
        return s;
    }

    /// <summary>A read-only bar showing a value from 0 to 1.</summary>
    public static Slider Slider(Transform parent, string name, Vector2 pos, Vector2 size, float value = 1, SliderStyle? style = null)
    {
        style ??= UiStyles.Countdown;
        var t = Node(parent, name, pos, size);
        var s = t.GameObject.AddComponent<Slider>();
        s.Color = style.Fill;
        s.TrackColor = style.Track;
        s.ShowHandle = style.Handle;
        s.Value = value;
        return s;
    }

    /// <summary>
    /// A button with two faces (icons), the "on" face shown when <paramref name="isOn"/>.
    /// The handler decides what a tap means; it usually calls <see cref="TwoFaceToggle.Show"/>.
    /// </summary>
    public static TwoFaceToggle Toggle(Transform parent, string name, Vector2 pos, Vector2 size, Icon onIcon, Icon offIcon, bool isOn,
        Action? handler, ButtonStyle? style = null, string? onName = null, string? offName = null)
    {
        style ??= UiStyles.RoundIcon;
        var button = Button(parent, name, pos, size, Icon.None, null, handler, style);
        var faceSize = new Vector2(MathF.Min(size.X, size.Y) * (style.Round ? 0.52f : 0.6f));
        var on = Image(button.Transform, onName ?? name + "_on", Vector2.Zero, faceSize, onIcon, style.Ink).GameObject;
        // The "off" face covers the key in a muted grey, as the music switch's off key is, so
        // off never looks like on with another picture.
        var off = Image(button.Transform, offName ?? name + "_off", Vector2.Zero, size, offIcon, UiStyles.Slate,
            style.Round ? SpriteShape.Circle : SpriteShape.Rectangle, style.Round ? 0 : style.CornerRadius);
        off.IconColor = style.Ink;
        off.IconScale = faceSize.X / size.X;
        off.HitTarget = false;
        var toggle = new TwoFaceToggle(button, on, off.GameObject);
        toggle.Show(isOn);
        return toggle;
    }

    /// <summary>
    /// A row: <paramref name="build"/> adds the row's nodes, which are then set side by side
    /// (left to right in the order added), <paramref name="spacing"/> apart and centred on
    /// <paramref name="pos"/>. Their own y positions are kept. The row's own size becomes
    /// that of its contents, so rows stack in a column.
    /// </summary>
    public static Transform Row(Transform parent, string name, Vector2 pos, float spacing, Action<Transform> build)
    {
        var row = Group(parent, name, pos);
        build(row);
        Arrange(row, spacing, horizontal: true);
        return row;
    }

    /// <summary>A column: like <see cref="Row"/>, top to bottom; x positions are kept.</summary>
    public static Transform Column(Transform parent, string name, Vector2 pos, float spacing, Action<Transform> build)
    {
        var column = Group(parent, name, pos);
        build(column);
        Arrange(column, spacing, horizontal: false);
        return column;
    }

    static Transform Group(Transform parent, string name, Vector2 pos) => Node(parent, name, pos, Vector2.Zero);

    static void Arrange(Transform group, float spacing, bool horizontal)
    {
        var nodes = new List<UiRect>();
        foreach (var c in group.Children) if (c.GameObject.GetComponent<UiRect>() is { } r) nodes.Add(r);
        float Extent(UiRect r) => horizontal ? r.Size.X * MathF.Abs(r.Transform.LocalScale.X) : r.Size.Y * MathF.Abs(r.Transform.LocalScale.Y);
        float total = nodes.Sum(Extent) + spacing * Math.Max(0, nodes.Count - 1);
        float cursor = -total / 2;
        foreach (var r in nodes)
        {
            float e = Extent(r);
            var p = r.Position;
            // Left to right along x; top to bottom along y (y is up, so walk down from the top).
            r.Position = horizontal
                ? new Vector2(cursor + r.Pivot.X * e, p.Y)
                : new Vector2(p.X, -cursor - (1 - r.Pivot.Y) * e);
            cursor += e + spacing;
        }
        float across = nodes.Count == 0 ? 0 : nodes.Max(r => horizontal ? r.Size.Y * MathF.Abs(r.Transform.LocalScale.Y) : r.Size.X * MathF.Abs(r.Transform.LocalScale.X));
        group.GameObject.GetComponent<UiRect>()!.Size = horizontal ? new Vector2(total, across) : new Vector2(across, total);
    }
}
