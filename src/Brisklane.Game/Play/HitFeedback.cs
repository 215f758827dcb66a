using System.Numerics;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Run;

namespace Brisklane.Game.Play;

/// <summary>
/// What a knock-down looks like from the camera: a short shake, and for a hazard's hit a red
/// flash over the window, so the player sees the moment and what caused it. The shake moves
/// only the drawn view (<see cref="Camera.DrawOffset"/>), never the camera's transform, so it
/// touches no time, pose or value the run's rules read. It sits on the main camera.
/// </summary>
public class HitFeedback : Behaviour
{
    /// <summary>Seconds the shake and the flash last.</summary>
    public const float ShakeTime = 0.35f, FlashTime = 0.3f;
    /// <summary>Largest offset of the shake in world units, for a hit and for a fall.</summary>
    public const float HitShake = 0.28f, FallShake = 0.12f;
    /// <summary>The flash's alpha as it starts.</summary>
    public const float FlashAlpha = 0.55f;

    /// <summary>The full-window flash, switched on only while it shows.</summary>
    public Sprite? flash;

    bool wasDown;
    float shakeLeft, shakeSize, flashLeft;
    int seed;
    Camera? view;

    /// <summary>Seconds of shake left (for tests and the window's figures).</summary>
    public float ShakeLeft => shakeLeft;
    /// <summary>Seconds of flash left.</summary>
    public float FlashLeft => flashLeft;

    protected override void Start()
    {
        view = GetComponent<Camera>();
        if (flash != null) flash.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        bool down = PlayerController._playerDown;
        if (down && !wasDown)
        {
            bool hit = GameManager._cameraBehind;
            shakeLeft = ShakeTime;
            shakeSize = hit ? HitShake : FallShake;
            if (hit && flash != null)
            {
                flashLeft = FlashTime;
                flash.GameObject.SetActive(true);
            }
        }
        wasDown = down;

        float dt = Time.UnscaledDeltaTime;
        if (flashLeft > 0)
        {
            flashLeft = MathF.Max(0, flashLeft - dt);
            if (flash != null)
            {
                flash.Alpha = FlashAlpha * flashLeft / FlashTime;
                if (flashLeft == 0) flash.GameObject.SetActive(false);
            }
        }
        if (shakeLeft > 0) shakeLeft = MathF.Max(0, shakeLeft - dt);
    }

    protected override void LateUpdate()
    {
        if (view == null) return;
        if (shakeLeft <= 0)
        {
            view.DrawOffset = Vector3.Zero;
            return;
        }
        // A decaying wobble, the same every time (no draw from the game's random numbers).
        float k = shakeSize * shakeLeft / ShakeTime;
        seed++;
        float a = seed * 2.399f, b = seed * 1.713f + 1.1f;
        view.DrawOffset = (Transform.Right * MathF.Sin(a * 3.1f) + Transform.Up * MathF.Cos(b * 2.7f)) * k;
    }

    protected override void OnDisable()
    {
        if (view != null) view.DrawOffset = Vector3.Zero;
    }
}
