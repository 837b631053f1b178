using System.Numerics;

namespace Floorbreaker.Engine.UI;

/// <summary>A graphic as the frame sees it: where it lands on the screen and what the groups and masks above it say.</summary>
internal readonly record struct UINode(Graphic Graphic, Canvas Canvas, Matrix4x4 LocalToScreen, float Alpha, bool BlocksRaycasts, Rect? Clip);
