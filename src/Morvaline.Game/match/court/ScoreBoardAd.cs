using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Foundation.Remote;

namespace Morvaline.Game.Match.Court;

/// <summary>
/// The scoreboard's sponsor panel: a text and a picture from remote configuration. A downloaded
/// picture is kept for the run and shown again by later panels; every third start fetches a
/// fresh one. A failed download keeps the picture shown before, or none.
/// </summary>
public class ScoreBoardAd : Behaviour
{
    public const string DefaultText = "BASKETBALL!";

    public SpriteRenderer? image;
    public Color imageColor = Color.White;
    public TextRenderer? text;
    public int imageRefreshRate = 3;
    /// <summary>The box a picture is fitted into, in the panel's units.</summary>
    public Vector2 imageBox = new(2.8f, 0.5f);

    sealed class Run { public Texture? CachedTexture; public int NumStarts; }

    // Kept for the whole run, across scene loads: per engine, so parallel runs never share them.
    static Run R => GameEngine.Current.GetOrAddService(static () => new Run());
    public static Texture? cachedTexture => R.CachedTexture;
    public static int numStarts => R.NumStarts;

    public override void Awake()
    {
        var run = R;
        run.NumStarts++;
        var rc = RemoteConfigMorv.Values;
        if (Pick(rc.GetScoreBoardAdTexts()) is { } chosen && text is not null) text.Text = chosen.Length < 2 ? DefaultText : chosen;

        var rate = Math.Max(1, imageRefreshRate);
        if (run.CachedTexture is { Width: > 100 } cached && run.NumStarts % rate != 0)
        {
            Show(cached);
            return;
        }
        if (Pick(rc.GetScoreBoardAdImages()) is not { } url) return;
        try { WebDownload.GetImage(url, (picture, error) => Downloaded(url, picture, error)); }
        catch (Exception e) { Log.Error("ScoreBoardAd ERROR requesting image:" + url + " ERROR: " + e.Message); }
    }

    void Downloaded(string url, Texture? picture, string error)
    {
        // A download that outlives its panel is abandoned with it.
        if (IsDestroyed) return;
        if (picture is null)
        {
            Log.Error("ScoreBoardAd->ERROR: " + error + " URL: " + url);
            return;
        }
        R.CachedTexture = picture;
        Show(picture);
    }

    void Show(Texture picture)
    {
        if (image is not null)
        {
            var sprite = Sprite.Create(picture, new Rectangle(0, 0, picture.Width, picture.Height), new Vector2(0.5f));
            image.Sprite = sprite;
            image.Color = imageColor;
            var k = MathF.Min(imageBox.X / sprite.Size.X, imageBox.Y / sprite.Size.Y);
            image.Transform.LocalScale = new Vector2(k);
            image.GameObject.SetActive(true);
        }
        // A real picture takes the text's place; a tiny one leaves the text to be read.
        if (picture.Width > 100 && text is not null) text.Text = "";
    }

    /// <summary>One item of a ";" list, blanks left out; null when there is none.</summary>
    static string? Pick(string? list)
    {
        if (list is null || list.Length <= 1) return null;
        var items = list.Split(';').Where(s => !string.IsNullOrWhiteSpace(s)).ToArray();
        return items.Length == 0 ? null : items[Rand.Range(0, items.Length)];
    }
}
