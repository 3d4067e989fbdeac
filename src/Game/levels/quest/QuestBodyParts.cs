/*
 * Hangs a "NetHand" object on a body and builds a flashlight and a flare gun under it from
 * primitive meshes. Add stores the player's own light and the finished pieces in the character's
 * fields, through which they are reached afterwards. Child places an empty object and Shape turns
 * one into a drawn part; Shape adds no collider, so these parts are only for show.
 */
using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// What the other players of a quest see of a body's hand: a flashlight with its beam and lens glow,
/// and the flare gun. The body's networked character shows them on the copies and keeps them in step
/// with its player's own hand.
/// </summary>
public static class QuestBodyParts
{
    public static void Add(GameEngine engine, GameObject body, r_CharacterConfig character, horrorFlashlightBasic ownLight)
    {
        character._flashLight = ownLight;
        var hand = Child(engine, body.Transform, "NetHand", new Vector3(0.38f, 1.15f, 0.35f));

        var lightObject = Child(engine, hand.Transform, "NetFlashlight", Vector3.Zero);
        // The quarter turn about X brings the cylinder's long axis from Y onto Z, the line on
        // which the lens (z 0.11) and the beam (z 0.13) are placed.
        Shape(engine, lightObject.Transform, "Body", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.06f, 0.1f, 0.06f),
            new Material(new Color(0.06f, 0.06f, 0.07f)), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        var lens = Shape(engine, lightObject.Transform, "Glow", PrimitiveType.Sphere, new Vector3(0f, 0f, 0.11f), new Vector3(0.07f),
            new Material(Color.white) { unlit = true, emissionColor = Color.white }, null);
        character._flashLightSprite = lens.GetComponent<MeshRenderer>();
        var beam = Child(engine, lightObject.Transform, "NetBeam", new Vector3(0f, 0f, 0.13f));
        var spot = beam.AddComponent<Light>();
        spot.type = LightType.Spot;
        spot.range = ToolTemplates.BeamRange;
        spot.spotAngle = ToolTemplates.BeamAngle;
        spot.intensity = ToolTemplates.BeamIntensity;
        spot.color = horrorFlashlightBasic.White;
        character._flashLightNet = spot;
        character._flashLightNetObj = lightObject;

        var gun = Child(engine, hand.Transform, "NetFlaregun", Vector3.Zero);
        Shape(engine, gun.Transform, "Frame", PrimitiveType.Cube, Vector3.Zero, new Vector3(0.06f, 0.08f, 0.2f),
            new Material(new Color(0.95f, 0.38f, 0.05f)), null);
        // The gun starts hidden while the flashlight is left active.
        gun.SetActive(false);
        character._flareGunNet = gun;
    }

    static GameObject Child(GameEngine engine, Transform parent, string name, Vector3 at) => TemplateParts.ChildOnLayer(engine, parent, name, at);

    /// <summary>
    /// A null turn leaves the rotation as Child made it; the lens and the gun's frame rely on that.
    /// </summary>
    static GameObject Shape(GameEngine engine, Transform parent, string name, PrimitiveType type, Vector3 at, Vector3 size, Material material, Quaternion? turn)
    {
        var go = Child(engine, parent, name, at);
        go.Transform.localScale = size;
        if (turn is { } q) go.Transform.localRotation = q;
        go.AddComponent<MeshFilter>().sharedMesh = PrimitiveFactory.SharedMesh(engine, type);
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }
}
