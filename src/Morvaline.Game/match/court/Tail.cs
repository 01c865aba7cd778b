using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>The ball's trail, with its fire and smoke for a figure on a streak.</summary>
public partial class Tail : Behaviour
{
    public Transform? parent;
    public TrailRenderer? trailRenderer;
    public ParticleEmitter? fireParticles;
    public ParticleEmitter? smokeParticles;

    /// <summary>True while the fire emits.</summary>
    public bool OnFire => fireParticles is { IsEmitting: true, IsActiveAndEnabled: true };

    public virtual void SetOnFireEnabled(bool fire, bool smoke)
    {
        Switch(fireParticles, fire);
        Switch(smokeParticles, fire || smoke);
    }

    public virtual void SetTrailEnabled(bool enabled)
    {
        if (trailRenderer is not null)
        {
            trailRenderer.Emitting = enabled;
            if (!enabled) trailRenderer.Clear();
        }
        Switch(fireParticles, enabled);
        Switch(smokeParticles, enabled);
    }

    /// <summary>The trail draws in the holder's sorting layer.</summary>
    public virtual void SetTrailSortLayer(string layer)
    {
        if (trailRenderer is not null) trailRenderer.SortingLayerName = layer;
    }

    public bool TrailEnabled => trailRenderer?.Emitting ?? false;

    static void Switch(ParticleEmitter? p, bool on)
    {
        if (p is null) return;
        if (on) p.Play(); else p.Stop();
    }

    public override void LateUpdate()
    {
        if (parent is { } p && !p.GameObject.IsDestroyed) Transform.Position = p.Position;
    }
}
