namespace Floorbreaker.Engine.UI;

/// <summary>One laid-out line: a slice of the text and where it starts, y measured down from the rectangle's top.</summary>
public readonly record struct TextLine(int Start, int Length, float X, float Top, float Width);
