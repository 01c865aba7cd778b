using Morvaline.Engine;

namespace Morvaline.Game.Economy;

/// <summary>
/// The bag cards' view of the cosmetic catalogue on the object "CustomItems". Until the
/// catalogue carries its tiers and ownership the pool is empty, and a cosmetic roll becomes a
/// currency card.
/// </summary>
public sealed class CatalogueBagItemPool : IBagItemPool
{
    public static IBagItemPool Find() => new CatalogueBagItemPool();

    public int Count(int type) => 0;
    public int GoldValue(int type, int num) => 0;
    public bool IsOwned(int type, int num) => true;
    public void Claim(int type, int num) => Log.Warning("CatalogueBagItemPool.cs->Claim() WARNING: no catalogue to claim from");
}
