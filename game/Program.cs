namespace Quorvale;

/// <summary>Entry point; the hosts and the command line arrive with the engine's desktop host.</summary>
public static class Program
{
    public static int Main(string[] args) => 0;
}
