namespace Hauntlings.Engine;

/// <summary>A TrueType font file. Backends turn it into glyph atlases at the sizes they need.</summary>
public sealed class Font : EngineObject
{
    public string Path { get; }
    public byte[] Data { get; }

    internal object? backendHandle;

    public Font(string path)
    {
        Path = path;
        Data = File.ReadAllBytes(path);
        Name = System.IO.Path.GetFileNameWithoutExtension(path);
    }
}
