namespace Hauntlings.Net;

/// <summary>A packet that does not read as a message: too short, a length past its end, an unknown kind.</summary>
public sealed class MalformedPacketException(string message) : Exception(message);
