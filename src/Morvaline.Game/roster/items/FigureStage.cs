using Microsoft.Xna.Framework;
using Morvaline.Engine;
using Morvaline.Game.Match.Figure;

namespace Morvaline.Game.Roster.Items;

/// <summary>
/// A court figure shown inside UI: the figure stands far off the play area before a camera of
/// its own that draws into a texture, and an image on the card shows that texture. The camera
/// draws only while the image shows and the figure has changed since its last picture.
/// </summary>
public class FigureStage : Behaviour
{
    public PlayerVisual playerVisual = null!;
    public CourtFigure figure = null!;
    public Transform figureRoot = null!;
    public Image image = null!;

    sealed class Count { public int N; }

    public static FigureStage Create(Transform uiParent, string name, Vector2 size, Color backdrop)
    {
        int n = GameEngine.Current.GetOrAddService(() => new Count()).N++;
        var place = new Vector2(500f + 20f * n, -500f);
        var stage = new GameObject(name + "Stage");
        stage.Transform.Position = place;
        var fs = stage.AddComponent<FigureStage>();

        var cam = new GameObject(name + "Camera", stage.Transform).AddComponent<Camera>();
        cam.OrthographicSize = 1.55f;
        cam.BackgroundColor = backdrop;
        cam.Depth = -10f;
        int h = Math.Max(16, (int)size.Y), w = Math.Max(16, (int)(size.Y * size.X / size.Y));
        cam.TargetTexture = new RenderTexture(w, h, name);

        fs.figureRoot = new GameObject("Figure", stage.Transform).Transform;
        fs.figureRoot.LocalPosition = new Vector2(0f, 0.25f);
        fs.figure = CourtFigure.Build(fs.figureRoot, FigureColours.Team(Color.Gray, Color.Tan, Color.Black), "Player");
        fs.figure.Head.LocalScale = new Vector2(1.1f);
        fs.figure.Animator.Controller = CardController();
        fs.playerVisual = fs.figureRoot.GameObject.AddComponent<PlayerVisual>();
        fs.playerVisual.Bind(fs.figure);

        fs.image = Ui.CreateImage(uiParent, name, Sprite.Create(cam.TargetTexture), Color.White);
        fs.image.Type = ImageType.Simple;
        fs.image.PreserveAspect = true;
        fs.image.RectTransform.SizeDelta = size;
        fs.image.RaycastTarget = false;
        fs.camera = cam;
        return fs;
    }

    Camera? camera;
    long drawnLook = -1;

    public override void LateUpdate()
    {
        if (camera is null) return;
        var look = image.IsActiveAndEnabled ? Look(figureRoot, 17) & long.MaxValue : -1;
        camera.Enabled = look >= 0 && look != drawnLook;
        if (camera.Enabled) drawnLook = look;
    }

    /// <summary>A number that changes whenever anything of the drawn figure moves, turns, shows or changes colour.</summary>
    static long Look(Transform t, long h)
    {
        var parts = t.GameObject.Components;
        for (int i = 0; i < parts.Count; i++)
            if (parts[i] is SpriteRenderer r)
                h = ((h * 31 + t.Version) * 31 + (r.IsActiveAndEnabled ? 1 : 0)) * 31 + r.Color.PackedValue + 7 * (r.Sprite?.GetHashCode() ?? 0);
        for (int i = 0; i < t.ChildCount; i++) h = Look(t.GetChild(i), h);
        return h;
    }

    sealed class Built { public readonly AnimatorController Controller = BuildCardController(); }

    /// <summary>The card figure's graph: standing, and a short cheer each time the card shows a player.</summary>
    public static AnimatorController CardController() => GameEngine.Current.GetOrAddService(() => new Built()).Controller;

    static AnimatorController BuildCardController()
    {
        var c = new AnimatorController("CardFigure").Trigger(PlayerDetails.GuiAnimTrigger);
        FigureAnimator.AddMotionState(c, "Idle", 1f, true, FigureMotion.Idle);
        FigureAnimator.AddMotionState(c, PlayerDetails.GuiAnimTrigger, 0.7f, false, FigureMotion.Celebrate);
        c.DefaultState = "Idle";
        c.AddAnyStateTransition(PlayerDetails.GuiAnimTrigger).When(PlayerDetails.GuiAnimTrigger);
        c.State(PlayerDetails.GuiAnimTrigger).AddTransition("Idle").AfterExitTime();
        return c;
    }

    public override void OnDestroy()
    {
        if (stageCamera?.TargetTexture is { } t) t.Dispose();
    }

    Camera? stageCamera => GameObject.GetComponentInChildren<Camera>();
}
