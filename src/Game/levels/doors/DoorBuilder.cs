using System.Numerics;

namespace Hauntlings.Game;

/// <summary>Builds the hinged doors the hand-made maps stand in their doorways.</summary>
public static class DoorBuilder
{
    const float Casing = 0.1f;
    const float Gap = 0.02f;
    const float Thickness = 0.08f;

    /// <summary>
    /// A hinged door in an opening <paramref name="width"/> wide and <paramref name="height"/> high,
    /// centred on the door object's origin, passage along its +Z. The leaf hangs on the -X side and
    /// opens by a quarter turn toward +Z (or -Z when <paramref name="swing"/> is negative).
    /// </summary>
    public static Door Hinged(GameEngine engine, Transform parent, string name, Vector3 localPosition, float yaw,
        float width, float height, float swing, Material leafMaterial, Material metal, int number)
    {
        var root = engine.CreateObject(name, parent);
        root.Transform.localPosition = localPosition;
        root.Transform.localRotation = Rot.Euler(0, yaw, 0);

        float inner = width - 2f * Casing;
        var casing = new ChunkedMeshes();
        casing.Box(leafMaterial, new Vector3(-width / 2f, 0, -0.12f), new Vector3(-inner / 2f, height, 0.12f), Faces.Sides);
        casing.Box(leafMaterial, new Vector3(inner / 2f, 0, -0.12f), new Vector3(width / 2f, height, 0.12f), Faces.Sides);
        casing.Box(leafMaterial, new Vector3(-width / 2f, height - Casing, -0.12f), new Vector3(width / 2f, height, 0.12f), Faces.Bottom | Faces.North | Faces.South);
        casing.Emit(engine, root.Transform, 64f);

        var hinge = engine.CreateObject("Hinge", root.Transform);
        hinge.Transform.localPosition = new Vector3(-inner / 2f, 0, 0);

        float leafWidth = inner - 2f * Gap, leafHeight = height - Casing - Gap;
        var leaf = engine.CreateObject("Leaf", hinge.Transform);
        leaf.Transform.localPosition = new Vector3(Gap + leafWidth / 2f, 0, 0);
        leaf.Tag = "Door";
        leaf.Layer = Layers.Door;
        var collider = leaf.AddComponent<BoxCollider>();
        collider.center = new Vector3(0, leafHeight / 2f, 0);
        collider.size = new Vector3(leafWidth, leafHeight, Thickness);
        var leafMesh = new ChunkedMeshes();
        float hw = leafWidth / 2f, ht = Thickness / 2f;
        leafMesh.Box(leafMaterial, new Vector3(-hw, 0.01f, -ht), new Vector3(hw, leafHeight, ht), Faces.All);
        // Panels and a handle on both faces, so a shut door reads as a door from either side.
        foreach (float side in new[] { -1f, 1f })
        {
            float z0 = side * ht, z1 = side * (ht + 0.015f);
            var (a, b) = (MathF.Min(z0, z1), MathF.Max(z0, z1));
            leafMesh.Box(leafMaterial, new Vector3(-hw + 0.15f, 1.25f, a), new Vector3(hw - 0.15f, leafHeight - 0.15f, b), Faces.All);
            leafMesh.Box(leafMaterial, new Vector3(-hw + 0.15f, 0.2f, a), new Vector3(hw - 0.15f, 1.05f, b), Faces.All);
            float hz0 = side * ht, hz1 = side * (ht + 0.07f);
            leafMesh.Box(metal, new Vector3(hw - 0.2f, 0.98f, MathF.Min(hz0, hz1)), new Vector3(hw - 0.08f, 1.04f, MathF.Max(hz0, hz1)), Faces.All);
        }
        leafMesh.Emit(engine, leaf.Transform, 64f);

        var anim = root.AddComponent<DoorAnimator>();
        anim.leaves = new Transform?[] { hinge.Transform };
        anim.open_angles = new[] { new Vector3(0, swing < 0 ? 90f : -90f, 0) };

        var audio = root.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        audio.spatialBlend = 1f;
        audio.minDistance = 2f;
        audio.maxDistance = 25f;

        var door = root.AddComponent<Door>();
        door.anim = anim;
        door._audio = audio;
        door._open = PlayerTemplates.Sound(engine, "door_open");
        door._close = PlayerTemplates.Sound(engine, "door_close");
        door._collider = collider;
        door._number = number;
        return door;
    }
}
