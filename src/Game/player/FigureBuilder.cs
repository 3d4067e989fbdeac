/*
 * Build creates five materials for the figure, then works upward from the root: legs, torso, arms,
 * head and hat. Pivot makes unscaled joint objects, and Shape, itself built on Pivot, hangs a
 * scaled mesh under one of them. Scale stays on these end pieces, so turning a joint swings its
 * shapes without stretching them. The joints come back in a Figure, whose Apply hands them to an
 * animator.
 */
using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// Builds a body's figure out of plain shapes: legs and arms hang from pivots at the hips and
/// shoulders so the animator can swing them, the head (with eyes and hat) sits on the torso. The
/// shapes have no colliders: the body's own capsule is what touches the world.
/// </summary>
public static class FigureBuilder
{
    public sealed record Figure(
        Transform Root, Transform Torso, Transform Head, Transform ArmLeft, Transform ArmRight, Transform LegLeft, Transform LegRight)
    {
        /// <summary>
        /// The objects hidden in the first-person view: the whole figure, since the camera at head
        /// height would otherwise look down onto the top of its own chest.
        /// </summary>
        public GameObject[] HeadObjects => new[] { Root.GameObject };

        /// <summary>The belt: the one part that wears the player's colour in a room, so the skin stays recognisable.</summary>
        public Renderer? Belt { get; init; }

        public void Apply(FigureAnimator anim)
        {
            anim.root = Root;
            anim.torso = Torso;
            anim.head = Head;
            anim.armLeft = ArmLeft;
            anim.armRight = ArmRight;
            anim.legLeft = LegLeft;
            anim.legRight = LegRight;
        }
    }

    public static Figure Build(GameEngine engine, Transform body, FigureLooks looks)
    {
        // The shapes of one figure share these material objects, so a change made to the accent
        // material itself would show on the belt and on the accent parts of the hat alike.
        var skin = new Material(looks.SkinColour) { Name = "FigureSkin" };
        var shirt = new Material(looks.ShirtColour) { Name = "FigureShirt", smoothness = 0.1f };
        var pants = new Material(looks.PantsColour) { Name = "FigurePants", smoothness = 0.1f };
        var accent = new Material(looks.AccentColour) { Name = "FigureAccent", smoothness = 0.5f };
        var dark = new Material(new Color(0.05f, 0.05f, 0.05f)) { Name = "FigureDark" };

        float w = looks.Width, h = looks.Height;
        // Heights are measured from the root at the soles. With Height 1 the hips sit at 0.72, the
        // shoulders at 1.20 and the top of a round head at 1.62; the head keeps its size whatever
        // the build.
        float hip = 0.72f * h, torsoHeight = 0.52f * h;

        var root = Pivot(engine, body, "Figure", Vector3.Zero);

        var legLeft = Pivot(engine, root, "LegLeft", new Vector3(-0.12f * w, hip, 0f));
        var legRight = Pivot(engine, root, "LegRight", new Vector3(0.12f * w, hip, 0f));
        foreach (var leg in new[] { legLeft, legRight })
        {
            // The cube's centre lies half a leg below the pivot, which puts its upper end at the
            // hip, so a rotation of the pivot swings the leg from there.
            Shape(engine, leg, "Leg", PrimitiveType.Cube, new Vector3(0f, -hip / 2f, 0f), new Vector3(0.2f * w, hip, 0.22f), pants);
            // Centred 0.05 above the sole and 0.1 high, the shoe ends exactly at the root's zero
            // height. The forward shift keeps the heel flush with the back of the leg at -0.11
            // while the toe reaches 0.21.
            Shape(engine, leg, "Shoe", PrimitiveType.Cube, new Vector3(0f, -hip + 0.05f, 0.05f), new Vector3(0.22f * w, 0.1f, 0.32f), dark);
        }

        var torso = Pivot(engine, root, "Torso", new Vector3(0f, hip, 0f));
        Shape(engine, torso, "Chest", PrimitiveType.Cube, new Vector3(0f, torsoHeight / 2f, 0f), new Vector3(0.46f * w, torsoHeight, 0.28f * w), shirt);
        // Slightly wider and deeper than the chest, so its faces lie outside the shirt's; at equal
        // size the two would coincide and flicker.
        var belt = Shape(engine, torso, "Belt", PrimitiveType.Cube, new Vector3(0f, 0.03f, 0f), new Vector3(0.47f * w, 0.06f, 0.29f * w), accent);

        // Half the chest width plus 0.08. The sleeve is 0.07 to each side of its pivot, which
        // leaves a gap of 0.01 to the chest at any Width.
        float shoulderX = 0.23f * w + 0.08f;
        var armLeft = Pivot(engine, torso, "ArmLeft", new Vector3(-shoulderX, torsoHeight - 0.04f, 0f));
        var armRight = Pivot(engine, torso, "ArmRight", new Vector3(shoulderX, torsoHeight - 0.04f, 0f));
        float armLength = 0.56f * h;
        foreach (var arm in new[] { armLeft, armRight })
        {
            Shape(engine, arm, "Sleeve", PrimitiveType.Cube, new Vector3(0f, -armLength / 2f, 0f), new Vector3(0.14f, armLength, 0.14f), shirt);
            Shape(engine, arm, "Hand", PrimitiveType.Cube, new Vector3(0f, -armLength - 0.05f, 0f), new Vector3(0.12f, 0.1f, 0.12f), skin);
        }

        const float headSize = 0.34f;
        // The pivot is the centre of the head, not the neck, so the head turns about its own
        // middle and eye and hat offsets count from there.
        var head = Pivot(engine, torso, "Head", new Vector3(0f, torsoHeight + 0.04f + headSize / 2f, 0f));
        Shape(engine, head, "Face", looks.BoxHead ? PrimitiveType.Cube : PrimitiveType.Sphere, Vector3.Zero,
            new Vector3(looks.BoxHead ? headSize * 0.92f : headSize), skin);
        // Puts the eye centres on the surface of the face: a box head's front is at 0.34 * 0.92 /
        // 2 = 0.156, and a sphere of radius 0.17 is about 0.152 deep at the eyes' offset. Half of
        // each eye's depth stands out.
        float eyeZ = looks.BoxHead ? headSize * 0.46f : headSize * 0.45f;
        Shape(engine, head, "EyeLeft", PrimitiveType.Cube, new Vector3(-0.07f, 0.03f, eyeZ), new Vector3(0.06f, 0.07f, 0.03f), dark);
        Shape(engine, head, "EyeRight", PrimitiveType.Cube, new Vector3(0.07f, 0.03f, eyeZ), new Vector3(0.06f, 0.07f, 0.03f), dark);
        Hat(engine, head, looks.Hat, headSize, accent, dark);

        return new Figure(root, torso, head, armLeft, armRight, legLeft, legRight) { Belt = belt };
    }

