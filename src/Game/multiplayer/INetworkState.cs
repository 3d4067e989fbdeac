using Hauntlings.Net;

namespace Hauntlings.Game;

/// <summary>
/// A component whose state the owner of its networked object streams to the other clients. Every component
/// of the object that has one writes in turn; the copies read in the same order.
/// </summary>
public interface INetworkState
{
    void WriteState(NetWriter w);
    void ReadState(ref NetReader r);
}
