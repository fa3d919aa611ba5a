using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;

namespace Ironyard.Game.Garage;

/// <summary>Takes and shows the pictures of the garage slots.</summary>
public sealed class ScreenshotHelder : Behaviour
{
    public static ScreenshotHelder? instanse;
    public Camera? screenCam;
    public Transform? CoM;
    public bool takeScreenOnNextFrame;
    public Image[] iconGarage = [];
    public Texture2D? emptyGarage;
}
