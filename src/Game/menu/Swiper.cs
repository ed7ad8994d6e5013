using System.Globalization;
using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Input;

namespace StackKnocker.Game;

/// <summary>
/// Watches the touch list and reports, for one update each, what the fingers did: a swipe in one of four
/// directions or a tap (classified when a single followed finger lifts), a pinch (two fingers, frame to frame),
/// and whether the followed finger has strayed from where it touched down. Positions are screen pixels with y up.
/// </summary>
public class Swiper : Component
{
    /// <summary>A finger further than this from where it touched down is swiping and can no longer tap.</summary>
    public const float SwipingDistance = 20f;

    /// <summary>Change in the distance between two fingers, in one frame, that counts as a pinch.</summary>
    public const float PinchDistance = 5f;

    public float startTime;
    public Vector2 startPos;
    public bool couldBeHSwipe;
    public bool couldBeVSwipe;
    public bool twofingersMode;
    public bool couldBe1touch;
    public bool swipeLeft;
    public bool swipeRight;
    public bool swipeUp;
    public bool swipeDown;
    public bool oneTouch;
    public bool pinchIn;
    public bool pinchOut;
    public bool swiping;
    public float comfortZone;
    public float minSwipeDist;
    public float maxSwipeTime;

    protected override void Update()
    {
        swipeLeft = swipeRight = swipeUp = swipeDown = false;
        oneTouch = pinchIn = pinchOut = swiping = false;

        var input = Host.Input;
        var count = input.TouchCount;
        if (count == 1 && !twofingersMode)
            Follow(input.GetTouch(0));
        else if (count == 2)
            ComparePinch(input.GetTouch(0), input.GetTouch(1));

        if (twofingersMode && count == 0) twofingersMode = false;
    }

    private void Follow(Touch touch)
    {
        var clock = (float)Time.GameSeconds;
        var position = YUp(touch.Position);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                couldBe1touch = couldBeHSwipe = couldBeVSwipe = true;
                startPos = position;
                startTime = clock;
                break;
            case TouchPhase.Moved:
                if (MathF.Abs(position.Y - startPos.Y) > comfortZone) couldBeHSwipe = false;
                if (MathF.Abs(position.X - startPos.X) > comfortZone) couldBeVSwipe = false;
                var travelled = Vector2.Distance(startPos, position);
                if (travelled > SwipingDistance)
                {
                    couldBe1touch = false;
                    swiping = true;
                    Host.Log.Write(travelled.ToString(CultureInfo.InvariantCulture));
                }
                break;
            case TouchPhase.Ended:
                Classify(position, clock - startTime, Vector2.Distance(startPos, position));
                break;
        }
    }

    private void Classify(Vector2 end, float elapsed, float distance)
    {
        var quickAndFar = elapsed < maxSwipeTime && distance > minSwipeDist;
        if (couldBeHSwipe && quickAndFar)
        {
            if (end.X - startPos.X >= 0) swipeRight = true;
            else swipeLeft = true;
        }
        else if (couldBeVSwipe && quickAndFar)
        {
            if (end.Y - startPos.Y >= 0) swipeUp = true;
            else swipeDown = true;
        }
        else if (couldBe1touch)
        {
            couldBe1touch = false;
            oneTouch = true;
        }
    }

    private void ComparePinch(Touch first, Touch second)
    {
        twofingersMode = true;
        var previous = Vector2.Distance(first.Position - first.DeltaPosition, second.Position - second.DeltaPosition);
        var current = Vector2.Distance(first.Position, second.Position);
        var closer = previous - current;
        if (closer > PinchDistance) pinchIn = true;
        if (closer < -PinchDistance) pinchOut = true;
    }

    /// <summary>The touch list counts y down from the top; gestures are judged with y up.</summary>
    private Vector2 YUp(Vector2 pixels) => new(pixels.X, Host.Screen.Height - pixels.Y);
}
