namespace Hauntlings.Game.Tests.Multiplayer;

/// <summary>
/// Tests whose players meet on a real room server over loopback wait on real time for their packets; they run
/// one at a time (beside the rest of the suite), so they never starve each other past their deadlines.
/// </summary>
[CollectionDefinition(Name)]
public sealed class RealTimeCollection
{
    public const string Name = "Rooms on a real room server";
}
