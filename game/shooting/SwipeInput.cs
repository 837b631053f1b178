using System.Numerics;
using Floorbreaker.Engine;

namespace Floorbreaker.Game.Shooting;

/// <summary>
/// Tells short quick swipes apart by direction for the shop's tabs. The flags are shared and last
/// exactly the frame a swipe ended; detection runs only while <see cref="swipeIsOn"/>.
/// </summary>
public sealed class SwipeInput : Component
{
    /// <summary>Longest touch, in seconds, that still counts as a swipe.</summary>
    public const float MAX_SWIPE_TIME = 0.5f;
    /// <summary>Shortest swipe, in screen widths.</summary>
    public const float MIN_SWIPE_DISTANCE = 0.17f;

    public static bool swipedRight, swipedLeft, swipedUp, swipedDown;
    public static bool swipeIsOn;

    public bool debugWithArrowKeys = true;
    public Vector2 startPos;
    public float startTime;

    protected override void Update()
    {
        if (!swipeIsOn) return;
        swipedRight = swipedLeft = swipedUp = swipedDown = false;

        if (Input.TouchCount > 0)
        {
            var t = Input.GetTouch(0);
            float width = Math.Max(1, Screen.Width);
            if (t.Phase == TouchPhase.Began)
            {
                startPos = t.Position / width;
                startTime = Time.Now;
            }
            else if (t.Phase == TouchPhase.Ended)
            {
                if (Time.Now - startTime > MAX_SWIPE_TIME) return;
                var swipe = t.Position / width - startPos;
                if (swipe.Length() < MIN_SWIPE_DISTANCE) return;
                if (MathF.Abs(swipe.X) > MathF.Abs(swipe.Y))
                {
                    if (swipe.X > 0) swipedRight = true;
                    else swipedLeft = true;
                }
                else if (swipe.Y > 0) swipedUp = true;
                else swipedDown = true;
            }
        }

        if (!debugWithArrowKeys) return;
        if (Input.GetKeyDown(Key.Down)) swipedDown = true;
        if (Input.GetKeyDown(Key.Up)) swipedUp = true;
        if (Input.GetKeyDown(Key.Right)) swipedRight = true;
        if (Input.GetKeyDown(Key.Left)) swipedLeft = true;
    }
}
