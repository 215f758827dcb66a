using Brisklane.Engine;
using Brisklane.Engine.UI;

namespace Brisklane.Game.Play;

/// <summary>
/// Lets a panel that comes up at a knock-down (the game-over panel) show a moment later: each
/// time it is switched on, its pictures and texts stay clear for <see cref="Delay"/> seconds,
/// so the player sees what hit the runner, then fade in over <see cref="Fade"/>. It changes only
/// how the panel looks; the panel is on and its controls work from the first frame, as the
/// game-over sequence has it.
/// </summary>
public class PanelReveal : Behaviour
{
    public float Delay = 0.7f;
    public float Fade = 0.3f;

    Graphic[]? graphics;
    float[]? alphas;
    float shownFor;

    /// <summary>How far the panel has come in: 0 clear, 1 as built.</summary>
    public float Shown { get; private set; } = 1f;

    protected override void OnEnable()
    {
        if (graphics == null)
        {
            graphics = GameObject.GetComponentsInChildren<Graphic>(includeInactive: true);
            alphas = new float[graphics.Length];
            for (int i = 0; i < graphics.Length; i++) alphas[i] = graphics[i].Alpha;
        }
        shownFor = 0;
        Apply(0);
    }

    protected override void OnDisable() => Apply(1);

    protected override void Update()
    {
        if (Shown >= 1) return;
        shownFor += Time.UnscaledDeltaTime;
        Apply(Math.Clamp((shownFor - Delay) / Fade, 0f, 1f));
    }

    void Apply(float k)
    {
        Shown = k;
        if (graphics == null || alphas == null) return;
        for (int i = 0; i < graphics.Length; i++) graphics[i].Alpha = alphas[i] * k;
    }
}
