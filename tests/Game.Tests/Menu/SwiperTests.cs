/*
 * Feeds scripted fingers to a Swiper in a bare headless host and checks which gesture flags it
 * raises. Press, Move and Release each put one pointer event at the current game time and run one
 * frame, after which Flags reads the result as letters. The two-finger tests replace the input
 * source with a FingerScript, which hands over a set of touches for one frame. Gesture flags last
 * a single frame, so they must be read before the next one runs.
 */
using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Input;

namespace StackKnocker.Game.Tests.Menu;

public sealed class SwiperTests : IDisposable
{
    /// <summary>
    /// How far, in pixels, a finger may stray along one axis before a swipe along the other is
    /// ruled out. A move of (10, -80) rules out horizontal and leaves vertical.
    /// </summary>
    private const float ComfortZone = 50f;
    /// <summary>
    /// The straight distance from press to release must be more than this: 100 pixels is no swipe,
    /// 101 is.
    /// </summary>
    private const float MinSwipeDist = 100f;
    /// <summary>
    /// Counted in game seconds, which run at the host's time scale; a swipe must take less than
    /// this.
    /// </summary>
    private const float MaxSwipeTime = 0.5f;

    private readonly HeadlessPlatform _platform = new();
    private readonly GameHost _host;
    private readonly Swiper _swiper;

    public SwiperTests()
    {
        _host = new GameHost(_platform);
        _host.Log.Console = LogConsole.None;
        // The swipe time is measured on the scaled clock, so the scale has to match the game's for
        // the timings here to hold.
        _host.Time.TimeScale = Service.TIME_SCALE;
        _swiper = _host.CreateObject("Swiper").AddComponent<Swiper>();
        _swiper.comfortZone = ComfortZone;
        _swiper.minSwipeDist = MinSwipeDist;
        _swiper.maxSwipeTime = MaxSwipeTime;
        // Lets the component go through its first frame before a gesture begins.
        Frame();
    }

    public void Dispose() => _host.Dispose();

    private void Frame() => _host.RunFrame(GameHost.HeadlessFrameSeconds);

    /// <summary>
    /// The event is stamped with the clock as it stands before the frame, so the frame run right
    /// after it picks it up.
    /// </summary>
    private void Press(float x, float y) { _platform.Script.Press(_host.Time.GameSeconds, new Vector2(x, y)); Frame(); }
    private void Move(float x, float y) { _platform.Script.Move(_host.Time.GameSeconds, new Vector2(x, y)); Frame(); }
    private void Release(float x, float y) { _platform.Script.Release(_host.Time.GameSeconds, new Vector2(x, y)); Frame(); }

    /// <summary>Which flags are set after the frame just run, as letters: L R U D for swipes, T for a tap.</summary>
    private string Flags() =>
        (_swiper.swipeLeft ? "L" : "") + (_swiper.swipeRight ? "R" : "") + (_swiper.swipeUp ? "U" : "") +
        (_swiper.swipeDown ? "D" : "") + (_swiper.oneTouch ? "T" : "");

