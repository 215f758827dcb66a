using System.Numerics;
using Brisklane.Engine;

namespace Brisklane.Game.World;

/// <summary>
/// Makes the ten thrown weapons once, as switched-off children; the runner's tap takes the
/// first switched-off one directly.
/// </summary>
public class NinjaWeaponPool : Behaviour
{
    /// <summary>How many weapons the pool always holds.</summary>
    public const int Size = 10;

    /// <summary>The thrown-weapon template (with <see cref="NinjaWeapon"/>).</summary>
    public GameObject? ninjaWeapon;

    protected override void Awake()
    {
        if (ninjaWeapon == null) return;
        Quaternion rotation = MathUtil.Euler(ninjaWeapon.Transform.LocalEulerAngles);
        for (int k = 0; k < Size; k++)
        {
            var copy = GameObject.Instantiate(ninjaWeapon, Vector3.Zero, rotation);
            copy.SetActive(false);
            copy.Transform.SetParent(Transform, worldPositionStays: true);
        }
    }
}
