namespace Ironyard.Game.Content;

/// <summary>Every scene of the game with its build index, registered in one place.</summary>
public static class GameScenes
{
    public const string Garage = "garage";
    public const string Map = "map";
    public const string Derby = "derby";
    public const string Mirror = "mirror";
    public const string Pvp = "pvp";
    public const string Arena = "arena";
    public const string Net = "netScene";

    /// <summary>The real-time battle map's build index in the game; a dedicated server numbers it 1.</summary>
    public const int NetIndex = 4;

    public const int ServerNetIndex = 1;

    public static void RegisterAll()
    {
        SceneManager.Register(Garage, 0, GarageScene.Build);
        SceneManager.Register(Map, 1, MapScene.Build);
        SceneManager.Register(Derby, 2, DerbyScene.Build);
        SceneManager.Register(Mirror, 3, DerbyScene.BuildMirror);
        SceneManager.Register(Net, NetIndex, NetScene.Build);
        SceneManager.Register(Pvp, 5, PvpScene.Build);
        SceneManager.Register(Arena, 10, ArenaScene.Build);
    }

    /// <summary>A dedicated server numbers the battle map it hosts 1 (the garage stays 0).</summary>
    public static void RegisterServer()
    {
        SceneManager.Register(Net, ServerNetIndex, NetScene.Build);
    }
}
