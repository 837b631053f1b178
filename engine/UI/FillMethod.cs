namespace Floorbreaker.Engine.UI;

/// <summary>How an image shows its fill amount: not at all, as a bar, or as a clock sweep.</summary>
public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: left/bottom for bars (right/top when reversed), top for sweeps.</summary>
public enum FillOrigin { Start, End }
