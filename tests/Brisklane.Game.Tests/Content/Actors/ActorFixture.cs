using System.Numerics;
using Brisklane.Content.Actors;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.Play;
using Brisklane.Game.Run;

namespace Brisklane.Game.Tests.Content.Actors;

/// <summary>A scene built in code around one or two actors, on a long floor whose top is at height 0.</summary>
static class ActorFixture
{
    public static HeadlessHost Load(Action build, bool floor = true) => SceneKit.Host(_ =>
    {
        if (floor) Floor();
        build();
    });

    public static GameObject Floor()
    {
        var o = new GameObject("floor") { Tag = Tags.PathCollider };
        o.Transform.Position = new Vector3(0, -0.5f, 0);
        o.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 400);
        return o;
    }

    /// <summary>What the rules do at a knock-down: every body free, the animation off, the capsule gone.</summary>
    public static void KnockDown(Ninja n)
    {
        foreach (var rb in n.Root.GetComponentsInChildren<Rigidbody>()) rb.IsKinematic = false;
        n.Animator.Enabled = false;
        n.Controller.Enabled = false;
    }

    /// <summary>What the rules do at a revival: the limbs held again, the animation and the capsule back.</summary>
    public static void Revive(Ninja n, Vector3 at)
    {
        n.Root.Transform.Position = at;
        foreach (var rb in n.LimbBodies) rb.IsKinematic = true;
        n.Animator.Enabled = true;
        n.Body.IsKinematic = false;
        n.Controller.Enabled = true;
    }

    /// <summary>Every vertex of every mesh drawn below <paramref name="root"/>, in world space.</summary>
    public static IEnumerable<Vector3> WorldVertices(GameObject root)
    {
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var m = r.LocalToWorld;
            foreach (var v in r.Mesh!.Vertices.ToArray()) yield return Vector3.Transform(v, m);
        }
    }
}
