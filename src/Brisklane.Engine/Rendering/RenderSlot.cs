namespace Brisklane.Engine;

/// <summary>
/// A drawn component's place in its runtime's render system (renderers, lights, drop shadows,
/// particle emitters): the system it joined while on, and its index in that system's list,
/// -1 while off. A copy starts with <see cref="None"/>.
/// </summary>
internal struct RenderSlot
{
    public RenderSystem? System;
    public int Index;

    public static RenderSlot None => new() { Index = -1 };

    /// <summary>The render system of <paramref name="owner"/>'s runtime, which the component joins now.</summary>
    public RenderSystem Join(Component owner) => System = owner.GameObject.Runtime!.GetOrAddSystem<RenderSystem>();

    /// <summary>The system the component leaves now, if it was in one.</summary>
    public RenderSystem? Leave()
    {
        var s = System;
        System = null;
        return s;
    }
}
