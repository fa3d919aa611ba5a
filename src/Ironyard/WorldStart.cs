using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;
using Ironyard.Engine.Storage;
using Ironyard.Game.Content;

namespace Ironyard;

/// <summary>How the desktop game and the dedicated server open their world; one copy for both executables.</summary>
internal static class WorldStart
{
    /// <summary>
    /// Gives the host's world its data folder and the game's content, then seeds the dice; otherwise the exit
    /// code: 2 when the scene asked for does not exist, 3 when another game holds the data folder.
    /// </summary>
    /// <param name="program">Names the program in its messages.</param>
    /// <param name="closeOther">What to do with the other game, as the message to the operator says it.</param>
    public static int? Open(GameHost host, CommandLine options, string dataDir, string defaultScene, string program, string closeOther, out string scene)
    {
        scene = options.Scene ?? defaultScene;
        try
        {
            host.OpenStorage(dataDir, options.Settings);
        }
        catch (DataFolderInUseException e)
        {
            Console.Error.WriteLine($"{program}: {e.Message} {closeOther} that one first, or give this one its own folder with --data DIR.");
            return 3;
        }

        GameContent.Register();
        if (!SceneManager.IsRegistered(scene))
        {
            Console.Error.WriteLine($"{program}: no scene named '{scene}'. Scenes: {string.Join(", ", SceneManager.RegisteredNames.Order())}");
            return 2;
        }

        // Seeded before the first scene, so a window or a headless run fights the same battle.
        if (options.Seed is { } seed)
        {
            Ironyard.Engine.Core.Random.InitState(seed);
        }

        return null;
    }
}
