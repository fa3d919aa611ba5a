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

    public static void RegisterAll()
    {
        SceneManager.Register(Garage, 0, GarageScene.Build);
        SceneManager.Register(Map, 1, MapScene.Build);
        SceneManager.Register(Derby, 2, DerbyScene.Build);
        SceneManager.Register(Mirror, 3, DerbyScene.BuildMirror);
        SceneManager.Register(Pvp, 5, PvpScene.Build);
        SceneManager.Register(Arena, 10, ArenaScene.Build);
    }
}
