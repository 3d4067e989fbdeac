namespace Hauntlings.Game;

/// <summary>Removes its object three seconds of game time after it starts.</summary>
public sealed class DestroyTime : Behaviour
{
    public const float Lifetime = 3f;

    protected override void Start() => Destroy(GameObject, Lifetime);
}
