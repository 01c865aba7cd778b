using Morvaline.Engine;
using Morvaline.Game.Match.Figure;

namespace Morvaline.Game.Match.Court;

/// <summary>The ball's trail, with its fire and smoke for a figure on a streak.</summary>
public partial class Tail : Behaviour
{
    /// <summary>The object the trail follows (the visible ball).</summary>
    public Transform? parent;
    public TrailRenderer? trailRenderer;
    /// <summary>A second, bolder trail for advert captures; optional.</summary>
    public TrailRenderer? trailRendererForAds;
    public ParticleEmitter? fireParticles;
    public ParticleEmitter? smokeParticles;

    /// <summary>True while the fire emits.</summary>
    public bool OnFire => fireParticles is { IsEmitting: true, IsActiveAndEnabled: true };

    /// <summary>Fire for a figure on fire; smoke for one on fire or heating up.</summary>
    public virtual void SetOnFireEnabled(bool fire, bool smoke)
    {
        Switch(fireParticles, fire);
        Switch(smokeParticles, fire || smoke);
    }

    public virtual void SetTrailEnabled(bool enabled)
    {
        SetEmitting(trailRenderer, enabled);
        SetEmitting(trailRendererForAds, enabled);
        Switch(fireParticles, enabled);
        Switch(smokeParticles, enabled);
    }

    /// <summary>Draws the trails and the fire in the holder's sorting layer.</summary>
    public virtual void SetTrailSortLayer(string layer)
    {
        if (trailRenderer is not null) trailRenderer.SortingLayerName = layer;
        if (trailRendererForAds is not null) trailRendererForAds.SortingLayerName = layer;
        if (fireParticles is not null) fireParticles.SortingLayerName = layer;
    }

    public bool TrailEnabled => trailRenderer?.Emitting ?? false;

    static void SetEmitting(TrailRenderer? trail, bool on)
    {
        if (trail is null) return;
        trail.Emitting = on;
        // A trail switched back on must not draw a streak from where it was left.
        if (!on) trail.Clear();
    }

    static void Switch(ParticleEmitter? p, bool on)
    {
        if (p is null) return;
        if (on) p.Play(); else p.Stop();
    }

    /// <summary>After the visible ball has moved this frame.</summary>
    public override void LateUpdate()
    {
        if (parent is { } p && !p.GameObject.IsDestroyed) Transform.Position = p.Position;
    }
}
