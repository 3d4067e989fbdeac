namespace Hauntlings.Game.Tests.Multiplayer;

/// <summary>
/// Tests whose players meet on a real room server over loopback wait on real time for their packets; they run
/// one at a time and apart from the rest of the suite, so a busy machine cannot starve them past their deadlines.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeCollection
{
    public const string Name = "Rooms on a real room server";
}
