namespace Ironyard.Game.Content;

/// <summary>Registers the game's scenes and resource builders; safe to call more than once.</summary>
public static class GameContent
{
    public static void Register()
    {
        Resources.AddRoot(Path.Combine(AppContext.BaseDirectory, "Resources"));
        MaterialLibrary.Register();
        BlockPrefabs.Register();
        VehicleTemplatePrefabs.Register();
        EffectPrefabs.Register();
        GameScenes.RegisterAll();
    }
}
