namespace Hauntlings.Game;

/// <summary>Spins its object for ever: about its vertical axis, or about its forward axis.</summary>
public sealed class Rotate : Behaviour
{
    /// <summary>Degrees a second; a negative speed turns the other way.</summary>
    public int speed;
    public bool y;

    protected override void Update()
    {
        var axis = y ? new System.Numerics.Vector3(0, -1, 0) : new System.Numerics.Vector3(0, 0, -1);
        Transform.Rotate(axis, Time.deltaTime * speed, Space.Self);
    }
}
