namespace Morvaline.Engine;

/// <summary>
/// Base of everything that lives in a scene. Once destroyed, an object stays readable
/// but reports itself gone, so every holder of a reference can tell (a template that renews
/// its copies hands one out again later: see <see cref="Template.Renew"/>).
/// </summary>
public abstract class EngineObject
{
    public string Name { get; set; } = "";

    /// <summary>True from the moment Destroy is called without a delay.</summary>
    public bool IsDestroyed { get; internal set; }

    public override string ToString() => $"{Name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>Not null and not destroyed.</summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? o) => o is not null && !o.IsDestroyed;
}
