/*
 * Checks how MeshRenderer hands out materials and what PrimitiveFactory puts on the objects it
 * makes. Reading sharedMaterial returns the material as it is, while the first read of material
 * gives the renderer a copy that also becomes its sharedMaterial. Each test works in a
 * RenderTestScene of its own and disposes it at the end.
 */
using System.Numerics;

namespace Hauntlings.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Reading_material_gives_the_renderer_its_own_copy_once()
    {
        using var s = new RenderTestScene();
        var a = s.Cube(Vector3.Zero).GetComponent<MeshRenderer>()!;
        var b = s.Cube(Vector3.One).GetComponent<MeshRenderer>()!;
        var shared = s.Render.DefaultMaterial;
        Assert.Same(shared, a.sharedMaterial);
        Assert.Same(shared, b.sharedMaterial);

        var own = a.material;
        own.color = Color.red;
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.NotEqual(Color.red, shared.color);
        Assert.Same(shared, b.sharedMaterial);

        // Setting a shared material again shares it; the next read copies anew.
        a.sharedMaterial = shared;
        Assert.NotSame(own, a.material);
    }

    [Fact]
    public void Copies_of_a_template_do_not_share_the_templates_own_material()
    {
        using var s = new RenderTestScene();
        var template = s.Cube(Vector3.Zero);
        // Reading material here gives the template its own copy before it is cloned. If the clone
        // took that copy for its own, the blue below would show on the template too.
        template.GetComponent<MeshRenderer>()!.material.color = Color.green;
        var copy = s.Engine.Instantiate(template);
        var copied = copy.GetComponent<MeshRenderer>()!.material;
        copied.color = Color.blue;
        Assert.Equal(Color.green, template.GetComponent<MeshRenderer>()!.material.color);
    }

    /// <summary>
    /// Cylinders get a capsule and the flat shapes a box. IsType compares the exact type, so a
    /// derived collider would fail.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveType.Cube, typeof(BoxCollider))]
    [InlineData(PrimitiveType.Sphere, typeof(SphereCollider))]
    [InlineData(PrimitiveType.Capsule, typeof(CapsuleCollider))]
    [InlineData(PrimitiveType.Cylinder, typeof(CapsuleCollider))]
    [InlineData(PrimitiveType.Plane, typeof(BoxCollider))]
    [InlineData(PrimitiveType.Quad, typeof(BoxCollider))]
    public void Primitive_objects_come_with_a_mesh_renderer_and_a_matching_collider(PrimitiveType type, Type collider)
    {
        using var s = new RenderTestScene();
        var go = PrimitiveFactory.Create(s.Engine, type);
        Assert.NotNull(go.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.NotNull(go.GetComponent<MeshRenderer>());
        Assert.IsType(collider, go.GetComponent<Collider>());
        // Two objects of one type hold the same mesh instance, so writing to the mesh of one
        // changes the other as well.
        Assert.Same(go.GetComponent<MeshFilter>()!.sharedMesh, PrimitiveFactory.Create(s.Engine, type).GetComponent<MeshFilter>()!.sharedMesh);
    }
}
