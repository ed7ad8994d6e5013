using System.Numerics;
using StackKnocker.Engine.Input;

namespace StackKnocker.Engine.UI;

/// <summary>
/// The immediate-mode overlay for tools: components add labels and buttons in their OnGUI pass and the
/// backend draws them on top of everything. Rectangles are in screen pixels, origin top-left.
/// </summary>
public sealed class DebugOverlay
{
    public enum ItemKind
    {
        Label,
        Button,
    }

    public readonly record struct Item(ItemKind Kind, RectangleF Rect, string Text);

    private readonly List<Item> _items = [];
    private InputState? _input;

    public IReadOnlyList<Item> Items => _items;

    internal void Begin(InputState input)
    {
        _items.Clear();
        _input = input;
    }

    public void Label(RectangleF rect, string text) => _items.Add(new Item(ItemKind.Label, rect, text));

    /// <summary>Draws a button; true in the frame the pointer is released over it.</summary>
    public bool Button(RectangleF rect, string text)
    {
        _items.Add(new Item(ItemKind.Button, rect, text));
        return _input is { PointerReleasedThisFrame: true } input && rect.Contains(input.PointerPosition);
    }
}

/// <summary>An axis-aligned rectangle in screen pixels.</summary>
public readonly record struct RectangleF(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}
