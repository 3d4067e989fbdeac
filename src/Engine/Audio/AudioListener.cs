namespace Hauntlings.Engine;

/// <summary>
/// The ears of the scene, normally on the camera the player looks through. One listener hears at a
/// time: the one enabled most recently, so switching cameras by switching objects moves the ears
/// along. Global pause and volume live on <see cref="AudioSystem"/>.
/// </summary>
public sealed class AudioListener : Behaviour
{
    internal override void InternalEnable() => Engine.GetSystem<AudioSystem>().AddListener(this);

    internal override void InternalDisable() => Engine.FindSystem<AudioSystem>()?.RemoveListener(this);
}
