using System.Numerics;
using Brisklane.Engine;

namespace Brisklane.Content.Actors;

/// <summary>Builds the spiders: the patrolling template the pool copies, and the big chasing spider.</summary>
public static partial class SpiderBuilder
{
    /// <summary>Where the chasing spider waits before its descent: above the descent place x 0, z −216.</summary>
    public static readonly Vector3 ChaserStart = new(0, 24, -216);

    /// <summary>
    /// Makes the patrolling spider template, switched off, carrying its behaviours (the walk on
    /// its root, one on each trigger), so every copy the pool makes is a whole spider.
    /// </summary>
    public static PatrolSpider BuildPatrolTemplate(Transform? parent = null)
        => throw new NotImplementedException();

    /// <summary>Makes the chasing spider "Spider" at <paramref name="position"/> (default <see cref="ChaserStart"/>).</summary>
    public static ChasingSpider BuildChaser(Transform? parent = null, Vector3? position = null)
        => throw new NotImplementedException();
}
