namespace Hauntlings.Engine;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh, shared with other objects that use it.</summary>
    public Mesh? sharedMesh { get; set; }

    /// <summary>Same as <see cref="sharedMesh"/>: meshes are not copied per object, so rewrite one you own.</summary>
    public Mesh? mesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }
}
