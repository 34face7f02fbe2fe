namespace Ridgeshot.Game.Promo;

/// <summary>The small promotion slots' pictures and links: the same as the pager's loader.</summary>
public sealed class SmallAdd : PromoPictureLoader { }