    /// <summary>
    /// Hangs the hat's shapes from the head pivot so they turn with it; None matches no case and
    /// adds nothing.
    /// </summary>
    static void Hat(GameEngine engine, Transform head, FigureHat hat, float headSize, Material accent, Material dark)
    {
        float top = headSize / 2f;
        switch (hat)
        {
            case FigureHat.Cap:
                Shape(engine, head, "Cap", PrimitiveType.Sphere, new Vector3(0f, top - 0.05f, 0f), new Vector3(0.36f, 0.18f, 0.36f), accent);
                Shape(engine, head, "Peak", PrimitiveType.Cube, new Vector3(0f, top - 0.06f, 0.2f), new Vector3(0.26f, 0.03f, 0.16f), accent);
                break;
            case FigureHat.TopHat:
                Shape(engine, head, "Brim", PrimitiveType.Cylinder, new Vector3(0f, top, 0f), new Vector3(0.42f, 0.01f, 0.42f), dark);
                Shape(engine, head, "Crown", PrimitiveType.Cylinder, new Vector3(0f, top + 0.13f, 0f), new Vector3(0.26f, 0.13f, 0.26f), dark);
                Shape(engine, head, "Band", PrimitiveType.Cylinder, new Vector3(0f, top + 0.04f, 0f), new Vector3(0.27f, 0.025f, 0.27f), accent);
                break;
            case FigureHat.Cone:
                // Four stacked discs, each 0.07 tall and set 0.07 apart so they touch, narrowing
                // from 0.26 to about 0.2, 0.15 and 0.09.
                for (int i = 0; i < 4; i++)
                {
                    float s = 0.26f * (1f - i * 0.22f);
                    Shape(engine, head, "Cone", PrimitiveType.Cylinder, new Vector3(0f, top + 0.03f + i * 0.07f, 0f), new Vector3(s, 0.035f, s), i % 2 == 0 ? accent : dark);
                }
                break;
            case FigureHat.Horns:
                foreach (float side in new[] { -1f, 1f })
                {
                    var horn = Pivot(engine, head, "Horn", new Vector3(side * 0.11f, top - 0.02f, 0f));
                    // The tilt is on the pivot at the horn's base, and its sign opposes the side:
                    // the left horn gets +25 degrees and the right -25, so both lean outward.
                    horn.localRotation = Rot.Euler(0f, 0f, -side * 25f);
                    Shape(engine, horn, "HornShape", PrimitiveType.Capsule, new Vector3(0f, 0.08f, 0f), new Vector3(0.06f, 0.09f, 0.06f), dark);
                }
                break;
            case FigureHat.Crown:
                Shape(engine, head, "Ring", PrimitiveType.Cylinder, new Vector3(0f, top, 0f), new Vector3(0.3f, 0.04f, 0.3f), accent);
                for (int i = 0; i < 5; i++)
                {
                    // Five points 72 degrees apart on a circle of radius 0.13, the first straight
                    // ahead because angle 0 gives x = 0 and z = 0.13.
                    float a = i * MathF.Tau / 5f;
                    Shape(engine, head, "Point", PrimitiveType.Cube, new Vector3(MathF.Sin(a) * 0.13f, top + 0.07f, MathF.Cos(a) * 0.13f), new Vector3(0.05f, 0.08f, 0.05f), accent);
                }
                break;
        }
    }

    /// <summary>
    /// Copies the parent's layer at creation, so the body must already be on its layer when Build
    /// runs; nothing here passes on a later change.
    /// </summary>
    static Transform Pivot(GameEngine engine, Transform parent, string name, Vector3 localPosition)
    {
        var go = engine.Resources.CreateDetached(name);
        go.Layer = parent.GameObject.Layer;
        go.Transform.SetParent(parent, false);
        go.Transform.localPosition = localPosition;
        return go.Transform;
    }

    /// <summary>
    /// Adds only a mesh filter and a renderer. Because the size becomes the object's own scale,
    /// anything parented to a shape would be stretched with it; attach new parts to a pivot
    /// instead.
    /// </summary>
    static MeshRenderer Shape(GameEngine engine, Transform parent, string name, PrimitiveType type, Vector3 localPosition, Vector3 size, Material material)
    {
        var t = Pivot(engine, parent, name, localPosition);
        // Cylinders and capsules are 2 m tall, so their y here is half the height.
        t.localScale = size;
        t.GameObject.AddComponent<MeshFilter>().sharedMesh = PrimitiveFactory.SharedMesh(engine, type);
        var renderer = t.GameObject.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        return renderer;
    }
}
