using Brisklane.Engine;

namespace Brisklane.Game.World;

/// <summary>Marks a broken cover's object; it has no steps of its own and nothing refers to it.</summary>
public class BrokenCiver : Behaviour
{
}
