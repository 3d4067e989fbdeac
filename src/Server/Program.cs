namespace Hauntlings.Server;

/// <summary>The online-play server: the room server and the local web backend on one machine.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Hauntlings server: the room server and web backend come with online play; nothing to run yet.");
        return 0;
    }
}
