namespace Hauntlings.Net;

public enum NetLogLevel { Debug, Info, Warning, Error }

/// <summary>Where the net library writes what it did; the game routes it into its own log.</summary>
public delegate void NetLog(NetLogLevel level, string text);
