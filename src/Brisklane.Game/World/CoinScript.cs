using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Common;

namespace Brisklane.Game.World;

/// <summary>Spins a coin about its own vertical axis, a fixed step per frame, paused or not.</summary>
public class CoinScript : Behaviour
{
    protected override void Update()
    {
        Transform.Rotate(new Vector3(0, GameData.coinRotationSpeed, 0));
    }
}
