using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.World;
using static Brisklane.Content.Actors.ActorLooks;

namespace Brisklane.Content.Actors;

/// <summary>Builds the spiders: the patrolling template the pool copies, and the big chasing spider.</summary>
public static partial class SpiderBuilder
{
    /// <summary>Where the chasing spider waits before its descent: above the descent place x 0, z −216.</summary>
    public static readonly Vector3 ChaserStart = new(0, 24, -216);

    /// <summary>
    /// A turn rate for the chase (per second, the fraction of the way to facing the runner
    /// closed each frame is this times the frame time): at a turn it swings most of the way
    /// round within a quarter of a second, so it never slides sideways behind the runner.
    /// </summary>
    public const float ChaserTurnRate = 4f;

    /// <summary>The chasing spider is this many times the patrolling one.</summary>
    public const float ChaserScale = 2.6f;

    /// <summary>Height of the patrolling spider's body object above its feet: the death effect appears this far below it, on the ground.</summary>
    public const float BodyHeight = 0.9f;

    /// <summary>Length of the front trigger ahead of the body: at a closing speed of 18 + 5 the runner meets the spider about 1.3 s after it starts walking.</summary>
    public const float FrontReach = 30f;

    /// <summary>Width of both triggers: three lanes 4 apart and a little more, so a runner in any lane is seen.</summary>
    public const float TriggerWidth = 13f;

    /// <summary>
    /// Makes the patrolling spider template, switched off, carrying its behaviours (the walk on
    /// its root, one on each trigger), so every copy the pool makes is a whole spider.
    /// </summary>
    public static PatrolSpider BuildPatrolTemplate(Transform? parent = null)
    {
        var root = new GameObject("spider");
        if (parent != null) root.Transform.SetParent(parent, false);
        root.SetActive(false);
        root.AddComponent<Spider>();
        Rig(root.Transform, 1f, PatrolPalette);
        var walk = Walker(root, 1f);

        // The body the runner crashes into and a weapon hits; its place is what the death
        // effect is measured from.
        var body = new GameObject("spider_collider") { Tag = Tags.SpiderCollider };
        body.Transform.SetParent(root.Transform, false);
        body.Transform.LocalPosition = new Vector3(0, BodyHeight, 0);
        var solid = body.AddComponent<BoxCollider>();
        // As long as the legs reach, front to back: a weapon thrown at a running speed of 18
        // flies 3 units a frame, and contacts are found once a frame, so the body and the
        // weapon's ball together must be at least that deep or some throws fly through.
        solid.Center = new Vector3(0, 0.05f, -0.1f);
        solid.Size = new Vector3(1.4f, 0.95f, 2.4f);

        // Ahead of the spider, across the lanes: the runner coming at it sets it walking.
        var front = Trigger(root.Transform, "front_trigger", new Vector3(0, 1.5f, 0.9f + FrontReach / 2), new Vector3(TriggerWidth, 3f, FrontReach));
        front.AddComponent<SpiderFrontCol>();
        // Just behind it, across the lanes: a runner who got past it in another lane sends it away.
        var back = Trigger(root.Transform, "back_trigger", new Vector3(0, 1.5f, -2.1f), new Vector3(TriggerWidth, 3f, 1.4f));
        back.AddComponent<SpiderBackCol>();

        return new PatrolSpider(root, front, back, body, walk);
    }

    /// <summary>Makes the chasing spider "Spider" at <paramref name="position"/> (default <see cref="ChaserStart"/>).</summary>
    public static ChasingSpider BuildChaser(Transform? parent = null, Vector3? position = null)
    {
        var root = new GameObject(Names.Spider) { Tag = Tags.SpiderMain };
        if (parent != null) root.Transform.SetParent(parent, false);
        root.Transform.LocalPosition = position ?? ChaserStart;
        Rig(root.Transform, ChaserScale, ChaserPalette);
        // It trails the runner three times faster than a patrolling spider walks.
        var walk = Walker(root, 2.6f);
        // A trigger: it must never block the runner or stop the track's probes, and touching
        // it is reported all the same.
        var body = root.AddComponent<SphereCollider>();
        body.IsTrigger = true;
        body.Center = new Vector3(0, 0.95f * ChaserScale, -0.2f * ChaserScale);
        body.Radius = 0.62f * ChaserScale;
        return new ChasingSpider(root, body, walk);
    }

    static GameObject Trigger(Transform parent, string name, Vector3 at, Vector3 size)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = at;
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = size;
        return o;
    }

    static ClipPlayer Walker(GameObject root, float speed)
    {
        var p = root.AddComponent<ClipPlayer>();
        p.Clip = WalkClip;
        p.Loop = true;
        p.Speed = speed;
        return p;
    }
}
