/*
 * Lends one rigidbody to the gravity gun. Grab saves the body's settings through Remember and
 * overrides them, Attach parents it and marks it held, MoveTo pins it in place on each physics
 * step, and Release puts the saved settings back and empties the record. A body can be grabbed but
 * not held, which is its state while it is still being pulled in. There is room for one set of
 * saved settings, so the old body must be released before another is grabbed.
 */
using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The body the gravity gun pulls or holds, with the settings it had before, so that letting go
/// gives it back its gravity, kinematic state, interpolation and parent.
/// </summary>
public sealed class HeldObject
{
    public GameObject? Target;
    public Transform? TargetTransform;
    public Rigidbody? TargetBody;
    public Transform? savedParent;
    public bool savedKinematic, savedGravity;
    public RigidbodyInterpolation savedInterpolation;
    public bool IsHeld;

    public bool IsEmpty => Target == null;

    public void Remember(Rigidbody? body)
    {
        if (body == null) { Clear(); return; }
        Target = body.GameObject;
        TargetTransform = body.Transform;
        savedParent = body.Transform.Parent;
        TargetBody = body;
        savedKinematic = body.isKinematic;
        savedGravity = body.useGravity;
        savedInterpolation = body.interpolation;
    }

    public void Grab(Rigidbody? body)
    {
        if (body == null) return;
        // Saving has to come before the overrides below; otherwise, or on a second Grab without a
        // Release, the overridden values would be saved and later restored.
        Remember(body);
        body.useGravity = false;
        body.isKinematic = false;
        body.interpolation = RigidbodyInterpolation.None;
        body.drag = 0f;
    }

    public void Attach(Vector3 position, Transform? parent)
    {
        if (Target == null || TargetBody == null) return;
        TargetBody.position = position;
        TargetTransform?.SetParent(parent, true);
        TargetBody.velocity = Vector3.Zero;
        IsHeld = true;
    }

    public void MoveTo(Vector3 position)
    {
        if (Target == null || TargetBody == null) return;
        TargetBody.position = position;
        TargetBody.velocity = Vector3.Zero;
    }

    public Rigidbody? RestoreBody()
    {
        if (TargetTransform != null && TargetTransform.GameObject.IsAlive) TargetTransform.SetParent(savedParent, true);
        if (TargetBody != null)
        {
            TargetBody.isKinematic = savedKinematic;
            TargetBody.useGravity = savedGravity;
            TargetBody.interpolation = savedInterpolation;
        }
        return TargetBody;
    }

    public Rigidbody? Release()
    {
        // The reference is taken before Clear drops it, so GravityGun.Fire can push the body just
        // let go; with nothing grabbed the result is null.
        var body = RestoreBody();
        Clear();
        IsHeld = false;
        return body;
    }

    public void Clear()
    {
        Target = null;
        TargetTransform = null;
        TargetBody = null;
        savedParent = null;
        savedKinematic = savedGravity = false;
        savedInterpolation = RigidbodyInterpolation.None;
        IsHeld = false;
    }
}