    // Screen pixels, y down: a finger moving up the screen has a falling pixel y and is an up swipe.
    public static TheoryData<string, float[], string> Gestures => new()
    {
        { "quick drag right", [100, 500, 200, 505, 300, 505], "R" },
        { "quick drag left", [300, 500, 200, 495, 150, 495], "L" },
        { "up the screen", [100, 500, 105, 400, 105, 300], "U" },
        { "down the screen", [100, 300, 105, 400, 105, 450], "D" },
        { "strays across once, so it is vertical", [100, 500, 110, 420, 120, 350], "U" },
        { "strays across both ways: nothing", [100, 500, 160, 440, 300, 440], "" },
        { "level in y after losing horizontal counts as up", [100, 500, 130, 440, 250, 500], "U" },
        { "ends exactly the minimum distance away", [100, 500, 150, 500, 200, 500], "" },
        { "ends just past the minimum distance", [100, 500, 150, 500, 201, 500], "R" },
        { "short drag that moved too far for a tap", [100, 500, 130, 500, 160, 500], "" },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_lifted_finger_is_classified_once(string gesture, float[] path, string expected)
    {
        // The path holds three x, y pairs: press, one move, release. Straying is judged at the
        // move, which is why a release far off on both axes can still count.
        Press(path[0], path[1]);
        Move(path[2], path[3]);
        Release(path[4], path[5]);
        // Flags joins the letters of all flags that are set, so an extra flag fails the test as
        // well as a missing one.
        Assert.True(expected == Flags(), $"{gesture}: expected '{expected}', got '{Flags()}'");

        // One more frame with no input must clear the flag, or a menu reading it would act twice
        // on one gesture.
        Frame();
        Assert.Equal("", Flags());
    }

    [Fact]
    public void A_flick_with_no_moving_frame_keeps_both_directions_and_is_judged_horizontal_first()
    {
        Press(100, 500);
        Release(100, 300);

        // With no moving frame neither axis is ruled out, and horizontal is tried first. The 200
        // pixels of travel are enough, and an x difference of zero counts as right.
        Assert.Equal("R", Flags());
    }

    [Fact]
    public void A_touch_that_never_strays_past_twenty_pixels_is_a_tap_and_one_that_comes_back_is_nothing()
    {
        Press(100, 500);
        // This is about 18 pixels from the press, still within the twenty allowed for a tap.
        Move(115, 510);
        Release(112, 505);
        Assert.Equal("T", Flags());

        Press(100, 500);
        // At 25 pixels the tap is lost for good; coming back to the start does not restore it, and
        // no distance is left for a swipe.
        Move(125, 500);
        Move(100, 500);
        Release(100, 500);
        Assert.Equal("", Flags());
    }

    [Theory]
    [InlineData(0f, "")]
    [InlineData(0.01f, "R")]
    public void A_swipe_lasting_exactly_the_longest_time_is_no_swipe(float spare, string expected)
    {
        Press(100, 500);
        Move(200, 500);
        // The release frame's clock, computed as the host will: the frame length in game time, then the sum.
        var releaseClock = (float)(_host.Time.GameSeconds + GameHost.HeadlessFrameSeconds * _host.Time.TimeScale);
        // Set after the press, because startTime is known only then. With no spare the duration
        // equals the limit and is refused; 0.01 more lets it through.
        _swiper.maxSwipeTime = releaseClock - _swiper.startTime + spare;
        Release(300, 500);

        Assert.Equal(expected, Flags());
    }

    [Fact]
    public void A_slow_swipe_is_no_swipe()
    {
        Press(100, 500);
        Move(200, 500);
        for (var i = 0; i < 30; i++) Frame();   // 0.625 game seconds at the game's time scale
        // Direction and distance would make this a right swipe, so only the time can reject it.
        Release(300, 500);

        Assert.Equal("", Flags());
    }

    [Fact]
    public void Swiping_is_set_in_every_moving_frame_beyond_twenty_pixels_and_only_those()
    {
        Press(100, 500);
        Move(110, 500);
        Assert.False(_swiper.swiping);
        Move(130, 500);
        Assert.True(_swiper.swiping);
        Move(160, 500);
        Assert.True(_swiper.swiping);
        Frame();                                  // the finger rests: no movement this frame
        // The finger is still 60 pixels from the press, so the flag follows movement in this frame
        // and not the distance alone.
        Assert.False(_swiper.swiping);
    }

    [Fact]
    public void Pinches_compare_two_fingers_frame_to_frame_beyond_five_pixels()
    {
        var fingers = new FingerScript();
        _host.Input.Source = fingers;

        fingers.Next(Finger(0, 100, 100, 0, TouchPhase.Began), Finger(1, 200, 100, 0, TouchPhase.Began));
        Frame();
        Assert.True(_swiper.twofingersMode);

        // The gap grows from 100 to 106 pixels, one more than the five that are ignored.
        fingers.Next(Finger(0, 97, 100, -3, TouchPhase.Moved), Finger(1, 203, 100, 3, TouchPhase.Moved));
        Frame();
        Assert.True(_swiper.pinchOut);

        fingers.Next(Finger(0, 99.5f, 100, 2.5f, TouchPhase.Moved), Finger(1, 200.5f, 100, -2.5f, TouchPhase.Moved));
        Frame();
        Assert.False(_swiper.pinchIn || _swiper.pinchOut);   // exactly 5 pixels closer

        // The gap shrinks from 101 to 80 pixels, well past the threshold.
        fingers.Next(Finger(0, 110, 100, 10.5f, TouchPhase.Moved), Finger(1, 190, 100, -10.5f, TouchPhase.Moved));
        Frame();
        Assert.True(_swiper.pinchIn);
    }

    [Fact]
    public void After_a_pinch_a_remaining_finger_reports_nothing_until_every_finger_has_lifted()
    {
        var fingers = new FingerScript();
        _host.Input.Source = fingers;
        fingers.Next(Finger(0, 100, 500, 0, TouchPhase.Began), Finger(1, 200, 500, 0, TouchPhase.Began));
        Frame();
        // One finger lifts while the other stays down, so the touch count falls to one without
        // reaching zero.
        fingers.Next(Finger(0, 100, 500, 0, TouchPhase.Stationary), Finger(1, 200, 500, 0, TouchPhase.Ended));
        Frame();

        // The first finger sweeps right and lifts: a swipe if it were followed, but two-finger mode holds.
        fingers.Next(Finger(0, 250, 500, 150, TouchPhase.Moved));
        Frame();
        fingers.Next(Finger(0, 350, 500, 100, TouchPhase.Ended));
        Frame();
        Assert.Equal("", Flags());
        Assert.True(_swiper.twofingersMode);

        // FingerScript has nothing queued, so the Swiper sees an empty screen, which ends
        // two-finger mode.
        Frame();                                  // no finger at all
        Assert.False(_swiper.twofingersMode);
        fingers.Next(Finger(0, 100, 500, 0, TouchPhase.Began));
        Frame();
        // A normal swipe works again: 200 pixels to the right in one flick.
        fingers.Next(Finger(0, 300, 500, 200, TouchPhase.Ended));
        Frame();
        Assert.Equal("R", Flags());
    }

    /// <summary>
    /// The movement since the last frame is given for x only, so scripted fingers move level; dx
    /// should agree with the change in x.
    /// </summary>
    private static Touch Finger(int id, float x, float y, float dx, TouchPhase phase) =>
        new(id, new Vector2(x, y), new Vector2(dx, 0), phase);

    /// <summary>A touch screen for one frame at a time: the fingers given to <see cref="Next"/>, then none.</summary>
    private sealed class FingerScript : InputSource
    {
        private Touch[] _next = [];

        public void Next(params Touch[] touches) => _next = touches;

        public override void Poll(InputState state, double gameSeconds)
        {
            // Keeps the pointer idle so that the touches are the only input.
            state.SetPointer(Vector2.Zero, down: false, pressed: false, released: false);
            foreach (var touch in _next) state.AddTouch(touch);
            // Touches last for one poll; a finger that stays down has to be queued again for each
            // frame.
            _next = [];
        }
    }
}
