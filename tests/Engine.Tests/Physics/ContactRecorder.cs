/*
 * Overrides the engine's contact callbacks and keeps plain counters that a test can read after
 * stepping.
 */
namespace Hauntlings.Engine.Tests.Physics;

/// <summary>Counts the trigger and collision messages an object receives.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public int Enter, Stay, Exit, CollisionEnter, CollisionStay, CollisionExit;
    /// <summary>
    /// Filled by trigger enters only, in order of arrival; collisions add no name, and an object
    /// that enters twice is listed twice.
    /// </summary>
    public readonly List<string> Others = new();
    /// <summary>
    /// Null until the first collision enter; stay and exit leave it unchanged.
    /// </summary>
    public Collision? LastCollision;

    protected override void OnTriggerEnter(Collider other) { Enter++; Others.Add(other.Name); }
    protected override void OnTriggerStay(Collider other) => Stay++;
    protected override void OnTriggerExit(Collider other) => Exit++;
    protected override void OnCollisionEnter(Collision collision) { CollisionEnter++; LastCollision = collision; }
    protected override void OnCollisionStay(Collision collision) => CollisionStay++;
    protected override void OnCollisionExit(Collision collision) => CollisionExit++;
}
