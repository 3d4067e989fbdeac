/*
 * Builds the engine and shapes that the physics tests share. NewEngine comes first and the caller
 * disposes what it returns; the other builders then add a named object to that engine and return
 * the component a test is likely to use.
 */
using System.Numerics;

namespace Hauntlings.Engine.Tests.Physics;

/// <summary>Small builders for engine tests: a headless engine with an empty scene loaded, and simple physics shapes.</summary>
internal static class PhysicsScene
{
    public const float Dt = 0.02f;

    public static Engine NewEngine()
    {
        var e = new Engine(new EngineOptions { Seed = 1 });
        e.Log.EchoToConsole = false;
        // The scene's build callback does nothing, so tests start with no objects but their own.
        e.Scenes.Register("T", _ => { });
        e.Scenes.LoadSceneImmediate("T");
        return e;
    }

    public static BoxCollider Box(Engine e, string name, Vector3 position, Vector3 size, int layer = 0, Quaternion? rotation = null)
    {
        var go = e.CreateObject(name);
        go.Layer = layer;
        go.Transform.position = position;
        if (rotation is { } r) go.Transform.rotation = r;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    public static BoxCollider Floor(Engine e, float top = 0f, float size = 50f) =>
        Box(e, "Floor", new Vector3(0, top - 0.5f, 0), new Vector3(size, 1, size));

    public static Rigidbody Ball(Engine e, string name, Vector3 position, float radius = 0.5f)
    {
        var go = e.CreateObject(name);
        go.Transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        return go.AddComponent<Rigidbody>();
    }

    public static CharacterController Walker(Engine e, Vector3 feet)
    {
        var go = e.CreateObject("Walker");
        go.Transform.position = feet;
        var cc = go.AddComponent<CharacterController>();
        // The shape's centre is 1 m above the transform, which puts the transform's position at
        // the feet.
        cc.center = new Vector3(0, 1, 0);
        return cc;
    }
}
