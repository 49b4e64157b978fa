namespace Sunplume.Game.Store;

/// <summary>One store product: its credits, kind, ownership flag and identifiers by store column.</summary>
public sealed class ItemStruct(int credits, bool removesBannerAdverts, ProductType type, string prefname, string[] identifiers)
{
    public int Credits { get; } = credits;
    public bool RemovesBannerAdverts { get; } = removesBannerAdverts;
    public ProductType Type { get; } = type;
    public string Prefname { get; } = prefname;
    /// <summary>iOS free, iOS paid, Google Play free, Google Play paid, Mac free, Mac paid.</summary>
    public string[] Identifiers { get; } = identifiers;
    public string Price { get; set; } = "";
    public bool Owned { get; set; }
}
