using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.State;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Garage;

/// <summary>One entry of the garage block list: child 0 the icon, child 1 the stock count.</summary>
public sealed class ButtonBlock : Behaviour
{
    public TypeBlock typeBlock = new();
    public string nameBlock = "";
    public Texture2D? spriteBlock;
    public SafeInt numberBlock;
}
