using System.Numerics;
using StackKnocker.Engine.Rendering;
using StackKnocker.Engine.UI;

namespace StackKnocker.Game;

/// <summary>
/// Tutorial cards, hints and the line over the balls are made for the portrait screen; in another window shape they would sit on the level.
/// When one first shows in a level it keeps its own place if that leaves every target, must-stay and must-not-touch
/// block in sight, else it takes the nearest place that does, shrunk if it must.
/// </summary>
public partial class SharedUI
{
    /// <summary>Scales a card may shrink to, largest first, when no place clears the level at full size.</summary>
    private static readonly float[] CardScales = [1f, 0.85f, 0.7f, 0.6f, 0.5f, 0.42f, 0.35f];

    /// <summary>Places tried across and down the window, as steps between its edges.</summary>
    private const int CardColumns = 7, CardRows = 9;

    /// <summary>Pixels kept between a card and what it must not cover, and between a card and the window's edge.</summary>
    private const float CardClearancePixels = 6f, CardEdgePixels = 12f;

    private readonly List<(RectTransform Card, Vector2 Position, Vector3 Scale)> _cards = [];
    private readonly List<RectTransform> _placedCards = [];
    private readonly List<RectTransform> _cardParts = [];
    private readonly List<(Vector2 Min, Vector2 Max)> _keepClear = [];

    private void CollectCards()
    {
        foreach (var overlay in new[] { Tutorial_Shoot, Tutorial_Green, Tutorial_Rotate, Tutorial_Wind, Tutorial_Red, Tutorial_Blue, Hint_Drag })
        {
            if (overlay?.Transform.Find("Card")?.GameObject.GetComponent<RectTransform>() is { } card) _cards.Add((card, card.anchoredPosition, card.Transform.LocalScale));
        }
        // The line over the balls gives way the same way, where a short window leaves the balls no room above them.
        if (StarsLegend?.GetComponent<RectTransform>() is { } legend) _cards.Add((legend, legend.anchoredPosition, legend.Transform.LocalScale));
    }

    private void ResetCards()
    {
        foreach (var (card, position, scale) in _cards)
        {
            card.anchoredPosition = position;
            card.Transform.LocalScale = scale;
        }
        _placedCards.Clear();
    }

    /// <summary>Places each card the first time it shows in this scene, once the level's camera is framed.</summary>
    private void PlaceShownCards()
    {
        if (GameController.instance is not { Started: true } controller || Host.Render.MainCamera is not { } camera) return;
        foreach (var (card, position, scale) in _cards)
        {
            if (!card.GameObject.ActiveInHierarchy) continue;
            if (_placedCards.Contains(card))
            {
                // The line over the balls stays up while things already move: it steps aside again when they reach it.
                if (card.GameObject != StarsLegend) continue;
                CollectKeepClear(controller, camera);
                if (OverlapOf(ScreenBoxOf(card)) > 0f) PlaceClear(card, position, scale);
                continue;
            }
            _placedCards.Add(card);
            CollectKeepClear(controller, camera);
            PlaceClear(card, position, scale);
        }
    }

    private void CollectKeepClear(GameController controller, Camera camera)
    {
        _keepClear.Clear();
        foreach (var renderer in controller.DecidingRenderers)
        {
            if (!renderer.IsActiveAndEnabled) continue;
            var (min, max) = camera.ScreenBoxOf(renderer);
            _keepClear.Add((min - new Vector2(CardClearancePixels), max + new Vector2(CardClearancePixels)));
        }
    }

    private void PlaceClear(RectTransform card, Vector2 home, Vector3 homeScale)
    {
        var canvas = sharedCanvas!;
        var root = canvas.RootSize;
        var bestOverlap = float.MaxValue;
        (Vector2 Position, float Scale) best = (home, 1f);
        foreach (var scale in CardScales)
        {
            card.Transform.LocalScale = homeScale * scale;
            card.anchoredPosition = home;
            var (homeMin, homeMax) = ScreenBoxOf(card);
            // The room a card's box can move in, short of the edge margin on either side.
            var room = root - (homeMax - homeMin + new Vector2(2f * CardEdgePixels + 1f)) / canvas.ScaleFactor;
            // The card's own anchor point sits somewhere in its box; a shift in units moves the box by as much.
            var places = new List<Vector2> { home };
            for (var column = 0; column < CardColumns; column++)
            {
                for (var row = 0; row < CardRows; row++)
                {
                    var x = room.X * (column / (CardColumns - 1f) - 0.5f);
                    var y = room.Y * (0.5f - row / (CardRows - 1f));
                    var centre = (homeMin + homeMax) / 2f;
                    var homeCentre = new Vector2(centre.X / canvas.ScaleFactor - root.X / 2f, root.Y / 2f - centre.Y / canvas.ScaleFactor);
                    places.Add(home + new Vector2(x, y) - homeCentre);
                }
            }
            places.Sort((a, b) => Vector2.DistanceSquared(a, home).CompareTo(Vector2.DistanceSquared(b, home)));
            foreach (var place in places)
            {
                card.anchoredPosition = place;
                var overlap = OverlapOf(ScreenBoxOf(card));
                if (overlap <= 0f) return;
                if (overlap < bestOverlap)
                {
                    bestOverlap = overlap;
                    best = (place, scale);
                }
            }
        }
        card.anchoredPosition = best.Position;
        card.Transform.LocalScale = homeScale * best.Scale;
    }

    /// <summary>How much of what must stay in sight a box on the screen covers, or of the box lies off the screen.</summary>
    private float OverlapOf((Vector2 Min, Vector2 Max) box)
    {
        var edge = new Vector2(CardEdgePixels);
        var screen = new Vector2(Host.Screen.Width, Host.Screen.Height) - edge;
        var off = Area(box) - Area((Vector2.Max(box.Min, edge), Vector2.Min(box.Max, screen)));
        foreach (var clear in _keepClear) off += Area((Vector2.Max(box.Min, clear.Min), Vector2.Min(box.Max, clear.Max)));
        return off;
    }

    private static float Area((Vector2 Min, Vector2 Max) box) =>
        MathF.Max(0f, box.Max.X - box.Min.X) * MathF.Max(0f, box.Max.Y - box.Min.Y);

    /// <summary>The screen box of a card with every part of it that shows.</summary>
    private (Vector2 Min, Vector2 Max) ScreenBoxOf(RectTransform card)
    {
        _cardParts.Clear();
        card.GameObject.GetComponentsInChildren(_cardParts);
        Span<Vector2> corners = stackalloc Vector2[4];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var part in _cardParts)
        {
            if (!part.GameObject.ActiveInHierarchy || part.GameObject.GetComponent<Graphic>() is null) continue;
            part.GetScreenCorners(corners);
            foreach (var c in corners)
            {
                min = Vector2.Min(min, c);
                max = Vector2.Max(max, c);
            }
        }
        return (min, max);
    }
}
