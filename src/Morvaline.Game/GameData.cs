namespace Morvaline.Game;

/// <summary>Where the game's shipped data files live: next to the program, under assets/.</summary>
public static class GameData
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "assets");
    public static string PathOf(params string[] parts) => Path.Combine([Root, .. parts]);
}
