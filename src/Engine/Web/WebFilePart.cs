namespace Hauntlings.Engine;

/// <summary>A file carried by a multipart form post.</summary>
public sealed record WebFilePart(string Name, string FileName, string ContentType, byte[] Data);
