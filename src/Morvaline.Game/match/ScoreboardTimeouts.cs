using Morvaline.Engine;

namespace Morvaline.Game.Match;

/// <summary>The user's timeout lights on the scoreboard: the first n are lit.</summary>
public partial class ScoreboardTimeouts : Behaviour
{
    public List<SpriteRenderer> lights = new();
    public Sprite? offImage;
    public Sprite? onImage;
    public int numTimeouts;

    public virtual void SetNumTimeouts(int n)
    {
        numTimeouts = n;
        for (int i = 0; i < lights.Count; i++) lights[i].Sprite = i < n ? onImage : offImage;
    }
}
