namespace Morvaline.Game.Foundation.Utils;

/// <summary>A text shown on screen, as the foundation's components write it; the scene supplies the control.</summary>
public interface ITextControl
{
    string Text { get; set; }
}
