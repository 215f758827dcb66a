using System.Numerics;
using Brisklane.Engine;

namespace Brisklane.Content.Scenes;

// The landing screen's scenery: a leafy branch that hangs into the top of the landing view and
// sinks slowly into place while the player looks at the landing controls (the play
// controller eases it toward (0, 2, 2.8), 0.2 % of the way per frame).
public static partial class GameScene
{
    /// <summary>Where the branch hangs first, in the landing view's frame: its leaves just above the top of the view.</summary>
    public static readonly Vector3 BranchStart = new(0, 2.45f, 2.8f);

    static readonly Material bark = new("bark", Color4.FromHex("#5a3d26")) { Shininess = 0.05f, EdgeWidth = 0 };
    static readonly Material leaves = new("leaves", Color4.FromHex("#4f8a3a")) { Shininess = 0.1f, EdgeWidth = 0 };
    static readonly Material youngLeaves = new("young leaves", Color4.FromHex("#78ad4a")) { Shininess = 0.1f, EdgeWidth = 0 };

    /// <summary>
    /// Makes the branch under an anchor standing at the landing camera's rest pose, so its
    /// local position is in the landing view's own frame (x right, y up, z ahead): at the
    /// play controller's target it sways into the top right of the view, and once the camera
    /// leaves for the run it stays behind over the start.
    /// </summary>
    static GameObject BuildBranch()
    {
        var anchor = new GameObject("landing_view");
        anchor.Transform.Position = LandingCameraPosition;
        anchor.Transform.Rotation = LandingCameraRotation;

        var branch = new GameObject("branch");
        branch.Transform.SetParent(anchor.Transform, false);
        branch.Transform.LocalPosition = BranchStart;

        // A twig reaching in from the right, thinning toward its tip, with a side shoot. It keeps
        // to the top right corner, clear of the title over the middle of the view, and its
        // leaves stay in the upper third so the intro's camera passes under them.
        Twig(branch.Transform, new Vector3(3.6f, 0.25f, 0.3f), new Vector3(1.5f, 0.02f, 0f), 0.06f);
        Twig(branch.Transform, new Vector3(2.5f, 0.12f, 0.17f), new Vector3(2.0f, -0.3f, -0.1f), 0.03f);
        var rng = new System.Random(7);
        for (int i = 0; i < 16; i++)
        {
            float along = (float)rng.NextDouble();
            var at = Vector3.Lerp(new Vector3(3.4f, 0.2f, 0.28f), new Vector3(1.55f, 0.02f, 0f), along)
                + new Vector3((float)rng.NextDouble() * 0.4f - 0.2f, -(float)rng.NextDouble() * 0.3f, (float)rng.NextDouble() * 0.3f - 0.15f);
            var leaf = ActorsPart("leaf", branch.Transform, at, i % 3 == 0 ? youngLeaves : leaves);
            leaf.Transform.LocalScale = new Vector3(0.34f, 0.1f, 0.2f) * (0.8f + (float)rng.NextDouble() * 0.5f);
            leaf.Transform.LocalEulerAngles = new Vector3((float)rng.NextDouble() * 50 - 25, (float)rng.NextDouble() * 360, 20 + (float)rng.NextDouble() * 40);
        }
        return branch;
    }

    static void Twig(Transform parent, Vector3 from, Vector3 to, float radius)
    {
        var o = ActorsPart("twig", parent, (from + to) / 2, bark);
        var along = to - from;
        o.Transform.LocalRotation = MathUtil.LookRotation(Vector3.Normalize(along), Vector3.UnitY) * MathUtil.Euler(90, 0, 0);
        o.Transform.LocalScale = new Vector3(radius * 2, along.Length(), radius * 2);
        o.GetComponent<MeshRenderer>()!.Mesh = Mesh.Cylinder;
    }

    static GameObject ActorsPart(string name, Transform parent, Vector3 at, Material material)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Sphere;
        r.Material = material;
        return o;
    }
}
