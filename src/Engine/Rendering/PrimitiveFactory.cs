using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>Makes ready-to-use objects of the built-in shapes: mesh, renderer with the default material, and a collider.</summary>
public static class PrimitiveFactory
{
    public static GameObject Create(Engine engine, PrimitiveType type, string? name = null, Transform? parent = null)
    {
        var go = engine.CreateObject(name ?? type.ToString(), parent);
        go.AddComponent<MeshFilter>().sharedMesh = SharedMesh(engine, type);
        go.AddComponent<MeshRenderer>().sharedMaterial = engine.GetSystem<RenderSystem>().DefaultMaterial;
        switch (type)
        {
            case PrimitiveType.Cube: go.AddComponent<BoxCollider>(); break;
            case PrimitiveType.Sphere: go.AddComponent<SphereCollider>(); break;
            case PrimitiveType.Capsule: go.AddComponent<CapsuleCollider>(); break;
            // A cylinder's collider is a capsule of the same height, as players expect from editors.
            case PrimitiveType.Cylinder: go.AddComponent<CapsuleCollider>(); break;
            // Flat shapes get a thin box: there are no mesh colliders.
            case PrimitiveType.Plane: go.AddComponent<BoxCollider>().size = new Vector3(10f, 0.02f, 10f); break;
            case PrimitiveType.Quad: go.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 0.02f); break;
        }
        return go;
    }

    /// <summary>One mesh per shape per engine, shared by every primitive object (rewrite a copy, not this).</summary>
    public static Mesh SharedMesh(Engine engine, PrimitiveType type)
    {
        string path = "Builtin/Mesh/" + type;
        var mesh = engine.Resources.Load<Mesh>(path);
        if (mesh is { IsAlive: true }) return mesh;
        mesh = Primitives.Create(type);
        engine.Resources.Register(path, mesh);
        return mesh;
    }
}
