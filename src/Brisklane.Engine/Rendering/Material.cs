namespace Brisklane.Engine;

/// <summary>A procedural pattern painted over a material's base colour.</summary>
public enum SurfacePattern
{
    /// <summary>The base colour alone.</summary>
    None,
    /// <summary>Bands of the base and pattern colours across <see cref="Material.PatternAxis"/>.</summary>
    Stripes,
    /// <summary>A three-dimensional checkerboard of the two colours.</summary>
    Checks,
}

/// <summary>An axis of a pattern's space.</summary>
public enum Axis { X, Y, Z }

/// <summary>
/// How a surface looks: a shared asset, like a mesh, so many renderers point at one
/// material, and copies of an object share it (changing it changes them all). Every value
/// is read when the frame is drawn, so it may change from frame to frame.
/// </summary>
public sealed class Material
{
    public Material(string name, Color4 color)
    {
        Name = name;
        Color = color;
    }

    public Material(Color4 color) : this("Material", color) { }

    public string Name { get; set; }

    /// <summary>The base colour; an alpha below 1 draws the surface see-through.</summary>
    public Color4 Color { get; set; }

    public SurfacePattern Pattern { get; set; }
    /// <summary>The second colour of <see cref="Pattern"/>.</summary>
    public Color4 PatternColor { get; set; } = Color4.White;
    /// <summary>Width of one stripe or check cell, in world units.</summary>
    public float PatternScale { get; set; } = 1f;
    /// <summary>The axis stripes run across.</summary>
    public Axis PatternAxis { get; set; } = Axis.Z;
    /// <summary>
    /// False: the pattern is fixed in the world, so neighbouring track blocks continue it.
    /// True: it is fixed on the object (measured in world units along its scaled surface),
    /// so a striped barrel rolls with its stripes.
    /// </summary>
    public bool PatternInObjectSpace { get; set; }

    /// <summary>Light the surface gives off by itself, not shaded and not fogged away as fast: coins and lamps.</summary>
    public Color4 Emission { get; set; } = Color4.Black;
    /// <summary>Multiplies <see cref="Emission"/>; 0 turns it off.</summary>
    public float EmissionStrength { get; set; }

    /// <summary>Strength of a soft highlight from the sun and lamps, 0 to 1.</summary>
    public float Shininess { get; set; } = 0.2f;

    /// <summary>
    /// Width in world units of the darker band along a box's edges, so stacked blocks read
    /// as separate shapes; 0 turns it off. Only box meshes have edges to mark.
    /// </summary>
    public float EdgeWidth { get; set; } = 0.06f;

    /// <summary>True when <see cref="Color"/> lets the scene behind show through.</summary>
    public bool IsTransparent => Color.A < 0.999f;

    public override string ToString() => $"Material '{Name}' {Color}";
}
