/*
 * Checks the shape of the built-in primitives and the rules Mesh keeps for its arrays. Facing is
 * judged with Mesh.FaceNormal, whose sign follows the order of a triangle's corners, so swapping
 * two indices makes these tests fail. The later tests build small meshes by hand to check the
 * version, the bounds, copying and bad indices.
 */
using System.Numerics;

namespace Hauntlings.Engine.Tests.Rendering;

public class MeshTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 1f)]
    public void Closed_primitives_face_outward_and_have_the_editor_sizes(PrimitiveType type, float x, float y, float z)
    {
        var mesh = Primitives.Create(type);
        Assert.Equal(new Vector3(x, y, z), mesh.bounds.size);
        Assert.Equal(Vector3.Zero, mesh.bounds.center);
        var v = mesh.vertices;
        var t = mesh.triangles;
        Assert.True(t.Length > 0 && t.Length % 3 == 0);
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]]; var b = v[t[i + 1]]; var c = v[t[i + 2]];
            // The shape is centred on the origin and convex, so the middle of a triangle, read as
            // a vector, points out of it; a positive dot product means the face does too.
            var outward = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(Mesh.FaceNormal(a, b, c), outward) > 0f, $"{type} triangle {i / 3} faces inward");
        }
        Assert.Equal(v.Length, mesh.normals.Length);
    }

    /// <summary>
    /// Each row gives the normal and then the size: the quad is 1 by 1 and faces -Z, the plane is
    /// 10 by 10 and faces up.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveType.Quad, 0f, 0f, -1f, 1f, 1f, 0f)]
    [InlineData(PrimitiveType.Plane, 0f, 1f, 0f, 10f, 0f, 10f)]
    public void Flat_primitives_face_their_viewer(PrimitiveType type, float nx, float ny, float nz, float sx, float sy, float sz)
    {
        var mesh = Primitives.Create(type);
        var normal = new Vector3(nx, ny, nz);
        Assert.Equal(new Vector3(sx, sy, sz), mesh.bounds.size);
        var v = mesh.vertices;
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Dot(Mesh.FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]).Normalized(), normal) > 0.999f);
        Assert.All(mesh.normals, n => Assert.Equal(normal, n));
    }

    [Fact]
    public void A_quad_reads_left_to_right_for_a_camera_looking_along_plus_z()
    {
        var mesh = Primitives.Quad();
        var v = mesh.vertices;
        var uv = mesh.uv;
        // Corners are found by the sign of their position, so the quad may list its vertices in
        // another order.
        int left = Array.FindIndex(v, p => p.X < 0 && p.Y < 0);
        int right = Array.FindIndex(v, p => p.X > 0 && p.Y < 0);
        Assert.Equal(new Vector2(0, 0), uv[left]);
        Assert.Equal(new Vector2(1, 0), uv[right]);
    }

    [Fact]
    public void Rewriting_a_mesh_bumps_its_version_and_recalculates_the_box()
    {
        var mesh = new Mesh();
        int v0 = mesh.Version;
        mesh.vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 2, 0), new Vector3(3, 2, 0) };
        mesh.triangles = new[] { 0, 1, 2 };
        Assert.True(mesh.Version > v0);
        Assert.Equal(new Vector3(3, 2, 0), mesh.bounds.size);

        // The edges (0,2,0) and (3,2,0) have the cross product (0,0,-6), which gives the unit
        // normal (0,0,-1).
        mesh.RecalculateNormals();
        Assert.All(mesh.normals, n => Assert.Equal(new Vector3(0, 0, -1), n));

        // Arrays handed in are copied, so the caller's later writes do not slip past the version.
        var verts = mesh.vertices;
        // This array came from the getter, so reads are copies too: moving a vertex takes
        // assigning a whole array back.
        verts[0] = new Vector3(9, 9, 9);
        Assert.Equal(Vector3.Zero, mesh.vertices[0]);
    }

    [Fact]
    public void Out_of_range_triangles_do_not_break_normals()
    {
        // Index 7 points past the three vertices. Its triangle must be passed over without an
        // exception, and the good one must still set the normal.
        var mesh = new Mesh { vertices = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX }, triangles = new[] { 0, 1, 2, 0, 1, 7 } };
        mesh.RecalculateNormals();
        Assert.Equal(new Vector3(0, 0, -1), mesh.normals[0]);
    }
}
