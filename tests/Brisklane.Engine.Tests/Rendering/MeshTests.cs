/*
 * Checks the geometry of the ready-made meshes and of one made by MeshBuilder: triangles wind
 * outward, normals agree with the winding, and sizes match. Make turns a test case's name into a
 * mesh, and the tests then read its vertex, normal and index arrays directly. The last test covers
 * the constructor's index check.
 */
using System.Numerics;
using Brisklane.Engine;

namespace Brisklane.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Primitives => new() { "box", "sphere", "cylinder", "capsule", "cone", "built" };

    /// <summary>
    /// Any name not listed falls through to the last arm, which is how "built" is reached.
    /// </summary>
    static Mesh Make(string name) => name switch
    {
        "box" => Mesh.Box,
        "sphere" => Mesh.Sphere,
        "cylinder" => Mesh.Cylinder,
        "capsule" => Mesh.Capsule,
        "cone" => Mesh.CreateCylinder(0.5f, 1f, 16, topRadius: 0f),
        // A convex shape built through a mirrored, squashed placement still winds outward.
        _ => new MeshBuilder { Placement = Matrix4x4.CreateScale(-1, 0.5f, 2) }.Add(Mesh.Sphere).Build("built"),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void ConvexPrimitives_WindEveryTriangleOutward_AndTheirNormalsAgree(string name)
    {
        var m = Make(name);
        var v = m.Vertices;
        var n = m.Normals;
        var idx = m.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            Vector3 a = v[idx[i]], b = v[idx[i + 1]], c = v[idx[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // The direction from the bounds centre to the triangle stands for "outward". That
            // holds for convex shapes around their centre, so a concave mesh cannot be added to
            // this test.
            var centroid = (a + b + c) / 3 - m.BoundsCenter;
            Assert.True(Vector3.Dot(face, centroid) > 0, $"triangle {i / 3} of {name} faces inward");
            // Summing the three normals lets a smoothed one lean away from the face, as long as
            // together they point to its side.
            Assert.True(Vector3.Dot(face, n[idx[i]] + n[idx[i + 1]] + n[idx[i + 2]]) > 0, $"triangle {i / 3} of {name} disagrees with its normals");
        }
    }

    [Theory]
    [InlineData("box", 1f, 1f, 1f)]
    [InlineData("sphere", 1f, 1f, 1f)]
    [InlineData("cylinder", 1f, 1f, 1f)]
    [InlineData("capsule", 1f, 2f, 1f)]
    public void UnitPrimitives_HaveTheirDocumentedSize(string name, float x, float y, float z)
    {
        var m = Make(name);
        var size = m.BoundsMax - m.BoundsMin;
        Assert.Equal(x, size.X, 3);
        Assert.Equal(y, size.Y, 3);
        Assert.Equal(z, size.Z, 3);
        Assert.Equal(Vector3.Zero, m.BoundsCenter);
    }

    [Fact]
    public void Mesh_RefusesIndicesPastItsVertices()
    {
        var v = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ };
        // Three vertices allow indices 0 to 2, so 3 is the first bad one. The vertices double as
        // normals to keep the two arrays equal in length.
        Assert.Throws<ArgumentException>(() => new Mesh("bad", v, v, new[] { 0, 1, 3 }));
    }
}
