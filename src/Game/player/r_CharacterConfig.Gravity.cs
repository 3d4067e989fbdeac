using System.Numerics;

namespace Hauntlings.Game;

/// <summary>The gravity gun's beam as every player of the room sees it on this body.</summary>
public partial class r_CharacterConfig
{
    public GravityGun? _gravityGun;

    public void StartShowEnergyBeam(Vector3 end)
    {
        if (!FromOwner(GravityGun.BeamCall)) return;
        _gravityGun?.StartShowEnergyBeam(end);
    }
}
