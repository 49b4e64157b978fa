namespace Sunplume.Game.Store;

public enum ProductType { NonConsume = 0, Consumable = 1 }

/// <summary>The rows of the products table, by index.</summary>
#pragma warning disable CS8981 // the game's own name for its rows
public enum products { CONSUME1, CONSUME2, CONSUME3, CONSUME4, CONSUME5, CONSUME6, CONSUME7 }
#pragma warning restore CS8981
