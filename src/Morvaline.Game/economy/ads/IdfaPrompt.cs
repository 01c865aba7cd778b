namespace Morvaline.Game.Economy.Ads;

/// <summary>Hook for the ad-tracking permission prompt; desktop has none.</summary>
public static class IdfaPrompt
{
    public static void ShowPrompt() { }
}
