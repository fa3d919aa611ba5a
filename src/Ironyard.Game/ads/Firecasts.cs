namespace Ironyard.Game.Ads;

/// <summary>Named analytics events with integer parameters; one for the whole run.</summary>
public sealed class Firecasts : Behaviour
{
    public enum TypeAds
    {
        Menu = 0,
        Coins2x = 1,
    }

    public static Firecasts? scr;

    public void LevelStart(int _idLevel)
    {
    }

    public void LevelEnd(int _idLevel)
    {
    }

    public void RequestRewardAds(TypeAds _typeAds)
    {
    }

    public void SuccessfullyShowRewardAds(TypeAds _typeAds)
    {
    }

    public void OpenLootBox()
    {
    }

    public void ClickLocalAds()
    {
    }
}
