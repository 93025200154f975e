namespace Tessella.Game.Economy;

/// <summary>What the player wanted to buy: a notice of missing coins names it.</summary>
public enum PaidAction
{
    Continue,
    Turn,
    Change,
    Bomb,
}
