using System.Numerics;

namespace Floorbreaker.Engine.Animation;

/// <summary>
/// One key of a track: a value (position/scale/Euler in x, y, z; colour in r, g, b, a; a single
/// number in x) at a time, and how the value moves on from here to the next key.
/// </summary>
public readonly record struct TrackKey(float Time, Vector4 Value, Easing Easing = Easing.Linear);
