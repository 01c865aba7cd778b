using Morvaline.Engine;

namespace Morvaline.Game.Shell;

/// <summary>
/// The home pages a player does not see first, built after home's first frame, one a frame, so
/// home shows sooner; a page shown before its turn is built at once. Each is built as the scene
/// builder would have built it: active while it is made, then hidden, in one batch.
/// </summary>
public sealed class HomePages : Behaviour
{
    readonly List<(GameObject Page, Action Build)> waiting = new();
    bool drawnOnce, paintReleased;

    public int Waiting => waiting.Count;

    public void Add(GameObject page, Action build) => waiting.Add((page, build));

    /// <summary>Builds <paramref name="page"/> now if it is still waiting.</summary>
    public void Ensure(GameObject? page)
    {
        if (page is null) return;
        var i = waiting.FindIndex(w => w.Page == page);
        if (i >= 0) BuildAt(i);
    }

    /// <summary>Builds every page still waiting (tools and tests that look into them at once).</summary>
    public void BuildAll()
    {
        while (waiting.Count > 0) BuildAt(0);
    }

    public override void Update()
    {
        // The frame the scene loads in draws first; the pages follow from the next.
        if (!drawnOnce)
        {
            drawnOnce = true;
            return;
        }
        // The look tables the start-up laid out are painted from now, on the pixel workers.
        if (!paintReleased)
        {
            paintReleased = true;
            Art.PaintHeld();
        }
        if (waiting.Count > 0) BuildAt(0);
    }

    void BuildAt(int i)
    {
        var (page, build) = waiting[i];
        waiting.RemoveAt(i);
        var shown = page.ActiveSelf;
        Scenes.BuildInBatch(() =>
        {
            page.SetActive(true);
            try { build(); }
            catch (Exception e) { Log.Error($"HomePages.cs->Build() ERROR: building \"{page.Name}\" failed: {e}"); }
            finally { page.SetActive(shown); }
        });
    }
}
