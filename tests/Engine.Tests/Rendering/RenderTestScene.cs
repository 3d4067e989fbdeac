/*
 * The constructor starts an engine on a HeadlessPlatform and loads the empty scene "T", so objects
 * can be made at once. The helpers add cameras, cubes and lights through that engine, and View
 * asks its RenderSystem what a camera sees. Dispose ends the engine, so hold each instance with
 * using.
 */
using System.Numerics;

namespace Hauntlings.Engine.Tests.Rendering;

/// <summary>A headless engine with an empty scene loaded, for building views and checking camera maths.</summary>
internal sealed class RenderTestScene : IDisposable
{
    public Engine Engine { get; }
    /// <summary>
    /// Property initializers run before the constructor body, so the platform is ready when the
    /// engine options take it.
    /// </summary>
    public HeadlessPlatform Platform { get; } = new() { Width = 1280, Height = 720 };
    public RenderSystem Render => Engine.GetSystem<RenderSystem>();

    public RenderTestScene()
    {
        Engine = new Engine(new EngineOptions { Seed = 1, Platform = Platform });
        Engine.Log.EchoToConsole = false;
        Engine.Scenes.Register("T", _ => { });
        Engine.Scenes.LoadSceneImmediate("T");
    }

    public Camera Camera(Vector3 position, Quaternion rotation, string name = "Camera")
    {
        var go = Engine.CreateObject(name);
        go.Transform.SetPositionAndRotation(position, rotation);
        return go.AddComponent<Camera>();
    }

    public GameObject Cube(Vector3 position, int layer = 0)
    {
        var go = PrimitiveFactory.Create(Engine, PrimitiveType.Cube);
        go.Transform.position = position;
        go.Layer = layer;
        return go;
    }

    public Light Light(LightType type, Vector3 position, float range = 10f, float intensity = 1f)
    {
        var go = Engine.CreateObject(type + "Light");
        go.Transform.position = position;
        var l = go.AddComponent<Light>();
        l.type = type;
        l.range = range;
        l.intensity = intensity;
        return l;
    }

    /// <summary>
    /// Fills a new RenderView on each call, so an earlier result stays as it was. It does not step
    /// the engine.
    /// </summary>
    public RenderView View(Camera cam)
    {
        var view = new RenderView();
        Render.BuildView(cam, view);
        return view;
    }

    public void Dispose() => Engine.Dispose();
}
