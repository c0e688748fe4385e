namespace Varkstrike.DevScenes;

public static class Program
{
    /// <summary>The game with the development scenes registered: the same command line as the shipped game.</summary>
    public static int Main(string[] args)
    {
        DevelopmentScenes.RegisterAll();
        return Desktop.Program.Main(args);
    }
}
