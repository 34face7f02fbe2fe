namespace Ridgeshot.Game.Promo;

/// <summary>The pager's pictures and links; the pager opens its links.</summary>
public sealed class PagerLoader : PromoPictureLoader { }
